using System.Diagnostics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Content;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;
using Laneblaze.Game.Traffic;
using Laneblaze.Game.UI;

namespace Laneblaze.Bench.Game;

/// <summary>
/// A headless quick race driven by the autopilot at 60 frames per game second, as the game runs it:
/// the wall-clock cost, the share inside the physics step and inside the solver, and what steady
/// play allocates. A run that ends restarts on its own (the autopilot presses restart).
/// </summary>
public sealed class SimRun : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "laneblaze-bench-" + Environment.ProcessId);
    private readonly GameHost _host;
    private readonly ErrorCounter _errors = new();

    public QuickRace Race { get; }
    public PhysicsWorld Physics { get; }
    public int World { get; }
    public TrafficGameMode Mode { get; }

    public const int DefaultSeed = 7;

    public SimRun(int world, TrafficGameMode mode, int seed = DefaultSeed)
    {
        World = world;
        Mode = mode;
        _host = new GameHost(_dir, new PreferenceStore(Path.Combine(_dir, "prefs.json")));
        // As the game's own headless run sets it.
        _host.NeverDrawn = true;
        GameScene.Register(_host, new GameSceneOptions { World = world, Mode = mode, QuickRace = true, Autopilot = true, Seed = seed });
        _host.LoadSceneNow(GameScene.BuildIndex);
        Race = _host.FindObjectOfType<QuickRace>() ?? throw new InvalidOperationException("the game scene has no quick race");
        Physics = PhysicsWorld.Of(_host);
    }

    public GameHost Host => _host;

    public int Errors => _errors.Errors;
    public IReadOnlyList<string> FirstErrors => _errors.First;

    /// <summary>True while a run is being raced (not loading, counting down or over).</summary>
    public static bool Racing => GamePlay.Instance is { Gameplaystarted: true };

    public void RunFrame() => _host.RunFrame(Frame);

    /// <summary>Pooled traffic, collectible and effect instances.</summary>
    public int PooledObjects
    {
        get
        {
            int n = 0;
            if (ObjectsPool.HasInstance && ObjectsPool.Instance?.poolsByType is { } pools)
                foreach (var p in pools.Values) n += p?.Count ?? 0;
            return n;
        }
    }

    /// <summary>Pooled instances by kind.</summary>
    public Dictionary<ObjectType, int> PoolsByType()
    {
        var d = new Dictionary<ObjectType, int>();
        if (ObjectsPool.HasInstance && ObjectsPool.Instance?.poolsByType is { } pools)
            foreach (var kv in pools) d[kv.Key] = kv.Value?.Count ?? 0;
        return d;
    }

    /// <summary>Road block instances of every streamed track in the scene.</summary>
    public int BlockInstances
    {
        get
        {
            int n = 0;
            foreach (var t in _host.FindObjectsOfType<EndlessTrack>(true)) n += t.InstanceCount;
            return n;
        }
    }

    public int NodeCount
    {
        get
        {
            int n = 0;
            foreach (var r in _host.Roots) n += Count(r);
            return n;
        }
    }

    private static int Count(Node n)
    {
        int c = 1;
        foreach (var ch in n.Children) c += Count(ch);
        return c;
    }

    public void Dispose()
    {
        _host.Dispose();
        Configurations.Unload();
        _errors.Dispose();
        try { if (Directory.Exists(_dir)) Directory.Delete(_dir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
