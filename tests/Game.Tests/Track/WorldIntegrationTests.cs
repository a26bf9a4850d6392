/*
 * Runs a whole session headless and checks that the endless track keeps laying the chosen world's
 * road under a car that drives itself. The test wires the managers, HUD and initializer in one
 * batch, selects a world, loads a level, plays the ready-go sequence and then simulates 20
 * seconds. Configurations and the player data are static and shared, so the test sets them up
 * first and Dispose unloads the configurations.
 */
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Content;
using Laneblaze.Game.Progression;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;
using Laneblaze.Game.Traffic;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Tests.Track;

/// <summary>The road inside a real session: the catalogue, the world template, a garage car driving itself.</summary>
public sealed class WorldIntegrationTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    private readonly GameHost _host = new();

    /// <summary>
    /// The host goes first, so its nodes are torn down while the configurations are still loaded.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        Configurations.Unload();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(3)]
    public void ARaceStreamsTheWorldsOwnRoadUnderTheCar(int world)
    {
        // A fixed seed makes the random choices repeatable from run to run.
        _host.Random.InitState(5);
        Configurations.SetInstance(Configurations.LoadFromFile(Configurations.DefaultPath));
        Assert.True(Configurations.Instance.WorldCount > world);
        // The player data outlives a single test, so entries left by an earlier one are removed.
        PlayerDataPersistant.Instance.playerDataList.Clear();
        GamePlay gp = null!;
        InGameUIPage hud = null!;
        Initializer init = null!;
        using var log = new LogCapture();
        _host.Batch(() =>
        {
            new Node(_host, "TimeManager").AddComponent<TimeManager>();
            var level = new Node(_host, "LevelManager");
            var lm = level.AddComponent<LevelManager>();
            lm.worldBoundsMin = new System.Numerics.Vector3(-200f, -50f, -100f);
            lm.worldBoundsMax = new System.Numerics.Vector3(200f, 100f, 4000f);
            var gameplay = level.CreateChild("gameplay");
            gp = gameplay.AddComponent<GamePlay>();
            gp.spawnManager = gameplay.AddComponent<SpawnManager>();
            gp.car1 = CarCatalog.Templates[0];
            var canvas = new Node(_host, "Canvas");
            var ui = canvas.AddComponent<UIManager>();
            var hudNode = canvas.CreateChild("HUD");
            // The HUD starts inactive and is switched on only after the level has loaded, just
            // before the ready-go sequence.
            hudNode.SetActive(false);
            hud = hudNode.AddComponent<InGameUIPage>();
            ui.inGamePage = hud;
            ui.playerDataUI = canvas.AddComponent<PlayerDataUI>();
            init = new Node(_host, "services").AddComponent<Initializer>();
            init.gameWorldPrefab = WorldScenery.Template;
            init.selectedCar = CarCatalog.Templates[0];
            return 0;
        });
        // One frame runs before the world is chosen, so the services have started by the time
        // CurrentWorld is set.
        _host.RunFrame(Frame);
        init.CurrentWorld = world;   // chosen on the world map after start-up

        // Order matters here: the run is reset, the level is loaded, and a frame passes before the
        // sequence starts.
        gp.ResetRunParameter();
        gp.LoadNewLevel(false);
        _host.RunFrame(Frame);
        hud.node.SetActive(true);
        gp.StartReadyGoSequence();
        // 3.1 seconds takes the run past the countdown; gameStarted is checked afterwards.
        _host.RunFor(3.1, Frame);

        var worldNode = _host.Find(init.TrackObjectName);
        Assert.NotNull(worldNode);
        var track = worldNode.GetComponent<EndlessTrack>()!;
        var car = _host.FindWithTag("Player")!;
        var runner = car.GetComponent<EndlessPlayer>()!;
        Assert.True(track.gameStarted);
        Assert.Same(runner, track.controller);
        _host.RunFrame(Frame);
        // the car made after "OnStartGame" is started by the streamer itself
        Assert.Same(track.FirstBranch, runner.ActiveBranch);
        Assert.True(track.worldBlockList.Count >= 3);
        // Block template names begin with their world's prefix, so a block taken from another
        // world's set would fail here.
        var prefix = WorldThemes.Get(world).prefix + "_";
        Assert.All(track.blocks, b => Assert.StartsWith(prefix, b.templateName));

        _host.RunFor(20.0, Frame);
        Assert.True(runner.TrackPos > 20f, $"the car only got to {runner.TrackPos}");
        // The two agree to whole metres, which ties the distance along the track to the car's real
        // z on this road.
        Assert.Equal(car.position.Z, runner.TrackPos, 0);
        // The end of the last branch in the list minus the car's position is the road still to
        // drive; the streamer must keep at least 245 m of it.
        float ahead = track.FirstBranch!.tail!.component.GetMaxEndTrackPosition() - runner.TrackPos;
        Assert.True(ahead >= 245f, $"{ahead} m of road ahead");
        Assert.InRange(car.position.Y, -1f, 2f);     // on the road surface, held by the ground colliders
        // Only errors that mention blocks or the track fail the test; other errors in the log are
        // ignored.
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error && (e.Text.Contains("block", StringComparison.OrdinalIgnoreCase) || e.Text.Contains("Track", StringComparison.Ordinal)));
    }
}
