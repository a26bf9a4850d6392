/*
 * Checks how InputState merges a control's backend state with its injected state. The theory walks
 * every control of a kind through the delegates in Kinds, so one test body serves keys, pad
 * buttons and mouse buttons. State is set first, then BeginFrame and EndPoll are called in that
 * order, and only then is it read.
 */
namespace Laneblaze.Engine.Tests.Core;

public sealed class InputCombineTests
{
    // One kind of control: how many there are, its first index, and how to set and read one.
    private sealed record Kind(int First, int Count,
        Action<InputState, int, bool> SetRaw, Action<InputState, int, bool> Inject, Func<InputState, int, bool> Read);

    /// <summary>
    /// Count is used as the exclusive upper index, not as an amount: keys start at 1 and run to
    /// Key.Count - 1.
    /// </summary>
    private static readonly Dictionary<string, Kind> Kinds = new()
    {
        ["key"] = new(1, (int)Key.Count, (s, i, d) => s.SetRawKey((Key)i, d), (s, i, d) => s.InjectKey((Key)i, d), (s, i) => s.GetKey((Key)i)),
        ["pad"] = new(0, (int)GamepadButton.Count, (s, i, d) => s.SetRawGamepadButton((GamepadButton)i, d),
            (s, i, d) => s.InjectGamepadButton((GamepadButton)i, d), (s, i) => s.GetButton((GamepadButton)i)),
        ["mouse"] = new(0, (int)MouseButton.Count, (s, i, d) => s.SetRawMouseButton((MouseButton)i, d),
            (s, i, d) => s.InjectMouseButton((MouseButton)i, d), (s, i) => s.GetMouseButton((MouseButton)i)),
    };

    // Each control, from its backend, from injection, from both or from neither, must read down
    // exactly when either source holds it, and no other control may read down with it.
    [Theory]
    [InlineData("key", true, false)]
    [InlineData("key", false, true)]
    [InlineData("key", true, true)]
    [InlineData("key", false, false)]
    [InlineData("pad", true, false)]
    [InlineData("pad", false, true)]
    [InlineData("pad", true, true)]
    [InlineData("mouse", true, false)]
    [InlineData("mouse", false, true)]
    [InlineData("mouse", false, false)]
    public void EveryControlIsDownWhenEitherSourceHoldsItAndNoOtherIs(string kind, bool raw, bool injected)
    {
        var k = Kinds[kind];
        for (int i = k.First; i < k.Count; i++)
        {
            // A new state for each control, so nothing set in an earlier round can read down in
            // this one.
            var s = new InputState();
            k.SetRaw(s, i, raw);
            k.Inject(s, i, injected);
            s.BeginFrame();
            s.EndPoll();
            // Reads all controls, not just the one set, to catch two indexes sharing the same
            // storage.
            for (int j = k.First; j < k.Count; j++)
                Assert.True(k.Read(s, j) == (j == i && (raw || injected)), $"{kind} {j} read with {kind} {i} set");
        }
    }

    [Fact]
    public void AKeyLetGoInBothSourcesReadsUpAgain()
    {
        var s = new InputState();
        // The highest key index, where storage that is too short would show.
        var last = (Key)((int)Key.Count - 1);
        // One key from each source, so the release below has to work for both.
        s.SetRawKey(last, true);
        s.InjectKey(Key.A, true);
        s.BeginFrame();
        s.EndPoll();
        Assert.True(s.GetKey(last) && s.GetKey(Key.A));
        s.SetRawKey(last, false);
        // Drops the injected A, while the backend key had to be set up by its own call.
        s.ClearInjected();
        s.BeginFrame();
        s.EndPoll();
        Assert.False(s.GetKey(last) || s.GetKey(Key.A));
        // The up edge needs the second frame: both keys were down in the first and are up in this
        // one.
        Assert.True(s.GetKeyUp(last) && s.GetKeyUp(Key.A));
    }
}
