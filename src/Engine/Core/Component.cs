using System.Numerics;

namespace Laneblaze.Engine;

/// <summary>Anything attached to a node. Behaviours add callbacks; plain components just carry data.</summary>
public abstract class Component : EngineObject
{
    internal Node? _node;
    internal bool _awoken;
    internal bool _startPending;
    internal bool _started;
    // Its type's message handlers, and the last message looked up in them: most sends to a component
    // repeat the same name, so they skip both table reads.
    internal Dictionary<string, MessageHandler[]>? _messageMap;
    internal string? _lastMessage;
    internal MessageHandler[]? _lastHandlers;

    public Node node => _node ?? throw new InvalidOperationException("Component is not attached to a node");

    /// <summary>The node as transform, for readability where code manipulates poses.</summary>
    public Node transform => node;

    public override string name
    {
        get => _node?.name ?? "";
        set { if (_node is not null) _node.name = value; }
    }

    public string tag
    {
        get => node.tag;
        set => node.tag = value;
    }

    public GameHost Host => node._host;

    /// <summary>
    /// Called once as the component is put on its node, before any lifecycle call, even while a scene
    /// is being built and its awakenings wait: the place to register with the host.
    /// </summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Called once as the component is destroyed, whether or not it ever woke: the place to
    /// undo what <see cref="OnAttached"/> registered.</summary>
    protected internal virtual void OnDetached() { }

    public T? GetComponent<T>() where T : class => node.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => node.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => node.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => node.GetComponentInParent<T>();
    public bool CompareTag(string t) => node.tag == t;

    public void SendMessage(string methodName, object? arg = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        node.SendMessage(methodName, arg, options);

    public void BroadcastMessage(string methodName, object? arg = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        node.BroadcastMessage(methodName, arg, options);

    public void SendMessage<T>(string methodName, T arg, SendMessageOptions options = SendMessageOptions.RequireReceiver) where T : struct =>
        node.SendMessage(methodName, arg, options);

    public void BroadcastMessage<T>(string methodName, T arg, SendMessageOptions options = SendMessageOptions.RequireReceiver) where T : struct =>
        node.BroadcastMessage(methodName, arg, options);

    /// <summary>True when this component's node is active in the hierarchy and (for behaviours) enabled.</summary>
    public virtual bool isActiveAndEnabled => _node is not null && !_destroyed && _node._activeInHierarchy;

    // Shorthands used by game code that reads like engine scripting.
    protected static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => GameHost.Current.FindObjectOfType<T>(includeInactive);
    protected static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => GameHost.Current.FindObjectsOfType<T>(includeInactive);
    protected static Node Instantiate(NodeTemplate template, Vector3 position, Quaternion rotation, Node? parent = null) =>
        GameHost.Current.Instantiate(template, position, rotation, parent);
    protected static Node Instantiate(NodeTemplate template, Node? parent = null) => GameHost.Current.Instantiate(template, parent);
}
