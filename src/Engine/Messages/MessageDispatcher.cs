using System.Reflection;

namespace Laneblaze.Engine;

/// <summary>
/// Delivers named messages to components by method name. A component type's handlers are found in one
/// walk of its methods, the first time the type is seen (a component of it is made, or a message
/// reaches it); each handler builds its delegate on its first call. A send costs dictionary hits and
/// a delegate call, takes no lock once the type is known, and allocates nothing.
/// </summary>
public static class MessageDispatcher
{
    // Copied on write: readers take the published table without a lock; a type seen for the first
    // time is learnt under the gate into a new table, which then replaces the old one.
    private static volatile Dictionary<Type, Dictionary<string, MessageHandler[]>> _byType = new();
    private static readonly object Gate = new();

    // The observer belongs to the thread of work that set it, so a check does not hear the hosts that
    // run beside it; the count keeps a send in play from even looking it up.
    private static readonly AsyncLocal<Action<string, SendMessageOptions>?> _observer = new();
    private static int _observers;

    /// <summary>Sees the name and receiver rule of every message sent on this thread of work (checks and tools); null in play.</summary>
    public static Action<string, SendMessageOptions>? Observer
    {
        get => _observers == 0 ? null : _observer.Value;
        set
        {
            var was = _observer.Value;
            if (was is null && value is not null) Interlocked.Increment(ref _observers);
            else if (was is not null && value is null) Interlocked.Decrement(ref _observers);
            _observer.Value = value;
        }
    }

    internal static MessageHandler[] Resolve(Type type, string methodName)
    {
        if (!_byType.TryGetValue(type, out var map)) map = Learn(type);
        return map.TryGetValue(methodName, out var found) ? found : Array.Empty<MessageHandler>();
    }

    /// <summary>Learns a component type's handlers ahead of its first message; a type's table never changes once learnt.</summary>
    internal static Dictionary<string, MessageHandler[]> Prepare(Type type) =>
        _byType.TryGetValue(type, out var map) ? map : Learn(type);

    private static MessageHandler[] Resolve(Component c, string methodName)
    {
        if (ReferenceEquals(c._lastMessage, methodName)) return c._lastHandlers!;
        var map = c._messageMap ??= Prepare(c.GetType());
        var found = map.TryGetValue(methodName, out var handlers) ? handlers : Array.Empty<MessageHandler>();
        c._lastHandlers = found;
        c._lastMessage = methodName;
        return found;
    }

    private static Dictionary<string, MessageHandler[]> Learn(Type type)
    {
        // Learnt outside the gate, so a type being learnt ahead on a worker holds up no one who needs
        // another; two threads that learn the same type make equal tables, and the first one stands.
        var map = HandlersOf(type);
        lock (Gate)
        {
            if (_byType.TryGetValue(type, out var known)) return known;
            _byType = new Dictionary<Type, Dictionary<string, MessageHandler[]>>(_byType) { [type] = map };
            return map;
        }
    }

    /// <summary>Whether a type's table is learnt.</summary>
    internal static bool Knows(Type type) => _byType.ContainsKey(type);

    /// <summary>
    /// Learns, on worker threads, the handlers of every component type the assemblies define, so
    /// that a game starting up finds most of its types known when it makes their components. A type
    /// that fails here is left to be learnt, and to fail, where it always was.
    /// </summary>
    public static Task LearnAhead(params Assembly[] assemblies) => Task.Run(() =>
    {
        var types = new List<Type>();
        foreach (var a in assemblies)
        {
            Type?[] all;
            try { all = a.GetTypes(); }
            catch (ReflectionTypeLoadException ex) { all = ex.Types; }
            foreach (var t in all)
                if (t is { IsAbstract: false, ContainsGenericParameters: false } && typeof(Component).IsAssignableFrom(t)) types.Add(t);
        }
        Parallel.ForEach(types, new ParallelOptions { MaxDegreeOfParallelism = 4 }, t =>
        {
            try { if (!_byType.ContainsKey(t)) Learn(t); }
            catch (Exception) { }
        });
    });

