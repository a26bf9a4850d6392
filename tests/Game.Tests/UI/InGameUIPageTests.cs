/*
 * Runs the in-race HUD on a host stepped by hand and compares its widgets with the session state.
 * Most tests call StartRace on the rig, change the session or call a HUD handler, run a frame or
 * more of 1/60 second and then read labels, bars and active flags. Time therefore passes only
 * through the frames a test runs, and limits in seconds turn into frame counts. Where a test reads
 * a widget without running a frame, it also requires that the change arrives at once.
 */
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Player;
using Laneblaze.Game.Session;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Tests.UI;

/// <summary>The HUD's numbers, bars and marker, its countdown, pause and steering layouts.</summary>
public sealed class InGameUIPageTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so health, input mode or a pause set in one
    /// case does not reach the next through this rig.
    /// </summary>
    private readonly RunScreensRig _r = new();

    public void Dispose() => _r.Dispose();

    [Theory]
    [InlineData(3, 1f)]
    [InlineData(2, 2f / 3f)]
    [InlineData(1, 1f / 3f)]
    [InlineData(0, 0f)]
    [InlineData(-4, 0f)]
    public void TheHealthBarFillsByTheHealthLeft(int health, float fill)
    {
        _r.StartRace();
        // No frame runs between this assignment and the check, so the bar has to follow the health
        // as it is set. Full health is 3: a health of 2 gives 2/3, and -4 is held at 0 instead of
        // giving a negative fill.
        _r.Gp.CarHealth = health;
        Assert.Equal(fill, _r.hud.healthBar!.fillAmount, 4);
    }

    [Theory]
    [InlineData(-0.1f, 0f)]
    [InlineData(0.4f, 0.4f)]
    [InlineData(1.3f, 1f)]
    public void TheNitroBarShowsAndClampsItsRatio(float ratio, float fill)
    {
        _r.StartRace();
        // The panel has to stay visible although nitro is reported as not active; only the ratio
        // decides the fill. 0.4 passes unchanged, -0.1 becomes 0 and 1.3 becomes 1.
        _r.hud.OnNitroActive(false);
        _r.hud.OnNitroBarUpdate(ratio);
        Assert.True(_r.hud.nitroBarPanel!.activeSelf);
        Assert.Equal(fill, _r.hud.nitroBarIndicator!.fillAmount, 4);
    }

    /// <summary>
    /// The limit itself does not light the marker, so the comparison is strict. 71.8 metres a
    /// second is about 258.5 km/h.
    /// </summary>
    [Theory]
    [InlineData(72f, true)]
    [InlineData(71.8f, false)]
    [InlineData(40f, false)]
    public void TheHighSpeedMarkerNeedsMoreThan71Point8MetresASecond(float speed, bool on) =>
        Assert.Equal(on, InGameUIPage.IsHighSpeed(speed));

    [Fact]
    public void TheDistanceShowsSevenDigitsAndIsRefreshedAtMostEvery012Seconds()
    {
        _r.StartRace();
        _r.SetDistance(1234);
        _r.s.RunSeconds(0.2);
        // Parsing drops the leading zeros. The value is only bounded from below, because the
        // distance may have grown during the 0.2 seconds just run.
        int shown = int.Parse(_r.hud.meterText!.text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(7, _r.hud.meterText.text.Length);
        Assert.True(shown >= 1234, $"shown {shown}");

        // between two refreshes the label stays as it was while the distance grows every frame
        var changes = new List<int>();
        string last = _r.hud.meterText.text;
        for (int f = 0; f < 60; f++)
        {
            // Thirty metres a frame make the distance differ at every refresh, so a label that
            // stays the same means that no refresh took place.
            _r.s.PlayerNode.position += new System.Numerics.Vector3(0f, 0f, 30f);
            _r.s.host.RunFrame(1.0 / 60.0);
            if (_r.hud.meterText.text != last) { changes.Add(f); last = _r.hud.meterText.text; }
        }
        // At 60 frames a second, 0.12 seconds are 7.2 frames, so two refreshes lie at least 7
        // frames apart and 60 frames hold no more than 9 of them. The lower bound of 4 catches a
        // label that hardly refreshes at all.
        Assert.InRange(changes.Count, 4, 9);
        for (int i = 1; i < changes.Count; i++) Assert.True(changes[i] - changes[i - 1] >= 7, $"refreshed after {changes[i] - changes[i - 1]} frames");
    }

    [Fact]
    public void The1234MetreDistanceReads0001234()
    {
        _r.StartRace();
        _r.SetDistance(1234);
        // the refresh is due: the car of this scene stands, so the distance stays as read
        _r.hud.updateTimer = -1f;
        _r.s.host.RunFrame(1.0 / 60.0);
        Assert.Equal("0001234", _r.hud.meterText!.text);
    }

    [Theory]
    [InlineData(0, "KM/H", 3.6f)]
    [InlineData(1, "MPH", 2.2369363f)]
    public void TheSpeedFollowsTheChosenUnitAndSaysWhichItIs(int unit, string label, float perMetreASecond)
    {
        // The unit is stored before the race starts, so the HUD already finds it when it comes up.
        _r.s.host.Prefs.SetInt(InGameUIPage.SPEED_UNIT, unit);
        _r.StartRace();
        _r.s.RunSeconds(0.3);
        Assert.Equal(label, _r.hud.speedUnitText!.text);
        float speed = _r.Gp.player!.Speed;
        int shown = int.Parse(_r.hud.speedText!.text, System.Globalization.CultureInfo.InvariantCulture);
        // The label may be slightly older than the speed read here, so about 1 metre a second is
        // allowed either way, plus one for rounding. At 20 metres a second in KM/H the range is 68
        // to 76.
        Assert.InRange(shown, (int)((speed - 1.01f) * perMetreASecond), (int)((speed + 1.01f) * perMetreASecond) + 1);
        Assert.Equal(perMetreASecond, InGameUIPage.SpeedFactorOf(unit), 4);
    }

    [Fact]
    public void TheCountdownShowsThreeTwoOneGoAndThePauseButtonWaitsForTheRace()
    {
        _r.OpenShop();
        // The race is entered through the shop because StartRace hands back a session that is
        // already Racing, with no countdown left to watch.
        _r.shop.GoNow();
        var seen = new List<string>();
        for (int f = 0; f < 4.5 * 60; f++)
        {
            _r.s.host.RunFrame(1.0 / 60.0);
            // A text is added only when it differs from the last one, so 270 frames shrink to one
            // entry for each change. A number that came back later would be added again and break
            // the expected order.
            if (_r.hud.CountdownShowing && (seen.Count == 0 || seen[^1] != _r.hud.countDownText!.text)) seen.Add(_r.hud.countDownText!.text);
            if (f == 60) Assert.False(_r.hud.pauseButton!.interactable, "the pause button works during the countdown");
        }
        Assert.Equal(new[] { "3", "2", "1", "GO!" }, seen);
        Assert.False(_r.hud.CountdownShowing);
        Assert.True(_r.hud.pauseButton!.interactable);
    }

    [Fact]
    public void PausingWaitsForTheEndOfTheFrameStopsTheGameAndResumeLetsItGo()
    {
        _r.StartRace();
        _r.hud.pauseButton!.Press();
        // Pressing the button only places the request: the state is still Racing here and turns to
        // Paused within the next frame.
        Assert.Equal(GameplayStates.Racing, _r.Gp.GameState);
        _r.s.host.RunFrame(1.0 / 60.0);
        Assert.Equal(GameplayStates.Paused, _r.Gp.GameState);
        Assert.True(_r.Master.IsPaused);
        Assert.True(_r.hud.PausePanelOpen);
        // a second request while paused changes nothing, and one resume lets the game go
        _r.hud.PauseClicked();
        _r.s.host.RunFrame(1.0 / 60.0);
        _r.hud.OnClickResume();
        Assert.False(_r.Master.IsPaused);
        Assert.Equal(GameplayStates.Racing, _r.Gp.GameState);
    }

    [Fact]
    public void PauseIsIgnoredWhileTheGameOverPageShowsAndALostFocusPausesARace()
    {
        _r.StartRace();
        // Health 0 brings up the continue offer without a frame being run, and the pause request
        // below has to be dropped while that offer shows.
        _r.Gp.CarHealth = 0;
        Assert.True(_r.Over.ShowingContinue);
        _r.hud.PauseClicked();
        _r.s.host.RunFrame(1.0 / 60.0);
        Assert.NotEqual(GameplayStates.Paused, _r.Gp.GameState);
        // Taking the offer ends the game-over page, which would otherwise keep the pause away; the
        // focus check below depends on it.
        _r.Over.OnClickAgainstCoins(null);

        // Focus goes and comes back before any frame runs. The pause has to outlast the return and
        // wait for the player to resume.
        _r.s.host.NotifyApplicationFocus(false);
        _r.s.host.NotifyApplicationFocus(true);
        _r.s.host.RunFrame(1.0 / 60.0);
        Assert.Equal(GameplayStates.Paused, _r.Gp.GameState);
        Assert.True(_r.Master.IsPaused, "the game runs on behind the pause panel after the focus came back");
    }

    [Fact]
    public void ExactlyOneSteeringLayoutShowsForEachControlScheme()
    {
        _r.StartRace();
        Assert.Equal(3, _r.hud.inputModeUI.Length);
        // The index is the input mode: 0 is the mouse layout, 1 the on-screen arrows and 2 the
        // keyboard. Switching takes effect without a frame.
        for (int mode = 0; mode < 3; mode++)
        {
            _r.s.ui.InputMode = mode;
            for (int i = 0; i < 3; i++) Assert.Equal(i == mode, _r.hud.inputModeUI[i]!.activeSelf);
        }
    }

    /// <summary>
    /// The hint for the default keys. It is checked before any key is changed, and is also the
    /// expected text of the case that changes none.
    /// </summary>
    private const string KeyboardHint = "Left/Right steer   ·   Down brake   ·   Space nitro   ·   H horn   ·   L lights   ·   C camera   ·   Esc pause";

    // The keyboard layout's hint names the player's keys; a key changed in the settings shows at once.
    [Theory]
    [InlineData(null, Key.None, KeyboardHint)]
    [InlineData(PlayerInputBindings.Brake, Key.J, "Left/Right steer   ·   J brake   ·   Space nitro   ·   H horn   ·   L lights   ·   C camera   ·   Esc pause")]
    [InlineData(PlayerInputBindings.SteerRight, Key.Alpha3, "Left/3 steer   ·   Down brake   ·   Space nitro   ·   H horn   ·   L lights   ·   C camera   ·   Esc pause")]
    // H taken from the horn: the horn has no key left, so its part goes
    [InlineData(PlayerInputBindings.Nitro, Key.H, "Left/Right steer   ·   Down brake   ·   H nitro   ·   L lights   ·   C camera   ·   Esc pause")]
    public void TheKeyboardHintNamesTheKeysBoundInTheSettings(string? action, Key key, string expected)
    {
        _r.StartRace();
        var text = _r.hud.inputModeUI[2]!.FindDeep("Text")!.GetComponent<Laneblaze.Engine.UI.Label>()!;
        Assert.Equal(KeyboardHint, text.text);
        if (action is not null)
        {
            // The rows component is put on a bare node, so a key is reassigned during the race
            // without opening the settings page. One frame later the hint has to show it.
            var rows = new Node(_r.s.host, "settings").AddComponent<KeyBindingRows>();
            rows.Assign(action, key);
        }
        _r.s.host.RunFrame(1.0 / 60.0);
        Assert.Equal(expected, text.text);
        // the mouse layout names the nitro key too
        _r.s.ui.InputMode = 0;
        _r.s.host.RunFrame(1.0 / 60.0);
        var mouse = _r.hud.inputModeUI[0]!.FindDeep("Text")!.GetComponent<Laneblaze.Engine.UI.Label>()!;
        Assert.Equal($"Move the mouse left or right to steer   ·   {(action == PlayerInputBindings.Nitro ? "H" : "Space")} nitro   ·   Esc pause", mouse.text);
    }

    [Fact]
    public void HoldingTheOnScreenArrowSteersAndLettingGoStops()
    {
        _r.StartRace();
        _r.s.ui.InputMode = 1;
        var left = _r.hud.inputModeUI[1]!.Find("Left")!.GetComponent<HoldControl>()!;
        var e = new Laneblaze.Engine.UI.PointerEventData { button = MouseButton.Left };
        // The handlers are called directly, so the steering flag has to change within the call
        // itself, both on press and on release.
        left.OnPointerDown(e);
        Assert.True(_r.Gp.player!.inputLeft);
        left.OnPointerUp(e);
        Assert.False(_r.Gp.player!.inputLeft);
    }

    [Fact]
    public void TheCannonButtonAndTheVehicleTimeShowOnlyWhileTheSessionSaysSo()
    {
        _r.StartRace();
        _r.s.host.RunFrame(1.0 / 60.0);
        Assert.False(_r.hud.tankFireBtn!.node.activeSelf);
        Assert.False(_r.hud.vehicleTimerPanel!.activeSelf);

        // the session hands the controls to a vehicle with a cannon for its ten seconds
        var tank = _r.s.host.Instantiate(_r.s.CarTemplate("tank", CarID.APC));
        var cannon = tank.AddComponent<Laneblaze.Game.SpecialVehicles.TankOperation>();
        var car = _r.Gp.player;
        // The session's player is swapped by hand for the tank, and the car is put back at the
        // end, before the rig is disposed.
        _r.Gp.player = tank.GetComponent<Laneblaze.Game.Player.PlayerMovement>();
        _r.Gp.specialCarActive = true;
        // The label rounds up: 6.4 seconds left read as 7.
        _r.Gp.carChangedTimer = 6.4f;
        _r.s.host.RunFrame(1.0 / 60.0);
        Assert.True(_r.hud.tankFireBtn.node.activeSelf);
        Assert.True(_r.hud.vehicleTimerPanel.activeSelf);
        Assert.Equal("7", _r.hud.vehicleTimerText!.text);

        // The tank is still the player and specialCarActive is still true, so the button has to go
        // by the cannon being enabled and the panel by the time left.
        cannon.enabled = false;
        _r.Gp.carChangedTimer = -1f;
        _r.s.host.RunFrame(1.0 / 60.0);
        Assert.False(_r.hud.tankFireBtn.node.activeSelf);
        Assert.False(_r.hud.vehicleTimerPanel.activeSelf);
        _r.Gp.player = car;
    }
}
