using Laneblaze.Engine;

namespace Laneblaze.Game.Common;

/// <summary>
/// Scene singleton: the first component of the type found in the scene, or a new node
/// "(singleton) TypeName" carrying one. Once the instance is destroyed the type stays gone for the
/// rest of the host's life, so late callers during shutdown get null instead of a fresh object.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>, new()
{
    private static T? _instance;
    private static bool _applicationIsQuitting;
    private static GameHost? _owner;
    private static readonly object Lock = new();

    public static T? Instance
    {
        get
        {
            lock (Lock)
            {
                SyncHost();
                if (_applicationIsQuitting)
                {
                    Log.Warning("[Singleton] Instance '" + typeof(T) + "' already destroyed on application quit.Won't create again- returning null.");
                    return null;
                }
                if (_instance is null || !Exists(_instance))
                {
                    _instance = GameHost.Current.FindObjectOfType<T>();
                    if (_instance is null)
                    {
                        var node = new Node("(singleton) " + typeof(T).Name);
                        _instance = node.AddComponent<T>();
                    }
                }
                return _instance;
            }
        }
    }

    /// <summary>True when an instance exists now, without creating one.</summary>
    public static bool HasInstance
    {
        get
        {
            lock (Lock)
            {
                SyncHost();
                if (_applicationIsQuitting) return false;
                if (_instance is not null && Exists(_instance)) return true;
                _instance = GameHost.HasCurrent ? GameHost.Current.FindObjectOfType<T>() : null;
                return _instance is not null;
            }
        }
    }

    private static void SyncHost()
    {
        var host = GameHost.HasCurrent ? GameHost.Current : null;
        if (!ReferenceEquals(host, _owner))
        {
            _owner = host;
            _instance = null;
            _applicationIsQuitting = false;
        }
    }

    protected override void Awake()
    {
        lock (Lock)
        {
            SyncHost();
            _instance ??= (T)this;
        }
    }

    protected override void OnDestroy()
    {
        lock (Lock)
        {
            if (ReferenceEquals(_instance, this) || _instance is null) _applicationIsQuitting = true;
        }
    }
}
