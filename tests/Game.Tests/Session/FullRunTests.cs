/*
 * Plays the session end to end on a SessionScene and reads the result from GamePlay and from the
 * journal, a list of the messages heard in order. The first class follows one run from the
 * preloaded world through the countdown, the timer and a checkpoint to the end of the time;
 * positions found in the journal start later searches, which proves the order. The second class
 * swaps one world for another, with its own configuration and a static template resolver that it
 * must clear afterwards.
 */
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Tests.Session;

public sealed class FullRunTests : IDisposable
{
    private readonly SessionScene s = new();

    public void Dispose() => s.Dispose();

    /// <summary>
    /// Finds the whole entry at or after from and fails the test with the full journal when there
    /// is none, so callers can use the result as the next start without checking for -1.
    /// </summary>
    private int IndexOf(string entry, int from = 0)
    {
        int i = s.journal.IndexOf(entry, from);
        Assert.True(i >= 0, $"\"{entry}\" was not heard after position {from}. Journal: {string.Join(" | ", s.journal)}");
        return i;
    }

    [Fact]
    public void AWholeRunGoesThroughTheSessionInOrder()
    {
        // Start-up preloaded world 0 and created the default car.
        Assert.Equal(GameplayStates.Offgame, s.gp.GameState);
        Assert.NotNull(s.gp.EnvironmentSceneGo);
        Assert.Equal("THISISWORLD0", s.gp.EnvironmentSceneGo!.name);
        Assert.Equal("Player", s.PlayerNode.name);

        s.journal.Clear();
        using var log = new LogCapture();
        s.gp.ResetRunParameter();
        s.gp.LoadNewLevel(false);
        Assert.Equal(GameplayStates.Racing, s.gp.GameState);

        // "OnGameover" is fully delivered, level root then world root, before "OnStartGame" goes out.
        int overLevel = IndexOf("level:OnGameover");
        int overWorld = IndexOf("world:OnGameover", overLevel);
        int startLevel = IndexOf("level:OnStartGame", overWorld);
        IndexOf("world:OnStartGame", startLevel);
        Assert.True(s.journal.IndexOf("car:OnStartGame") > s.journal.IndexOf("car:OnGameover"));

        s.host.RunFrame(SessionScene.Frame);
        s.hud.node.SetActive(true);                        // the HUD resets the run
        Assert.Equal(500f, s.gp.GamePlayTime);
        Assert.Equal(3, s.gp.CarHealth);
        s.gp.StartReadyGoSequence();

        // The start has to fall between 2.9 and 3.1 s of countdown, so it is checked on both
        // sides.
        s.RunSeconds(2.9);
        Assert.False(s.gp.Gameplaystarted);
        Assert.DoesNotContain("car:RaceStarted", s.journal);
        s.RunSeconds(0.2);
        Assert.True(s.gp.Gameplaystarted);
        int race = IndexOf("car:RaceStarted", startLevel);
        Assert.Equal(1, s.gp.CheckpointCounter);

        // The timer is frozen for 1.5 s after the start, then runs.
        s.RunSeconds(1.0);
        Assert.Equal(500f, s.gp.GamePlayTime);
        // About 2.6 s have passed since the start and 1.5 of them were frozen, so about 1.1 s is
        // gone from 500.
        s.RunSeconds(1.5);
        Assert.InRange(s.gp.GamePlayTime, 498.9f, 499.6f);

        // A checkpoint gate crossed by the player.
        var gate = new Node(s.host, "checkpoint").AddComponent<MileStoneActuate>();
        gate.BodyEntered(s.PlayerNode);
        int cp = IndexOf("car:OnCheckpointEnter", race);
        Assert.Equal(2, s.gp.CheckpointCounter);
        // The whole seconds left plus 501: 498.9 gives 498 + 501 = 999, and 499.3 gives 1000.
        Assert.InRange(s.gp.GamePlayTime, 999f, 1000f);

        // The time runs out.
        s.RunSeconds(1.6);
        s.gp.GamePlayTime = 0.2f;
        // 0.5 s of frames run on 0.2 s of time, so an end reported again in the later frames would
        // break the Single check below.
        s.RunSeconds(0.5);
        Assert.False(s.gp.Gameplaystarted);
        Assert.Equal(0f, s.gp.GamePlayTime);
        IndexOf("car:OnTimeEnded", cp);
        Assert.Single(s.journal, e => e == "car:OnTimeEnded");
        Assert.Equal(0, log.Count(LogLevel.Error));
    }
}

public sealed class WorldLoadingTests : IDisposable
{
    private readonly SessionScene s;
    private readonly NodeTemplate sedan = new("traffic_sedan", h => new Node(h, "sedan", null));

    public WorldLoadingTests()
    {
        var c = new Configurations();
        c.worldInfo.Add(new WorldInfo { worldName = "A", xpNeededToUnlock = 0, coinsNeededToUnlock = 0 });
        var b = new WorldInfo { worldName = "B", trafficDirection = TrafficGameMode.Double };
        b.trafficPrefabNames.Add("traffic_sedan");
        b.trafficPrefabNames.Add("traffic_unknown");
        c.worldInfo.Add(b);
        s = new SessionScene(c);
        // The resolver knows one of the two traffic names, so the other has to be skipped with a
        // warning.
        Configurations.TemplateResolver = n => n == "traffic_sedan" ? sedan : null;
    }

    public void Dispose()
    {
        // The resolver is static: left set, it would hand this sedan to later tests.
        Configurations.TemplateResolver = null;
        s.Dispose();
    }

    [Fact]
    public void ChangingWorldTearsDownTheOldOneAndPoolsTheNewTrafficSet()
    {
        var pools = Laneblaze.Game.Traffic.ObjectsPool.Instance!;
        // World 0 has no traffic set of its own: the default set went to the pools.
        Assert.Same(s.gp.defaultTrafficSet, pools.poolList.Last());
        var oldWorld = s.gp.EnvironmentSceneGo!;

        s.init.CurrentWorld = 1;
        using var log = new LogCapture();
        s.gp.LoadNewLevel(false);
        Assert.Equal(GameplayStates.Offgame, s.gp.GameState);   // the level is ready only at the end of the frame
        s.host.RunFrame(SessionScene.Frame);
        Assert.False(EngineObject.Exists(oldWorld));
        Assert.Equal("THISISWORLD1", s.gp.EnvironmentSceneGo!.name);
        Assert.Equal(1, s.gp.envLoadedId);
        Assert.Equal(GameplayStates.Racing, s.gp.GameState);
        var set = pools.poolList.Last();
        Assert.Equal(new[] { sedan }, set.obj_Prefab);
        Assert.True(log.Contains("traffic_unknown", LogLevel.Warning));
        Assert.True(s.gp.IsInWrongDirection(4));
        // Loading the same world again goes straight on.
        s.gp.ChangeState(GameplayStates.Offgame);
        // The state was put back to Offgame first; had it stayed Racing, the last check would pass
        // without a load.
        s.gp.LoadNewLevel(false);
        Assert.Equal(GameplayStates.Racing, s.gp.GameState);
    }
}
