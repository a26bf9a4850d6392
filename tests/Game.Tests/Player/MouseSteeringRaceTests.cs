using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Content;
using Laneblaze.Game.Services;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Tests.Player;

/// <summary>
/// Mouse steering in a real race: the pointer in the middle of the window drives straight on (the car keeps
/// its lane), left of it steers the way the left key does, right of it the way the right key does.
/// </summary>
public sealed class MouseSteeringRaceTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lb-mousesteer-" + Guid.NewGuid().ToString("N"));
    private readonly GameHost _host;

    public MouseSteeringRaceTests()
    {
        Directory.CreateDirectory(_dir);
        _host = new GameHost(_dir, new PreferenceStore(Path.Combine(_dir, "prefs.json")));
        _host.Prefs.SetInt(UIManager.PrivacyPolicyKey, 1);
        // the desktop game stands the mouse in for the tilted phone through this
        TiltEmulator.Install(_host);
        _host.Prefs.SetString(Laneblaze.Game.Progression.DailyBonus.LAST_CLAIM, DateTime.Now.Date.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void Dispose()
    {
        _host.Dispose();
        Configurations.Unload();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private GamePlay StartRace()
    {
        GameScene.Register(_host, new GameSceneOptions { Seed = 4 });
        _host.LoadSceneNow(GameScene.BuildIndex);
        UIManager? ui = null;
        for (int i = 0; i < 600 && ui is not { StartedUp: true }; i++)
        {
            _host.RunFrame(Frame);
            ui = _host.FindObjectOfType<UIManager>();
        }
        _host.RunFrames(3, Frame);
        ui!.InputMode = 0;
        // no traffic to crash into or to knock the car sideways
        _host.FindObjectOfType<Laneblaze.Game.Traffic.SpawnManager>()!.enabled = false;
        ui.ShowPage(UIScreens.ChooseModeScreen);
        ui.SetTrafficDirection(0);
        _host.RunFor(2.3, Frame);
        ui.mapPage!.BtnClickedPlayBuy(0);
        _host.RunFor(0.7, Frame);
        ui.getBoosterPage!.GoNow();
        _host.RunFor(3.5, Frame);
        var gp = GamePlay.Instance!;
        Assert.True(gp.Gameplaystarted);
        return gp;
    }

    /// <summary>How far the car moves sideways in <paramref name="seconds"/> with the pointer at a share of the window's width.</summary>
    private float Drift(GamePlay gp, float share, double seconds, Key key = Key.None)
    {
        _host.Input.InjectMousePosition(new Vector2(share * _host.Input.ScreenWidth, _host.Input.ScreenHeight * 0.5f));
        if (key != Key.None) _host.Input.InjectKey(key, true);
        // the traffic already on the road goes too
        foreach (var car in _host.FindObjectsOfType<Laneblaze.Game.Traffic.OpponentMovement>()) car.node.SetActive(false);
        // the emulated hand eases into its tilt: let it settle before measuring
        _host.RunFor(0.3, Frame);
        float x = gp.player!.node.position.X;
        _host.RunFor(seconds, Frame);
        if (key != Key.None) _host.Input.InjectKey(key, false);
        return gp.player!.node.position.X - x;
    }

    [Fact]
    public void ThePointerInTheMiddleDrivesStraightOnAndEitherSideSteersLikeItsKey()
    {
        var gp = StartRace();
        float centre = Drift(gp, 0.5f, 1.0);
        Assert.True(MathF.Abs(centre) < 0.2f, $"the car drifted {centre} m with the pointer in the middle");

        // short bursts, so the car never reaches the barriers
        float right = Drift(gp, 0.9f, 0.4);
        float hold = Drift(gp, 0.5f, 1.0);
        Assert.True(MathF.Abs(hold) < 0.2f, $"the car drifted {hold} m when the pointer came back to the middle");
        float left = Drift(gp, 0.1f, 0.2);
        Drift(gp, 0.5f, 1.0);
        Assert.True(MathF.Abs(right) > 0.5f && MathF.Abs(left) > 0.5f, $"pointer steering moved the car {left} m (left) and {right} m (right)");
        Assert.True(MathF.Sign(left) == -MathF.Sign(right), $"left {left} and right {right} steer the same way");

        // the pointer's right is the right key's right; with the pointer in the middle the keys still steer
        float keyRight = Drift(gp, 0.5f, 0.2, Key.Right);
        Assert.True(MathF.Sign(right) == MathF.Sign(keyRight), $"pointer right {right}, key right {keyRight}, health {gp.CarHealth}, racing {gp.Gameplaystarted}, tilt {_host.Input.Acceleration.X}");
        hold = Drift(gp, 0.5f, 1.0);
        Assert.True(MathF.Abs(hold) < 0.2f, $"the car drifted {hold} m after the key was let go");
        Assert.True(gp.Gameplaystarted);
    }
}
