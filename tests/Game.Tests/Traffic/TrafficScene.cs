using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Player;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;
using Laneblaze.Game.Traffic;

namespace Laneblaze.Game.Tests.Traffic;

/// <summary>
/// A minimal game scene for traffic: a level root with the gameplay node (spawner, road works,
/// session), pools filled with the real content and a player that a test drives along +z.
/// </summary>
internal sealed class TrafficScene : IDisposable
{
    public readonly GameHost Host;
    public readonly Node LevelRoot;
    public readonly Node GameplayNode;
    public readonly SpawnManager Spawner;
    public readonly TrackBlockManager Works;
    public readonly GamePlay Gp;
    public readonly ObjectsPool Pools;
    public readonly Node PlayerNode;
    public readonly PlayerMovement Player;
    public readonly Rigidbody PlayerRb;
    public readonly ScriptedDriver Driver;
    public readonly BonusRecorder Bonuses;

    public TrafficScene(bool fillPools = true, int seed = 1234)
    {
        Host = new GameHost();
        Host.Random.InitState(seed);
        LevelRoot = new Node("LevelManager");
        LevelRoot.AddComponent<LevelManager>();
        Bonuses = LevelRoot.AddComponent<BonusRecorder>();
        GameplayNode = new Node("Gameplay", LevelRoot);
        Spawner = GameplayNode.AddComponent<SpawnManager>();
        Works = GameplayNode.AddComponent<TrackBlockManager>();
        // The player is driven by script here: its own controller stays off and out of the run broadcasts.
        PlayerNode = new Node("Player") { tag = "Player", layer = PhysicsLayers.Player };
        PlayerRb = PlayerNode.AddComponent<Rigidbody>();
        PlayerRb.isKinematic = true;
        PlayerRb.useGravity = false;
        var col = PlayerNode.AddComponent<BoxCollider>();
        col.size = new Vector3(1.8f, 1.4f, 4.4f);
        col.center = new Vector3(0f, 0.7f, 0f);
        Player = PlayerNode.AddComponent<PlayerMovement>();
        Player.enabled = false;
        Driver = PlayerNode.AddComponent<ScriptedDriver>();
        PlayerNode.AddComponent<PlayerFxProbe>();
        Gp = GameplayNode.AddComponent<GamePlay>();
        Pools = new Node("Pools").AddComponent<ObjectsPool>();
        if (!fillPools) return;
        // The session's own start-up: the initializer creates world 0 and the pools get its traffic set.
        Init = new Node("Services").AddComponent<Initializer>();
        Host.RunFrame(Host.fixedDeltaTime);
        Gp.ChangeState(GameplayStates.Racing);
        // The catalogue is shared by every test: start one-way and put it back afterwards.
        _savedDirection = Init.CurrentWorldInfo.trafficDirection;
        Init.CurrentWorldInfo.trafficDirection = TrafficGameMode.Single;
    }

    private readonly TrafficGameMode _savedDirection;

    public readonly Initializer? Init;

    public float PlayerZ => PlayerNode.position.Z;

    /// <summary>Puts the player at a z (teleport) and keeps the driver's speed.</summary>
    public void PlacePlayer(float z, int subLane = 7)
    {
        PlayerNode.position = new Vector3(Initializer.playerLanes[subLane] * Initializer.LANE_MULT, 0f, z);
        Player.currentLane = subLane;
    }

    public void StartRun()
    {
        LevelRoot.BroadcastMessage("OnStartGame", null, SendMessageOptions.DontRequireReceiver);
        GameplayNode.SendMessage("RaceStarted", null, SendMessageOptions.DontRequireReceiver);
    }

    public void Step(int fixedSteps = 1)
    {
        for (int i = 0; i < fixedSteps; i++) Host.RunFrame(Host.fixedDeltaTime);
    }

    public int CountActive(ObjectType kind)
    {
        int n = 0;
        foreach (var o in Spawner.ActiveOpponents)
            if (o.activeInHierarchy && o.GetComponent<SpawnableObjectType>()?.type == kind) n++;
        return n;
    }

    public List<Node> Placed(ObjectType kind)
    {
        var l = new List<Node>();
        foreach (var o in Spawner.ActiveOpponents)
            if (o.activeInHierarchy && o.GetComponent<SpawnableObjectType>()?.type == kind) l.Add(o);
        return l;
    }

    public void Dispose()
    {
        if (Init is not null && EngineObject.Exists(Init)) Init.CurrentWorldInfo.trafficDirection = _savedDirection;
        Host.Dispose();
    }
}

/// <summary>Moves the player node forward at a set speed each physics step and counts the distance.</summary>
internal sealed class ScriptedDriver : Behaviour
{
    public float speedKmh = 0f;
    public int steerToSubLane = -1;

    protected override void FixedUpdate()
    {
        float v = speedKmh / 3.6f;
        var pm = GetComponent<PlayerMovement>()!;
        var rb = GetComponent<Rigidbody>()!;
        // The body reports the speed; the move lands exactly where the script wants it after the step.
        rb.velocity = new Vector3(0f, 0f, v);
        var p = node.position;
        if (steerToSubLane >= 0) pm.currentLane = steerToSubLane;
        float x = Initializer.playerLanes[pm.currentLane] * Initializer.LANE_MULT;
        rb.MovePosition(new Vector3(x, p.Y, p.Z + v * Time.fixedDeltaTime));
        pm.distance += v * Time.fixedDeltaTime;
        pm.maxSpeed = MathF.Max(speedKmh, 1f);
    }
}

/// <summary>Records what the game would be paid for bonuses.</summary>
internal sealed class BonusRecorder : Behaviour
{
    public readonly List<(ObjectType type, int coins)> Collected = new();

    private void OnBonusCollected(BonusData data) => Collected.Add((data.type, data.coinsToGain));
}

/// <summary>Stands in for the player's effects, which the session addresses with receiver-required messages.</summary>
internal sealed class PlayerFxProbe : Behaviour
{
    public int magnetFx, nitroFx, shieldFx;

    private void ActivateMagnetFx(bool on) => magnetFx++;
    private void ActivateNitroFx(bool on) => nitroFx++;
    private void ActivateShieldFx(bool on) => shieldFx++;
}
