namespace Laneblaze.Engine;

/// <summary>Base of nodes and components: has a name and can be destroyed; a destroyed object is recognisably gone.</summary>
public abstract class EngineObject
{
    internal bool _destroyed;
    internal bool _destroyPending;

    public virtual string name { get; set; } = "";

    /// <summary>False once the object has been destroyed (or its destruction has taken effect).</summary>
    public bool IsAlive => !_destroyed;

    /// <summary>True when the reference is set and the object still exists.</summary>
    public static bool Exists(EngineObject? o) => o is not null && !o._destroyed;

    public static void Destroy(EngineObject? o, float delaySeconds = 0f) => GameHost.Current.Destroy(o, delaySeconds);

    public static void DestroyImmediate(EngineObject? o) => GameHost.Current.DestroyImmediate(o);

    public static void DontDestroyOnLoad(Node node) => GameHost.Current.DontDestroyOnLoad(node);

    public override string ToString() => name;
}
