using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Content;
using Laneblaze.Game.Player;
using Laneblaze.Game.Progression;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;
using Laneblaze.Game.Traffic;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Tests.Player;

/// <summary>
/// A headless scene around one garage car: clocks, the level root with the gameplay node, the
/// interface's score data, and the car tagged "Player" below the level root, racing on a track token.
/// </summary>
public sealed class PlayerRig : IDisposable
{
    public const float Dt = 0.02f;

    public readonly GameHost host;
    public readonly TimeManager time;
    public readonly Node levelRoot;
    public readonly GamePlay gp;
    public readonly SpawnManager spawner;
    public readonly UIManager ui;
    public readonly PlayerDataUI dataUI;
    public readonly Probe levelProbe;
    public readonly Probe gameplayProbe;
    public readonly Probe carProbe;
    public readonly Node car;
    public readonly PlayerMovement pm;
    public readonly Rigidbody rb;

    public PlayerRig(CarID id = CarID.Car1, bool racing = true, bool onTrack = true)
    {
        host = new GameHost();
        host.Random.InitState(1234);
        PlayerDataPersistant.Instance.playerDataList.Clear();
        var design = CarCatalog.Find(id)!;
        PlayerDataPersistant.Instance.playerDataList[id] = CarCatalog.CustomizeDataOf(design);

        TimeManager t = null!;
        Node root = null!;
        GamePlay g = null!;
        SpawnManager s = null!;
        UIManager u = null!;
        PlayerDataUI d = null!;
        host.Batch(() =>
        {
            t = new Node(host, "TimeManager").AddComponent<TimeManager>();
            root = new Node(host, "LevelManager");
            root.AddComponent<LevelManager>();
            var gameplayNode = root.CreateChild("gameplay");
            g = gameplayNode.AddComponent<GamePlay>();
            s = gameplayNode.AddComponent<SpawnManager>();
            g.spawnManager = s;
            var canvas = new Node(host, "Canvas");
            u = canvas.AddComponent<UIManager>();
            d = canvas.AddComponent<PlayerDataUI>();
            u.playerDataUI = d;
            return 0;
        });
        time = t; levelRoot = root; gp = g; spawner = s; ui = u; dataUI = d;
        levelProbe = levelRoot.CreateChild("probe").AddComponent<Probe>();
        gameplayProbe = gp.node.AddComponent<Probe>();

        // The world initializer preloads the session, which creates the default car as the player.
        gp.car1 = CarCatalog.Template(id)!;
        new Node(host, "services").AddComponent<Initializer>();
        host.RunFrame(1.0 / 50.0);
        pm = gp.player!;
        car = pm.node;
        rb = car.GetComponent<Rigidbody>()!;
        carProbe = car.AddComponent<Probe>();
        gp.player = pm;
        if (onTrack)
        {
            var token = new Node(host, "token").AddComponent<Mark>();
            car.GetComponent<EndlessPlayer>()!.lastToken = token;
        }
        // Start runs on the first frame.
        host.RunFrame(1.0 / 50.0);
        if (racing) gp.ChangeState(GameplayStates.Racing);
        rb.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Places the car on a sub-lane at rest sideways, driving forward at <paramref name="vz"/> m/s.</summary>
    public void Place(int lane, float vz = 50f, float xOffset = 0f)
    {
        pm.currentLane = pm.prevLane = lane;
        var p = rb.position;
        rb.position = new Vector3(Initializer.playerLanes[lane] * 9f + xOffset, p.Y, p.Z);
        rb.velocity = new Vector3(0f, 0f, vz);
        pm.prevVel = rb.velocity;
    }

    /// <summary>Runs physics steps of the car's controller alone (one frame of one fixed step each).</summary>
    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) host.RunFrame(Dt);
    }

    public void SendNitro(bool on) => car.SendMessage("OnNitroActive", on);

    public static float TargetX(int lane) => Initializer.playerLanes[lane] * 9f;

    public void Dispose() => host.Dispose();
}
