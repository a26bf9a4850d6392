/*
 * Cloning runs in two passes over one map from source object to copy. CloneNodes walks the tree,
 * builds the nodes and freshly constructed components and records each pair; CopyState then writes
 * the field and property values, passing each through Remap. The passes can't be merged, because a
 * component may refer to a node further down the tree whose copy doesn't exist yet. Fields and
 * Properties choose by reflection what is copied and cache the answer per type.
 */
using System.Collections;
using System.Reflection;

namespace Laneblaze.Engine;

/// <summary>
/// Copies a node tree with its components. Field values are copied; references to nodes and
/// components inside the copied tree are remapped to their copies, everything else (meshes,
/// materials, clips, outside nodes) is shared. Runs at instantiation time only, never per frame.
/// </summary>
internal static class NodeCloner
{
    /// <summary>
    /// Both caches are shared by all clones and locked during lookup and filling; the arrays they
    /// hand out are the cached ones, so callers must only read them.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly Dictionary<Type, PropertyInfo[]> PropertyCache = new();
    /// <summary>
    /// Matched by exact name for every engine component, so a new engine setting that reuses one of
    /// these names will not reach the copy.
    /// </summary>
    private static readonly HashSet<string> SkippedProperties = new(StringComparer.Ordinal)
    {
        "name", "tag", "enabled", "position", "rotation", "velocity", "angularVelocity", "localPosition",
        "localRotation", "eulerAngles", "localEulerAngles", "material", "isActiveAndEnabled",
    };

    /// <summary>
    /// Nodes are activated and components attached before their state is copied, so lifecycle calls
    /// must be deferred around this, or an awake could see constructor defaults.
    /// </summary>
    public static Node Clone(GameHost host, Node prototype)
    {
        // Keyed by identity, so an overridden Equals can't make two distinct objects share one
        // copy.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CloneNodes(host, prototype, null, map);
        // the prototype is kept inactive; the copy starts active unless its own flag says otherwise
        root.SetActive(true);
        foreach (var (src, dst) in map.ToArray())
            if (src is Component sc && dst is Component dc) CopyState(sc, dc, map);
        return root;
    }

    private static Node CloneNodes(GameHost host, Node src, Node? parent, Dictionary<object, object> map)
    {
        var n = new Node(host, src.name, parent)
        {
            tag = src.tag,
            layer = src.layer,
        };
        n.SetLocalPositionAndRotation(src.localPosition, src.localRotation);
        n.localScale = src.localScale;
        // An inactive flag is carried over for children only; the root has no parent here and
        // Clone activates it.
        if (!src.activeSelf && parent is not null) n.SetActive(false);
        map[src] = n;
        foreach (var c in src.Components)
        {
            // A component skipped here or below gets no map entry, so a reference to it from the
            // tree keeps pointing at the source's component.
            if (c._destroyed) continue;
            Component copy;
            try
            {
                copy = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            }
            catch (Exception ex) when (ex is MissingMethodException or TargetInvocationException or MemberAccessException)
            {
                Log.Error($"Cannot copy component {c.GetType().Name} of \"{src.name}\": it needs a parameterless constructor.");
                continue;
            }
            // Fields stops before Behaviour and "enabled" is a skipped property, so this is the
            // one place the flag is carried over.
            if (c is Behaviour sb && copy is Behaviour db) db._enabled = sb._enabled;
            n.AddComponent(copy);
            map[c] = copy;
        }
        foreach (var child in src.Children) CloneNodes(host, child, n, map);
        return n;
    }

    private static void CopyState(Component src, Component dst, Dictionary<object, object> map)
    {
        var type = src.GetType();
        foreach (var f in Fields(type))
            f.SetValue(dst, Remap(f.GetValue(src), map));
        foreach (var p in Properties(type))
        {
            // Reflection wraps an exception thrown by a getter or setter; it costs that one
            // property, and the rest are still copied.
            try { p.SetValue(dst, Remap(p.GetValue(src), map)); }
            catch (TargetInvocationException ex) { Log.Warning($"Copying {type.Name}.{p.Name}: {ex.InnerException?.Message}"); }
        }
    }

    /// <summary>
    /// Looks for a mapped copy first, then rebuilds containers that could hold tree objects, and
    /// shares the rest. With a inside the tree and b outside, an array [a, b, null] becomes a new
    /// array [copy of a, b, null]. Rebuilt containers are not added to the map, so two fields
    /// sharing one list end up with a list each.
    /// </summary>
    private static object? Remap(object? value, Dictionary<object, object> map)
    {
        if (value is null) return null;
        if (map.TryGetValue(value, out var mapped)) return mapped;
        switch (value)
        {
            case Array arr when IsRemappable(arr.GetType().GetElementType()):
                var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(Remap(arr.GetValue(i), map), i);
                return copy;
            // Only List<T> itself is rebuilt; its count is passed as the starting capacity. Other
            // collections, and lists of element types such as int, stay shared with the source.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>)
                                 && IsRemappable(value.GetType().GetGenericArguments()[0]):
                var l = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) l.Add(Remap(item, map));
                return l;
        }
        return value;
    }

    /// <summary>
    /// Object counts because such an element may hold a node or component at run time.
    /// </summary>
    private static bool IsRemappable(Type? t) => t is not null && (typeof(EngineObject).IsAssignableFrom(t) || t == typeof(object));

    /// <summary>Game components copy every field of their own; engine components only their public settings.</summary>
    private static FieldInfo[] Fields(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var f)) return f;
            var list = new List<FieldInfo>();
            bool engineType = type.Assembly == typeof(Component).Assembly;
            // Goes up level by level with DeclaredOnly because GetFields leaves out a base type's
            // private fields. Stopping at the engine's base types keeps the copy's own identity
            // and bookkeeping from being overwritten.
            for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType)
            {
                const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
                foreach (var fi in t.GetFields(flags))
                {
                    // Readonly fields keep what the copy's constructor gave them.
                    if (fi.IsInitOnly || fi.IsLiteral) continue;
                    if (engineType && !fi.IsPublic) continue;
                    if (fi.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)) && engineType) continue;
                    list.Add(fi);
                }
            }
            return FieldCache[type] = list.ToArray();
        }
    }

    /// <summary>
    /// Empty for types outside the engine assembly, whose state, auto-property backing fields
    /// included, travels through Fields.
    /// </summary>
    private static PropertyInfo[] Properties(Type type)
    {
        lock (PropertyCache)
        {
            if (PropertyCache.TryGetValue(type, out var p)) return p;
            var list = new List<PropertyInfo>();
            if (type.Assembly == typeof(Component).Assembly)
            {
                foreach (var pi in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
                {
                    if (!pi.CanRead || !pi.CanWrite || pi.GetIndexParameters().Length > 0) continue;
                    // CanWrite is also true for a private setter, while GetSetMethod finds public
                    // ones only, so a property with "get; private set;" is dropped here.
                    if (pi.GetSetMethod() is null || pi.GetGetMethod() is null) continue;
                    if (SkippedProperties.Contains(pi.Name)) continue;
                    if (pi.DeclaringType == typeof(Component) || pi.DeclaringType == typeof(EngineObject) || pi.DeclaringType == typeof(Behaviour)) continue;
                    list.Add(pi);
                }
            }
            return PropertyCache[type] = list.ToArray();
        }
    }
}