    internal static Dictionary<string, MessageHandler[]> HandlersOf(Type type)
    {
        var lists = new Dictionary<string, List<MessageHandler>>(StringComparer.Ordinal);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var seen = new HashSet<(string, string)>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags))
            {
                if (m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length > 1) continue;
                // an override seen lower in the hierarchy hides the base declaration
                var sig = ps.Length == 0 ? "" : ps[0].ParameterType.FullName ?? "?";
                if (!seen.Add((m.Name, sig))) continue;
                if (!lists.TryGetValue(m.Name, out var list)) lists[m.Name] = list = new List<MessageHandler>();
                list.Add(new MessageHandler(ps.Length == 0 ? null : ps[0].ParameterType, m));
            }
        }
        var map = new Dictionary<string, MessageHandler[]>(lists.Count, StringComparer.Ordinal);
        // Prefer handlers with a parameter first so a send with an argument finds them.
        foreach (var (name, list) in lists) map[name] = list.OrderBy(h => h.ParameterType is null ? 1 : 0).ToArray();
        WarmDeclaredReceivers(type, map);
        return map;
    }

    // A method that implements one of the type's interfaces is a declared receiver of a message:
    // its delegates are made now, while the component is made, not on its first message in play.
    // Property and event accessors are not messages: one sent by name anyway gets its delegates then.
    private static void WarmDeclaredReceivers(Type type, Dictionary<string, MessageHandler[]> map)
    {
        if (type.IsInterface) return;
        var declared = new HashSet<MethodInfo>();
        foreach (var i in type.GetInterfaces())
        {
            InterfaceMapping im;
            try { im = type.GetInterfaceMap(i); }
            catch (ArgumentException) { continue; }
            foreach (var m in im.TargetMethods) if (!m.IsSpecialName) declared.Add(m);
        }
        if (declared.Count == 0) return;
        foreach (var handlers in map.Values)
            foreach (var h in handlers)
                if (declared.Contains(h.Method)) h.Warm();
    }

    internal static void Send(Node node, string methodName, object? arg, SendMessageOptions options, bool broadcast)
    {
        Observer?.Invoke(methodName, options);
        if (node._destroyed)
        {
            Log.Error($"Message \"{methodName}\" sent to a destroyed node \"{node.name}\".");
            return;
        }
        if (!node._activeInHierarchy) return;
        bool received = broadcast ? DeliverTree(node, methodName, arg) : Deliver(node, methodName, arg);
        if (!received && options == SendMessageOptions.RequireReceiver)
            Log.Error($"SendMessage {methodName} has no receiver! (node \"{node.GetPath()}\")");
    }

    private static bool DeliverTree(Node node, string methodName, object? arg)
    {
        if (!node._activeInHierarchy || node._destroyed) return false;
        bool received = Deliver(node, methodName, arg);
        var children = node._children;
        for (int i = 0; i < children.Count; i++)
        {
            if (i >= children.Count) break;
            received |= DeliverTree(children[i], methodName, arg);
        }
        return received;
    }

    private static bool Deliver(Node node, string methodName, object? arg)
    {
        bool received = false;
        var comps = node._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._destroyed) continue;
            var handlers = Resolve(c, methodName);
            if (handlers.Length == 0) continue;
            MessageHandler? chosen = null;
            foreach (var h in handlers)
            {
                if (h.Accepts(arg)) { chosen = h; break; }
            }
            received = true;
            if (chosen is null)
            {
                Log.Error($"Message \"{methodName}\" on \"{c.GetType().Name}\" of node \"{node.GetPath()}\": argument of type {arg?.GetType().Name ?? "null"} does not fit the handler.");
                continue;
            }
            try
            {
                chosen.Invoke(c, arg);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Handler {c.GetType().Name}.{methodName} failed");
            }
        }
        return received;
    }

    /// <summary>Sends a value-type argument without boxing it when the handler takes exactly that type.</summary>
    internal static void Send<T>(Node node, string methodName, T arg, SendMessageOptions options, bool broadcast) where T : struct
    {
        Observer?.Invoke(methodName, options);
        if (node._destroyed)
        {
            Log.Error($"Message \"{methodName}\" sent to a destroyed node \"{node.name}\".");
            return;
        }
        if (!node._activeInHierarchy) return;
        bool received = broadcast ? DeliverTree(node, methodName, arg) : Deliver(node, methodName, arg);
        if (!received && options == SendMessageOptions.RequireReceiver)
            Log.Error($"SendMessage {methodName} has no receiver! (node \"{node.GetPath()}\")");
    }

    private static bool DeliverTree<T>(Node node, string methodName, T arg) where T : struct
    {
        if (!node._activeInHierarchy || node._destroyed) return false;
        bool received = Deliver(node, methodName, arg);
        var children = node._children;
        for (int i = 0; i < children.Count; i++) received |= DeliverTree(children[i], methodName, arg);
        return received;
    }

    private static bool Deliver<T>(Node node, string methodName, T arg) where T : struct
    {
        bool received = false;
        var comps = node._components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c._destroyed) continue;
            var handlers = Resolve(c, methodName);
            if (handlers.Length == 0) continue;
            received = true;
            MessageHandler? exact = null;
            foreach (var h in handlers)
                if (h.ParameterType == typeof(T)) { exact = h; break; }
            try
            {
                if (exact is not null) exact.Typed<T>()(c, arg);
                else DeliverOne(c, handlers, node, methodName, arg);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Handler {c.GetType().Name}.{methodName} failed");
            }
        }
        return received;
    }

    private static void DeliverOne(Component c, MessageHandler[] handlers, Node node, string methodName, object? arg)
    {
        foreach (var h in handlers)
        {
            if (!h.Accepts(arg)) continue;
            h.Invoke(c, h.ParameterType is null ? null : arg);
            return;
        }
        Log.Error($"Message \"{methodName}\" on \"{c.GetType().Name}\" of node \"{node.GetPath()}\": argument of type {arg?.GetType().Name ?? "null"} does not fit the handler.");
    }

    /// <summary>Calls a named method on one component (delayed invokes use it).</summary>
    internal static bool InvokeOn(Component c, string methodName)
    {
        var handlers = Resolve(c, methodName);
        foreach (var h in handlers)
        {
            if (h.ParameterType is not null) continue;
            try { h.Invoke(c, null); }
            catch (Exception ex) { Log.Exception(ex, $"Invoke {c.GetType().Name}.{methodName} failed"); }
            return true;
        }
        Log.Error($"Trying to Invoke method: {c.GetType().Name}.{methodName} couldn't be called.");
        return false;
    }
}
