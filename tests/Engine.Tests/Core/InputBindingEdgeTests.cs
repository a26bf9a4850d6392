/*
 * Drives key bindings through a real host, one frame at a time, by injecting keys and reading the
 * actions and axes afterwards. Each test follows the same order: bind, inject, run a frame, then
 * read, since the press and release edges are between one frame and the next. The tests also cover
 * bindings changed while a key is down, and objects from Find and FindAxis kept across such
 * changes.
 */
namespace Laneblaze.Engine.Tests.Core;

public sealed class InputBindingEdgeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no row inherits keys or bindings from
    /// another.
    /// </summary>
    private readonly GameHost _host = new();
    public void Dispose() => _host.Dispose();

    // One row per frame: the keys down, then what the "go" action reads after the frame.
    [Theory]
    [InlineData("A,A,-,-", "HP,H-,-R,--")]
    [InlineData("-,B,AB,A,-", "--,HP,H-,H-,-R")]
    [InlineData("A,-,A", "HP,-R,HP")]
    public void HeldPressedAndReleasedFollowTheKeysFrameByFrame(string keys, string expected)
    {
        _host.Bindings.Bind("go", InputBinding.OfKey(Key.A), InputBinding.OfKey(Key.B));
        var seen = new List<string>();
        foreach (var frame in keys.Split(','))
        {
            // Both keys are set every frame, since a key missing from the row has to be let go.
            _host.Input.InjectKey(Key.A, frame.Contains('A'));
            _host.Input.InjectKey(Key.B, frame.Contains('B'));
            _host.RunFrame(1.0 / 60.0);
            var b = _host.Bindings;
            // Two characters per frame: held or not, then the edge. In the row "-,B,AB,A,-", A
            // joining B gives "H-" rather than a second press, and letting go of B while A is down
            // gives no release; only the last frame reads "-R".
            seen.Add((b.Held(_host.Input, "go") ? "H" : "-") + (b.Pressed("go") ? "P" : b.Released("go") ? "R" : "-"));
        }
        Assert.Equal(expected, string.Join(",", seen));
    }

    [Fact]
    public void RebindingKeepsTheHeldStateAndUnknownActionsReadNothing()
    {
        _host.Bindings.Bind("go", InputBinding.OfKey(Key.A));
        _host.Input.InjectKey(Key.A, true);
        _host.Input.InjectKey(Key.C, true);
        _host.RunFrame(1.0 / 60.0);
        Assert.True(_host.Bindings.Pressed("go"));
        // C is down too: the rebound action is still held, so this frame is no new press.
        _host.Bindings.Rebind("go", InputBinding.OfKey(Key.C));
        _host.RunFrame(1.0 / 60.0);
        Assert.True(_host.Bindings.Held(_host.Input, "go"));
        Assert.False(_host.Bindings.Pressed("go"));
        Assert.Equal([InputBinding.OfKey(Key.C)], _host.Bindings.Get("go"));
        Assert.False(_host.Bindings.Pressed("none") || _host.Bindings.Released("none") || _host.Bindings.Held(_host.Input, "none"));
        Assert.Empty(_host.Bindings.Get("none"));
    }

    // An action or axis found once and read every frame follows later changes to the table.
    [Theory]
    [InlineData("rebind")]
    [InlineData("bind more")]
    [InlineData("remap axis")]
    public void AFoundActionFollowsItsRebinds(string change)
    {
        var b = _host.Bindings;
        b.Bind("left", InputBinding.OfKey(Key.A));
        b.Bind("right", InputBinding.OfKey(Key.D));
        b.DefineAxis("steer", "left", "right");
        // Both are looked up before the change below, and it is these same objects that are read
        // after it.
        var right = b.Find("right")!;
        var steer = b.FindAxis("steer");
        switch (change)
        {
            case "rebind": b.Rebind("right", InputBinding.OfKey(Key.E)); break;
            case "bind more": b.Bind("right", InputBinding.OfKey(Key.E)); break;
            // The stick is at rest and listed first, so it must not hide the key bound after it.
            default: b.Rebind("right", InputBinding.OfAxis(GamepadAxis.LeftX, 1f), InputBinding.OfKey(Key.E)); break;
        }
        _host.Input.InjectKey(Key.E, true);
        _host.RunFrame(1.0 / 60.0);
        // E now drives the right side, so the axis reads 1.
        Assert.Equal((true, true, 1f), (right.Held(_host.Input), right.Pressed, steer.Value(_host.Input)));
        Assert.Same(right, b.Find("right"));
        _host.Input.InjectKey(Key.E, false);
        _host.Input.InjectKey(Key.A, true);
        _host.RunFrame(1.0 / 60.0);
        // E goes up as A goes down: right is released in this frame and the axis swings to -1.
        Assert.Equal((false, true, -1f), (right.Held(_host.Input), right.Released, steer.Value(_host.Input)));
    }

    [Fact]
    public void LookingUpWhatIsNotBoundFindsNothingAndTheVersionSaysWhenToLookAgain()
    {
        var b = _host.Bindings;
        Assert.Null(b.Find("go"));
        // Unlike Find, FindAxis gives an object even for an unknown name, and it reads 0.
        Assert.Equal(0f, b.FindAxis("steer").Value(_host.Input));
        int before = b.Version;
        b.Bind("go", InputBinding.OfKey(Key.A));
        b.DefineAxis("steer", "none", "go");
        // At least two steps up, so one bump for both changes together would not do.
        Assert.True(b.Version > before + 1);
        _host.Input.InjectKey(Key.A, true);
        _host.RunFrame(1.0 / 60.0);
        Assert.True(b.Find("go")!.Pressed);
        // a missing side of an axis reads 0
        Assert.Equal(1f, b.FindAxis("steer").Value(_host.Input));
        // Reading by name must agree with the object found.
        Assert.Equal(1f, b.Axis(_host.Input, "steer"));
    }
}
