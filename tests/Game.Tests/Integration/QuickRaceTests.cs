/*
 * Plays quick races on a host built here and stepped in fixed frames of 1/60 s, with the autopilot
 * at the wheel and a fixed seed. Start registers and loads the scene, then Drive advances it until
 * the run ends or the time is up. One test measures how far the car gets before and after a
 * restart; the other inspects the picture frame by frame until the loading screen lifts. Host, log
 * and a temporary profile directory belong to one test and are released in Dispose.
 */
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Content;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;
using Laneblaze.Game.Traffic;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Tests.Integration;

/// <summary>Whole runs of the game scene, driven by the autopilot through the player's input.</summary>
public sealed class QuickRaceTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    /// <summary>
    /// The GUID keeps tests and processes running side by side out of each other's profile.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lb-quick-" + Guid.NewGuid().ToString("N"));
    private readonly GameHost _host;
    /// <summary>
    /// Field initialisers run before the constructor body, so the log is already listening when the
    /// host is made.
    /// </summary>
    private readonly LogCapture _log = new();

    public QuickRaceTests()
    {
        _host = new GameHost(_dir, new PreferenceStore(Path.Combine(_dir, "prefs.json")));
    }

    public void Dispose()
    {
        _log.Dispose();
        // The host goes before its directory is deleted, since its preference file lies there.
        // Configurations is static and would otherwise stay loaded for the next test.
        _host.Dispose();
        Configurations.Unload();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private QuickRace Start(int world, TrafficGameMode mode = TrafficGameMode.Single)
    {
        GameScene.Register(_host, new GameSceneOptions { World = world, Mode = mode, QuickRace = true, Autopilot = true, Seed = 7 });
        // Loading needs the registration above. The QuickRace can be found right afterwards,
        // before any frame has run.
        _host.LoadSceneNow(GameScene.BuildIndex);
        return _host.FindObjectOfType<QuickRace>()!;
    }

    /// <summary>
    /// Distinct, so an error repeated at each frame appears once in a failure message.
    /// </summary>
    private string[] Errors() => _log.Entries
        .Where(e => e.Level == LogLevel.Error)
        .Select(e => e.Text).Distinct().ToArray();

    /// <summary>Runs until the run is over or the time is up; returns the furthest z the car reached.</summary>
    private float Drive(QuickRace race, double seconds)
    {
        float furthest = 0f;
        // 40 s come to about 2400 frames; a run that ends sooner stops the loop early.
        for (int i = 0; i < seconds / Frame && !race.RunOver; i++)
        {
            _host.RunFrame(Frame);
            // The car is made only after the first frame, so frames without a living car are
            // skipped and leave the result unchanged, 0 at the least.
            if (GamePlay.Instance!.player is { } car && EngineObject.Exists(car)) furthest = MathF.Max(furthest, car.node.position.Z);
        }
        return furthest;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void AQuickRaceDrivesThroughTrafficAndARestartDrivesAgain(int world)
    {
        var race = Start(world);
        float first = Drive(race, 40);
        Assert.True(first > 400f, $"the first run only reached z = {first}");
        var spawner = GamePlay.Instance!.GetComponent<SpawnManager>()!;
        // An empty road is accepted once the run is over.
        Assert.True(spawner.__opponents.count > 0 || race.RunOver, "no traffic on the road");

        race.Restart();
        // Four seconds let the countdown pass, so the 6 s driven below are spent racing.
        _host.RunFor(4, Frame);
        // The first start and the restart make two; a third would mean that a run had started by
        // itself.
        Assert.Equal(2, race.RunsStarted);
        Assert.False(race.RunOver);
        float second = Drive(race, 6);
        var pm = GamePlay.Instance!.player!; var rb = pm.PlayerRigidbody; var ep = pm.GetComponent<Laneblaze.Game.Track.EndlessPlayer>();
        // The message lists the car's and the run's state, because a car that fails to move can be
        // held back by any of these values.
        Assert.True(second > 150f, $"after the restart the car only reached z = {second} dead {pm.isDead} stop {pm.isStopping} hp {GamePlay.Instance.CarHealth} br {ep?.ActiveBranch is not null} tok {ep?.lastToken is not null} v {rb?.velocity} con {rb?.constraints} kin {rb?.isKinematic} live {GamePlay.Instance.Gameplaystarted} state {GamePlay.Instance.GameState} fa {pm.forwardAcc} ts {_host.timeScale} " + string.Join("\n", Errors()));
        Assert.True(Errors().Length == 0, string.Join("\n", Errors()));
    }

    // The world and the car are made after the first frame. Every frame before they are in place must be
    // the loading screen, never a bare sky with a zeroed interface.
    [Fact]
    public void TheLoadingScreenCoversEveryFrameUntilTheCarIsInView()
    {
        var race = Start(0);
        // Stays -1 until the first frame without a raised curtain, which also ends the loop.
        int shownAt = -1;
        for (int frame = 1; frame <= 300 && shownAt < 0; frame++)
        {
            _host.RunFrame(Frame);
            var curtain = _host.FindObjectOfType<Laneblaze.Game.UI.LoadingCurtain>();
            if (frame == 1) Assert.True(curtain is { Up: true }, "the first frame shows the world before it has a car");
            // A covered frame needs no further check; what follows runs once, on the first
            // uncovered frame.
            if (curtain is { Up: true }) continue;
            shownAt = frame;
            var car = GamePlay.Instance!.player;
            Assert.True(car is not null && EngineObject.Exists(car), $"frame {frame}: the world shows without the car");
            var hud = Laneblaze.Game.UI.UIManager.Instance!.inGamePage!;
            Assert.True(hud.node.activeInHierarchy, $"frame {frame}: the world shows without the HUD");
            var cam = GamePlay.Instance.MainCamera!.thisCam!;
            var v = cam.WorldToViewportPoint(car!.node.position + new System.Numerics.Vector3(0f, 0.6f, 0f));
            // Z is the distance in front of the camera, X and Y are fractions of the screen with Y
            // counted from the top. A point at X 0.5, Y 0.7 passes; one at Y 0.3 is too high.
            Assert.True(v.Z > 0f && v.X is > 0.2f and < 0.8f && v.Y is > 0.4f and < 0.95f, $"frame {frame}: the car is at {v} on screen (from the top)");
        }
        // Frame 1 must be covered, so 2 is the earliest, and 180 frames are 3 s. A curtain that
        // never lifts leaves -1 and fails here.
        Assert.InRange(shownAt, 2, 180);
        Assert.Equal(1, race.RunsStarted);
        Assert.Null(_host.FindObjectOfType<Laneblaze.Game.UI.LoadingCurtain>());
    }
}
