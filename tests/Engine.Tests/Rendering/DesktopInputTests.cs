/*
 * Drives the desktop key, mouse, gamepad and tilt handling from a scripted device through a real
 * GameHost. The constructor puts a DeviceInputBackend over the fake device and installs the
 * default bindings; a test then changes the device, calls Frame and reads the result from Input,
 * Screen or the host. Device and host state carry over from frame to frame, so the order of
 * changes and Frame calls is part of what is tested. The binding tests also install into a second
 * table that shares the host's preferences, which stands for a restart.
 */
using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Engine.Tests.Rendering;

public sealed class DesktopInputTests : IDisposable
{
    private readonly GameHost _host = new();
    private readonly FakeInputDevice _dev = new();

    public DesktopInputTests()
    {
        _host.InputBackend = new DeviceInputBackend(_dev);
        DesktopInput.Install(_host.Bindings, _host.Prefs);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The host must run before Polled clears the device's since-last-poll flags. Clearing first
    /// would lose a tap, and not clearing would make it look pressed again on the next frame.
    /// </summary>
    private void Frame()
    {
        _host.RunFrame(1.0 / 60.0);
        _dev.Polled();
    }

    [Fact]
    public void HeldPressedAndReleasedEdgesComeOncePerChange()
    {
        _dev.Down.Add(Key.Space);
        Frame();
        Assert.True(Input.GetKeyDown(Key.Space));
        Assert.True(Input.GetKey(Key.Space));
        Assert.True(Input.GetButtonDown(DesktopInput.Submit));
        // Space is still in Down, so only the edge goes away: GetKeyDown turns false while GetKey
        // stays true.
        Frame();
        Assert.False(Input.GetKeyDown(Key.Space));
        Assert.True(Input.GetKey(Key.Space));
        _dev.Down.Remove(Key.Space);
        Frame();
        Assert.True(Input.GetKeyUp(Key.Space));
        Assert.True(Input.GetButtonUp(DesktopInput.Submit));
        Frame();
        Assert.False(Input.GetKeyUp(Key.Space));
    }

    [Fact]
    public void ATapInsideOneFrameIsStillSeen()
    {
        _dev.Tap(Key.Escape);
        Frame();
        Assert.True(Input.GetKeyDown(Key.Escape));
        Assert.True(Input.GetButtonDown(DesktopInput.Cancel), "Escape is the back button");
        // The tap never entered Down and Polled has cleared its flag, so this frame sees the key
        // up and reports the release.
        Frame();
        Assert.True(Input.GetKeyUp(Key.Escape));
        Assert.False(Input.GetKey(Key.Escape));
    }

    [Fact]
    public void AClickInsideOneFrameIsStillSeen()
    {
        _dev.MousePressedSincePoll = true;
        _dev.MousePosition = new Vector2(100f, 50f);
        Frame();
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(100f, 50f), Input.mousePosition);
        // MouseDown was never set, so the click ends here just as a key tap does.
        Frame();
        Assert.True(Input.GetMouseButtonUp(0));
        // Drags read as deltas while the button is held.
        _dev.MouseDown = true;
        Frame();
        _dev.MousePosition = new Vector2(130f, 40f);
        // The pointer moves from (100, 50) to (130, 40) between two frames, and the delta is that
        // difference with Y keeping its sign.
        Frame();
        Assert.True(Input.GetMouseButton(0));
        Assert.Equal(new Vector2(30f, -10f), _host.Input.MouseDelta);
    }

    [Theory]
    [InlineData(new[] { Key.Left }, 0f, -1f, 0f)]
    [InlineData(new[] { Key.D }, 0f, 1f, 0f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f, 0f)]
    [InlineData(new[] { Key.W }, 0f, 0f, 1f)]
    [InlineData(new[] { Key.Down }, 0f, 0f, -1f)]
    [InlineData(new Key[0], 0.6f, 0.6f, 0f)]   // the left stick, analogue
    [InlineData(new Key[0], 0.1f, 0f, 0f)]     // inside the dead zone
    [InlineData(new[] { Key.Right }, -0.7f, 0.3f, 0f)] // key and stick add up
    public void HorizontalAndVerticalComeFromKeysAndStick(Key[] keys, float stickX, float horizontal, float vertical)
    {
        foreach (var k in keys) _dev.Down.Add(k);
        _dev.Axes[(int)GamepadAxis.LeftX] = stickX;
        Frame();
        // Key and stick values are summed, as in 1 - 0.7 = 0.3, hence the rounding to four places.
        // A stick at 0.1 reads 0 while 0.6 comes through as 0.6, so the dead zone cuts small
        // values without rescaling larger ones.
        Assert.Equal(horizontal, Input.GetAxisRaw(DesktopInput.Horizontal), 4);
        Assert.Equal(vertical, Input.GetAxisRaw(DesktopInput.Vertical), 4);
    }

