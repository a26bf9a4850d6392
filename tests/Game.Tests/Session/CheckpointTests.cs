using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Progression;
using Laneblaze.Game.Session;

namespace Laneblaze.Game.Tests.Session;

public sealed class CheckpointTests : IDisposable
{
    private readonly SessionScene s = new();

    public void Dispose() => s.Dispose();

    [Fact]
    public void ComboStepsPayOneThreeSixThenSixAtTheMaximum()
    {
        s.StartRace();
        var paid = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            int before = s.gp.CoinsCollected;
            s.dataUI.IncreaseScoreMultiplier();
            paid.Add(s.gp.CoinsCollected - before);
        }
        Assert.Equal(new[] { 1, 3, 6, 6 }, paid);
        Assert.Equal(3, s.dataUI.ScoreDistanceMultiplier);
        Assert.Equal(3, s.gp.MaxRunCombo);
        s.dataUI.ResetScoreMultiplier();
        Assert.Equal(0, s.dataUI.ScoreDistanceMultiplier);
    }

    [Fact]
    public void ComboCoinsRoundHalvesToEven()
    {
        // (1 + 1.5)^1 = 2.5 rounds to 2; (1 + 2.5)^1 = 3.5 rounds to 4
        Assert.Equal(2, PlayerDataUI.ComboCoins(2, 1f, 1.5f, 1f));
        Assert.Equal(4, PlayerDataUI.ComboCoins(2, 1f, 2.5f, 1f));
    }

    [Fact]
    public void ComboCoinsAreMultipliedByTheMoneyMultiplier()
    {
        s.StartRace();
        s.levelRoot.BroadcastMessage(GameMessages.OnEquipBooster, BoosterType.DoubleCoins);
        s.dataUI.IncreaseScoreMultiplier();
        s.dataUI.IncreaseScoreMultiplier();
        Assert.Equal(8, s.gp.CoinsCollected);
    }

    [Fact]
    public void TheDisplayedDistanceIsInCarMetresAndFeedsADistanceMission()
    {
        s.StartRace();
        s.Player.distance = 150f;
        s.dataUI.UpdateSharedData();
        var mm = new Node(s.host, "missions").AddComponent<MissionManager>();
        mm.missions = new List<GameMission> { new GameMission(MissionType.CollectCoins, 10000, 100) };
        mm.CurrentMissionIndex = 0;
        Assert.Equal(100, s.dataUI.InterfaceDistance);
        Assert.Equal(0, mm.MissionProgress);
        mm.missions = new List<GameMission> { new GameMission(MissionType.DriveForMeters, 10000, 100) };
        mm.CurrentMissionIndex = 0;
        Assert.Equal(100, s.dataUI.InterfaceDistance);
        Assert.Equal(100, mm.MissionProgress);

        // Paused, or a run that is over and not stopping: the distance holds.
        TimeManager.Master!.Pause();
        s.Player.distance = 300f;
        s.dataUI.UpdateSharedData();
        Assert.Equal(100, s.dataUI.InterfaceDistance);
        TimeManager.Master.Resume();
        s.dataUI.UpdateSharedData();
        Assert.Equal(200, s.dataUI.InterfaceDistance);
        s.dataUI.OnRestartRace();
        Assert.Equal(0, s.dataUI.InterfaceDistance);
    }

    [Fact]
    public void AGateFiresOncePerPassAndAgainAfterLeaving()
    {
        s.StartRace();
        var gate = new Node(s.host, "gate").AddComponent<MileStoneActuate>();
        var body = s.PlayerNode.CreateChild("collider");
        int counter = s.gp.CheckpointCounter;
        gate.BodyEntered(s.PlayerNode);
        gate.BodyEntered(body);          // a second collider of the same car
        Assert.Equal(counter + 1, s.gp.CheckpointCounter);
        gate.BodyExited(s.PlayerNode);
        gate.BodyEntered(s.PlayerNode);
        Assert.Equal(counter + 2, s.gp.CheckpointCounter);

        // Other bodies do nothing; a pooled gate is fresh when activated again.
        gate.BodyExited(new Node(s.host, "traffic"));
        Assert.True(gate.entered);
        gate.node.SetActive(false);
        gate.node.SetActive(true);
        Assert.False(gate.entered);
    }

    [Fact]
    public void TheCheckpointSequenceRunsInOrder()
    {
        s.StartRace();
        s.journal.Clear();
        s.RunSeconds(1.6);
        s.gp.GamePlayTime = 37.8f;
        using var log = new LogCapture();
        CheckpointSequence.Run();
        Assert.Equal(538f, s.gp.GamePlayTime);
        Assert.Contains("car:OnCheckpointEnter", s.journal);
        Assert.Equal(0, log.Count(LogLevel.Error));
    }
}
