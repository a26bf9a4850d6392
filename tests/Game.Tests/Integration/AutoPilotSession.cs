using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Content;
using Laneblaze.Game.Player;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;
using Laneblaze.Game.Traffic;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Tests.Integration;

/// <summary>
/// A headless quick race driven by the autopilot, with the restart after each run, and the record
/// of every run: how long it lasted, how many checkpoints it passed and how it ended.
/// </summary>
public sealed class AutoPilotSession : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lb-autopilot-" + Guid.NewGuid().ToString("N"));
    private readonly ErrorSink _errors = new();

    public GameHost Host { get; }
    public QuickRace Race { get; private set; } = null!;
    public double GameTime { get; private set; }
    /// <summary>Finished runs: seconds driven and checkpoints passed.</summary>
    public List<(double Seconds, int Checkpoints)> Runs { get; } = new();
    public IReadOnlyList<string> Errors => _errors.Lines;
    /// <summary>Coins taken over all runs, and the times the car moved to another traffic lane.</summary>
    public int Coins { get; private set; }
    public int LaneChanges { get; private set; }
    public int NitroShots { get; private set; }
    /// <summary>Checkpoint gates driven through, and how many of them the session counted as it went through.</summary>
    public int GatesPassed { get; private set; }
    public int GatesRegistered { get; private set; }

    private int _runsSeen;
    private double _runStart;
    private int _checkpoints;
    private bool _wasOver;
    private int _lastCoins, _lastLane = -1, _lastShots, _registeredThisRun;
    private float _lastGate = float.MinValue;

    public AutoPilotSession()
    {
        Host = new GameHost(_dir, new PreferenceStore(Path.Combine(_dir, "prefs.json")));
    }

    public void Start(int world, TrafficGameMode mode, int seed, CarID car = CarID.Car1, bool takeTrucks = false)
    {
        GameScene.Register(Host, new GameSceneOptions { World = world, Mode = mode, Car = car, QuickRace = true, Autopilot = true, AimForTrucks = takeTrucks, Seed = seed });
        Host.LoadSceneNow(GameScene.BuildIndex);
        Race = Host.FindObjectOfType<QuickRace>()!;
        Assert.NotNull(Race);
    }

    /// <summary>Drives for the given game seconds; an unfinished run at the end is recorded as it stands.</summary>
    public void Drive(double seconds, bool recordUnfinished = true)
    {
        double end = GameTime + seconds;
        while (GameTime < end)
        {
            Host.RunFrame(Frame);
            GameTime += Frame;
            Observe();
        }
        if (recordUnfinished && _runsSeen > 0 && !_wasOver) Runs.Add((GameTime - _runStart, _checkpoints));
    }

    private void Observe()
    {
        var gp = GamePlay.Instance;
        if (gp is null) return;
        if (Race.RunsStarted != _runsSeen)
        {
            _runsSeen = Race.RunsStarted;
            _runStart = GameTime;
            _checkpoints = 0;
            _wasOver = false;
            _lastGate = float.MinValue;
            _registeredThisRun = 0;
        }
        // gates the car drove through while the run was live (each gate once)
        if (gp.Gameplaystarted && gp.player is { } p && EngineObject.Exists(p) && gp.spawnManager is { } spawner)
        {
            float z = p.node.position.Z;
            var placed = spawner.ActiveOpponents;
            for (int i = 0; i < placed.Count; i++)
            {
                var o = placed[i];
                if (SpawnManager.KindOf(o) != ObjectType.Checkpoint || !o.activeInHierarchy) continue;
                float gate = o.position.Z;
                if (z > gate && gate > _lastGate + 1f && z - gate < 30f)
                {
                    _lastGate = gate;
                    _checkpoints++;
                    GatesPassed++;
                }
            }
            // the session counts the run's start as its first gate
            int counted = gp.CheckpointCounter - 1;
            if (counted > _registeredThisRun) { GatesRegistered += counted - _registeredThisRun; _registeredThisRun = counted; }
        }
        if (Race.RunOver && !_wasOver) Runs.Add((GameTime - _runStart, _checkpoints));
        int coins = gp.CoinsCollected;
        if (coins > _lastCoins) Coins += coins - _lastCoins;
        _lastCoins = coins;
        if (gp.player is { } car && EngineObject.Exists(car) && gp.Gameplaystarted)
        {
            int lane = car.CurrLaneTraffic;
            if (_lastLane >= 0 && lane != _lastLane) LaneChanges++;
            _lastLane = lane;
        }
        var pilot = _pilot ??= Host.FindObjectOfType<AutoPilot>();
        if (pilot is not null)
        {
            if (pilot.NitroShots > _lastShots) NitroShots += pilot.NitroShots - _lastShots;
            _lastShots = pilot.NitroShots;
        }
        _wasOver = Race.RunOver;
    }

    private AutoPilot? _pilot;

    /// <summary>Every pooled instance, of every kind.</summary>
    public int PooledInstances()
    {
        var pools = ObjectsPool.Instance;
        if (pools is null) return 0;
        int n = 0;
        for (var t = (ObjectType)0; t < ObjectType.Count; t++) n += pools.InstanceCount(t);
        return n + (pools.additionalObjects?.Count ?? 0);
    }

    /// <summary>Instances per pooled kind.</summary>
    public int[] PoolSizes()
    {
        var sizes = new int[(int)ObjectType.Count];
        var pools = ObjectsPool.Instance;
        if (pools is null) return sizes;
        for (var t = (ObjectType)0; t < ObjectType.Count; t++) sizes[(int)t] = pools.InstanceCount(t);
        return sizes;
    }

    /// <summary>Instances per pooled kind that are out on the road.</summary>
    public void UsedCounts(int[] into)
    {
        var pools = ObjectsPool.Instance;
        for (var t = (ObjectType)0; t < ObjectType.Count; t++) into[(int)t] = pools?.UsedCount(t) ?? 0;
    }

    /// <summary>Pool entries whose state and instance disagree: taken but not in play, or free but still in play.</summary>
    public List<string> PoolMismatches()
    {
        var list = new List<string>();
        var pools = ObjectsPool.Instance;
        if (pools is null) return list;
        for (var t = (ObjectType)0; t < ObjectType.Count; t++)
        {
            var pool = pools.PoolOf(t);
            if (pool is null) continue;
            foreach (var e in pool.pool)
            {
                bool inPlay = EngineObject.Exists(e.gameObject) && e.gameObject.activeSelf;
                if (!e.isFree && !inPlay) list.Add($"{t} {e.gameObject.name} taken but not in play");
                else if (e.isFree && inPlay) list.Add($"{t} {e.gameObject.name} free but in play");
            }
        }
        return list;
    }

    /// <summary>Block instances that exist, and blocks placed on the road.</summary>
    public (int Instances, int Placed) Blocks()
    {
        var track = Host.FindObjectOfType<EndlessTrack>();
        return track is null ? (0, 0) : (track.InstanceCount, track.blocks.Count);
    }

    public int SceneNodes()
    {
        int n = 0;
        foreach (var r in Host.Roots) n += Count(r);
        return n;
    }

    private static int Count(Node n)
    {
        int c = 1;
        for (int i = 0; i < n.childCount; i++) c += Count(n.GetChild(i));
        return c;
    }

    public void Dispose()
    {
        _errors.Dispose();
        Host.Dispose();
        Configurations.Unload();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    /// <summary>
    /// Keeps error lines only (distinct, bounded), so a long run does not grow the log it is checked by.
    /// </summary>
    private sealed class ErrorSink : ILogSink, IDisposable
    {
        private readonly List<string> _lines = new();
        private readonly HashSet<string> _seen = new();
        public IReadOnlyList<string> Lines { get { lock (_lines) return _lines.ToArray(); } }

        public ErrorSink() => Log.AddLocalSink(this);

        public void Write(LogLevel level, string text)
        {
            if (level != LogLevel.Error) return;
            lock (_lines)
                if (_lines.Count < 50 && _seen.Add(text)) _lines.Add(text);
        }

        public void Dispose() => Log.RemoveLocalSink(this);
    }
}