    [Fact]
    public void StickUpIsPositiveVertical()
    {
        _dev.Axes[(int)GamepadAxis.LeftY] = 0.9f;
        Frame();
        Assert.Equal(0.9f, Input.GetAxis(DesktopInput.Vertical), 4);
        // Axes still holds 0.9 after this, so the zero below can only come from the pad no longer
        // being connected.
        _dev.Pad = false;
        Frame();
        Assert.Equal(0f, Input.GetAxis(DesktopInput.Vertical));
    }

    [Fact]
    public void TiltEasesTowardsTheSteeringAxisAndBack()
    {
        var tilt = TiltEmulator.Install(_host);
        Frame();
        Assert.Equal(new Vector3(0f, 0f, -1f), Input.acceleration);
        _dev.Down.Add(Key.Left);
        Frame();
        float first = Input.acceleration.X;
        Assert.InRange(first, -0.1f, -0.01f); // eases, does not jump
        // Thirty frames of 1/60 s are half a second, long enough for the easing to settle to four
        // decimals.
        for (int i = 0; i < 30; i++) Frame();
        Assert.Equal(-tilt.MaxTilt, Input.acceleration.X, 4);
        Assert.True(Input.acceleration.X < -0.1f, "full tilt passes the steering threshold");
        _dev.Down.Remove(Key.Left);
        for (int i = 0; i < 30; i++) Frame();
        Assert.Equal(0f, Input.acceleration.X, 4);
    }

    [Theory]
    [InlineData(640f, 0f)]        // the middle: level
    [InlineData(680f, 0f)]        // inside the dead zone
    [InlineData(1280f, 1f)]       // the right edge: full tilt
    [InlineData(0f, -1f)]
    [InlineData(256f, -1f)]       // 60 % of the half width out: already full
    [InlineData(422.4f, -0.5f)]   // half way between the dead zone and full tilt
    public void TheMouseTiltsByItsDistanceFromTheMiddle(float x, float steer)
    {
        var tilt = TiltEmulator.Install(_host);
        // Half the width is 640. At 422.4 the mouse is 217.6 out, or 0.34 of the half width, which
        // is half way between a dead zone of 0.08 and full tilt at 0.6.
        Assert.Equal(steer, tilt.MouseSteer(x, 1280f), 3);
    }

    [Fact]
    public void MouseSteeringTiltsOnlyWhenAskedAndKeysStillWin()
    {
        var tilt = TiltEmulator.Install(_host);
        // The injected position holds over later frames in place of the device's own (0, 0), which
        // would steer left.
        _host.Input.InjectMousePosition(new Vector2(1280f, 360f));
        for (int i = 0; i < 30; i++) Frame();
        Assert.Equal(0f, Input.acceleration.X, 4);
        tilt.MouseSteering = true;
        for (int i = 0; i < 30; i++) Frame();
        Assert.Equal(tilt.MaxTilt, Input.acceleration.X, 4);
        // The mouse is still at the right edge, so reaching full left shows that the key replaces
        // the mouse value; adding the two would give level.
        _dev.Down.Add(Key.Left);
        for (int i = 0; i < 30; i++) Frame();
        Assert.Equal(-tilt.MaxTilt, Input.acceleration.X, 4);
        _dev.Down.Remove(Key.Left);
        _host.Input.InjectMousePosition(null);
    }

    [Fact]
    public void TiltFollowsAKeyRemappedWhileItRuns()
    {
        var tilt = TiltEmulator.Install(_host);
        // The tilt runs on the old binding first, so the remap has to reach an emulator that is
        // already in use.
        for (int i = 0; i < 5; i++) Frame();
        DesktopInput.Remap(_host.Bindings, _host.Prefs, DesktopInput.Left, InputBinding.OfKey(Key.J));
        _dev.Down.Add(Key.A);
        for (int i = 0; i < 30; i++) Frame();
        Assert.Equal(0f, Input.acceleration.X, 4);
        // A stays held from the step above, where it no longer had any effect, so the tilt now
        // comes from J alone.
        _dev.Down.Add(Key.J);
        for (int i = 0; i < 30; i++) Frame();
        Assert.Equal(-tilt.MaxTilt, Input.acceleration.X, 4);
        _dev.Down.Remove(Key.J);
        _dev.Down.Remove(Key.A);
    }

