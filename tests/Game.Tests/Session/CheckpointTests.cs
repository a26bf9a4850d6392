/*
 * Tests what a run pays and counts on the road: combo coins, the displayed distance and checkpoint
 * gates. xUnit builds a new instance for each test, so each has its own SessionScene, and Dispose
 * releases it. Apart from the rounding test, they start a race, drive the readout or a gate, and
 * then read the GamePlay counters or the journal of messages heard. One test moves bodies through
 * a gate frame by frame, so that the physics raises the enter and exit calls.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Content;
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
        // Four steps with a maximum of 3: the fourth no longer raises the multiplier but still
        // pays 6, the amount of the third.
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
        // The first step pays 1 and the second 3, and the booster doubles both: 2 + 6 = 8.
        s.dataUI.IncreaseScoreMultiplier();
        Assert.Equal(8, s.gp.CoinsCollected);
    }

    [Fact]
    public void TheDisplayedDistanceIsInCarMetresAndFeedsADistanceMission()
    {
        s.StartRace();
        s.Player.distance = 150f;
        s.dataUI.UpdateSharedData();
        // The manager is created after the update, so the driving mission below has to reach 100
        // with no further UpdateSharedData. 150 units of travel show as 100, a ratio of 1.5.
        var mm = new Node(s.host, "missions").AddComponent<MissionManager>();
        mm.missions = new List<GameMission> { new GameMission(MissionType.CollectCoins, 10000, 100) };
        mm.CurrentMissionIndex = 0;
        Assert.Equal(100, s.dataUI.InterfaceDistance);
        Assert.Equal(0, mm.MissionProgress);
        // Same distance, other mission type: the coin mission stayed at 0, the driving mission
        // takes the 100.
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
        // The first update after the pause catches up with the car: 300 / 1.5 = 200.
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
        // The exit of the player clears the entry, so the next entry counts as a new pass.
        gate.BodyExited(s.PlayerNode);
        gate.BodyEntered(s.PlayerNode);
        Assert.Equal(counter + 2, s.gp.CheckpointCounter);

        // Other bodies do nothing; a pooled gate is fresh when activated again.
        gate.BodyExited(new Node(s.host, "traffic"));
        Assert.True(gate.entered);
        // The gate is still entered at this point, so it is the switch off and on that clears the
        // flag.
        gate.node.SetActive(false);
        gate.node.SetActive(true);
        Assert.False(gate.entered);
    }

    [Fact]
    public void DrivingThroughTheGateUnderPhysicsCountsOneCheckpointPerPass()
    {
        s.StartRace();
        // the car as the game builds it for physics: a kinematic body on the layer of the player,
        // its shell on the root and a second collider on a child
        var car = s.PlayerNode;
        s.Player.enabled = false;   // the test drives
        car.layer = PhysicsLayers.Player;
        car.rotation = Quaternion.Identity;
        var rb = car.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        var shell = car.AddComponent<BoxCollider>();
        shell.size = new Vector3(1.9f, 1.3f, 4.4f);
        shell.center = new Vector3(0f, 0.7f, 0f);
        // The bumper reaches 2.3 + 0.15 = 2.45 m ahead of the root and the shell 2.2 m, so the two
        // touch the gate at different moments and could be counted twice.
        var bumper = car.CreateChild("bumper", new Vector3(0f, 0.4f, 2.3f));
        bumper.layer = PhysicsLayers.Player;
        bumper.AddComponent<BoxCollider>().size = new Vector3(1.9f, 0.4f, 0.3f);
        var start = car.position;
        var gateNode = s.host.Instantiate(RoadTemplates.Checkpoint(), start + new Vector3(0f, 0f, 20f), Quaternion.Identity, null);
        var gate = gateNode.GetComponent<MileStoneActuate>()!;

        // traffic crossing the gate is not the player
        var traffic = new Node(s.host, "traffic") { layer = PhysicsLayers.Traffic };
        // Starts 6 m short of the gate and drives 14 m, so it ends 8 m beyond it.
        traffic.position = start + new Vector3(4f, 0f, 14f);
        var trb = traffic.AddComponent<Rigidbody>();
        trb.isKinematic = true;
        trb.useGravity = false;
        traffic.AddComponent<BoxCollider>().size = new Vector3(1.9f, 1.3f, 4.4f);

        int counter = s.gp.CheckpointCounter;
        void Drive(Node n, float metres, float perFrame)
        {
            // Abs lets a backward drive end too: with -0.5 added as it is, d would fall and stay
            // below metres. 50 m in steps of 0.5 m makes 100 frames.
            for (float d = 0f; d < metres; d += MathF.Abs(perFrame))
            {
                n.position += new Vector3(0f, 0f, perFrame);
                s.host.RunFrame(SessionScene.Frame);
            }
        }
        Drive(traffic, 14f, 0.5f);
        Assert.Equal(counter, s.gp.CheckpointCounter);
        Assert.False(gate.entered);

        Drive(car, 50f, 0.5f);   // through and out the far side
        Assert.Equal(counter + 1, s.gp.CheckpointCounter);
        Assert.False(gate.entered);
        Assert.Contains("car:OnCheckpointEnter", s.journal);

        Drive(car, 50f, -0.5f);  // back through: a new pass
        Assert.Equal(counter + 2, s.gp.CheckpointCounter);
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
        // 37.8 s left is cut to 37, and the checkpoint adds 500 and 1: 538.
        Assert.Equal(538f, s.gp.GamePlayTime);
        Assert.Contains("car:OnCheckpointEnter", s.journal);
        Assert.Equal(0, log.Count(LogLevel.Error));
    }
}