    [Fact]
    public void TiltKeepsEasingWhileTheGameIsPaused()
    {
        TiltEmulator.Install(_host);
        // With a time scale of zero, an easing based on scaled time would never leave level.
        _host.timeScale = 0f;
        _dev.Down.Add(Key.Right);
        for (int i = 0; i < 30; i++) Frame();
        Assert.Equal(0.5f, Input.acceleration.X, 4);
    }

    [Fact]
    public void RemappedKeysReplaceTheDefaultsAndSurviveARestart()
    {
        // Remap replaces the action's whole list and also writes it to the preferences, which the
        // second half of the test reads back.
        DesktopInput.Remap(_host.Bindings, _host.Prefs, DesktopInput.Left, InputBinding.OfKey(Key.J), InputBinding.OfAxis(GamepadAxis.RightX, -1f));
        _dev.Down.Add(Key.A);
        Frame();
        Assert.Equal(0f, Input.GetAxisRaw(DesktopInput.Horizontal));
        _dev.Down.Add(Key.J);
        Frame();
        Assert.Equal(-1f, Input.GetAxisRaw(DesktopInput.Horizontal));

        // A new binding table reading the same preferences gets the remap back.
        var fresh = new InputBindings();
        DesktopInput.Install(fresh, _host.Prefs);
        Assert.Equal(new[] { InputBinding.OfKey(Key.J), InputBinding.OfAxis(GamepadAxis.RightX, -1f) }, fresh.Get(DesktopInput.Left));
        // Only Left was stored, so Right must still get its defaults.
        Assert.Contains(InputBinding.OfKey(Key.Right), fresh.Get(DesktopInput.Right));

        // Resetting has to delete the stored entry as well as restore the table, or the next
        // Install would bring the remap back.
        DesktopInput.ResetToDefault(fresh, _host.Prefs, DesktopInput.Left);
        Assert.Contains(InputBinding.OfKey(Key.A), fresh.Get(DesktopInput.Left));
        Assert.False(_host.Prefs.HasKey(DesktopInput.PrefPrefix + DesktopInput.Left));
    }

    [Theory]
    [InlineData("Key:Q,Pad:West,Axis:LeftY-", true)]
    [InlineData("Key:Nope", false)]
    [InlineData("Key:Count", false)]
    [InlineData("Axis:LeftX", false)]
    [InlineData("", false)]
    [InlineData("Pad:South,,Key:B", true)]
    public void StoredBindingsParseOrAreRefused(string text, bool ok)
    {
        // One unknown name refuses the whole text, and an axis needs its sign. An empty entry
        // between commas is skipped, but a text with no entries is refused.
        Assert.Equal(ok, DesktopInput.TryParse(text, out var parsed));
        if (ok) Assert.True(DesktopInput.TryParse(DesktopInput.Format(parsed), out var again) && again.SequenceEqual(parsed));
    }

    [Fact]
    public void ACorruptStoredBindingIsReportedAndTheDefaultsKept()
    {
        // The first entry is valid and the second has an unknown kind, which is enough to cause a
        // warning that names the action.
        _host.Prefs.SetString(DesktopInput.PrefPrefix + DesktopInput.Cancel, "Key:Escape,Banana:7");
        using var log = new LogCapture();
        var fresh = new InputBindings();
        DesktopInput.Install(fresh, _host.Prefs);
        Assert.Contains(InputBinding.OfKey(Key.Escape), fresh.Get(DesktopInput.Cancel));
        Assert.True(log.Contains("\"Cancel\"", LogLevel.Warning));
    }

    [Fact]
    public void WindowStateReachesTheInputState()
    {
        // These sizes differ from the fake's 1280 by 720 defaults, so the values read below must
        // have come through the frame.
        _dev.WindowWidth = 1600;
        _dev.WindowHeight = 900;
        _dev.WindowFocused = false;
        Frame();
        Assert.Equal(1600, Screen.width);
        Assert.Equal(900, Screen.height);
        Assert.False(_host.Input.WindowFocused);
    }
}
