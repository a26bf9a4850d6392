/*
 * Holds the scene's transform tree: local position, rotation and scale are stored, and the world
 * pose is worked out from the parent chain when read. Setters change the local values and call
 * MarkDirty, which flags the subtree; the next world read goes through UpdateWorld, which brings
 * the ancestors up to date first. World setters convert through the parent, so they too end in a
 * local value. Parentless nodes are listed by the GameHost, which is also told of active, layer
 * and component changes. Component lookups walk the same tree, and messages are handed to
 * MessageDispatcher.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Laneblaze.Engine;

/// <summary>
/// A scene node: a named, tagged, layered transform with components and children.
/// World pose is derived from the parent chain and cached until something above changes.
/// </summary>
public sealed class Node : EngineObject
{
    internal readonly GameHost _host;
    internal Node? _parent;
    internal readonly List<Node> _children = new();
    internal readonly List<Component> _components = new();
    internal bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal bool _dontDestroyOnLoad;

    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    /// <summary>
    /// Set while the cached world values below are out of date. When a node is dirty its whole
    /// subtree is too, since reading a child cleans its ancestors first; MarkDirty relies on this
    /// to stop early.
    /// </summary>
    private bool _worldDirty = true;
    // The matrix is made only when asked for: most pose reads want a position or a rotation.
    private bool _matrixDirty = true;
    private Vector3 _position;
    private Quaternion _rotation = Quaternion.Identity;
    private Vector3 _lossyScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;

    /// <summary>Bumped whenever this node's world pose may have changed; renderers and physics compare it.</summary>
    public int PoseVersion { get; private set; }

    public string tag { get; set; } = "Untagged";
    public int layer
    {
        get => _layer;
        set
        {
            // Only a real change raises the host's counter; assigning the same layer again leaves
            // it alone.
            if (_layer == value) return;
            _layer = value;
            _host._layerChanges++;
        }
    }
    private int _layer;

    public Node(string name = "Node", Node? parent = null) : this(GameHost.Current, name, parent) { }

    /// <summary>
    /// A node begins as an active root, because SetParent takes a parentless node off the host's
    /// root list before linking it. The parent is then set without keeping the world pose, so the
    /// local pose stays at identity and the node lands on its parent.
    /// </summary>
    public Node(GameHost host, string name, Node? parent = null)
    {
        _host = host;
        this.name = name;
        _host.AddRoot(this);
        _activeInHierarchy = true;
        if (parent is not null) SetParent(parent, false);
    }

    public GameHost Host => _host;
    public Node? parent => _parent;
    public Node root => _parent is null ? this : _parent.root;
    public int childCount => _children.Count;
    public IReadOnlyList<Node> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;

    public Node GetChild(int index) => _children[index];

    /// <summary>Makes room for <paramref name="extra"/> more children, so parenting them later does not allocate.</summary>
    public void ReserveChildren(int extra) => _children.EnsureCapacity(_children.Count + Math.Max(0, extra));

    public int GetSiblingIndex() => _parent is null ? _host.RootIndexOf(this) : _parent._children.IndexOf(this);

    /// <summary>
    /// Has no effect on a root. The node is removed before the index is clamped, so the limit is
    /// the number of its siblings: among three children, int.MaxValue clamps to 2 and lands last.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a slash-separated path of child names ("Body/Wheel FL").</summary>
    public Node? Find(string path)
    {
        // Each part is matched against direct children only, and the first live match is taken
        // without backtracking: with two children named "Body", the second is not tried when the
        // first has no "Wheel FL".
        Node? cur = this;
        foreach (var part in path.Split('/'))
        {
            if (cur is null) return null;
            Node? next = null;
            foreach (var c in cur._children)
                if (c.name == part && !c._destroyed) { next = c; break; }
            cur = next;
        }
        return cur;
    }

    /// <summary>Depth-first search of the subtree (this node included) by name.</summary>
    public Node? FindDeep(string childName)
    {
        // The first match in depth-first order wins, so a deep match under the first child comes
        // before the second child itself.
        if (name == childName) return this;
        foreach (var c in _children)
        {
            var r = c.FindDeep(childName);
            if (r is not null) return r;
        }
        return null;
    }

    /// <summary>
    /// A node counts as its own child here. SetParent depends on that to refuse both the node
    /// itself and its descendants as a new parent, either of which would close the parent chain
    /// into a loop.
    /// </summary>
    public bool IsChildOf(Node other)
    {
        for (var n = this; n is not null; n = n._parent)
            if (ReferenceEquals(n, other)) return true;
        return false;
    }

    public void SetParent(Node? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, _parent)) return;
        if (newParent is not null && newParent.IsChildOf(this))
        {
            Log.Error($"Cannot parent \"{name}\" under its own descendant \"{newParent.name}\".");
            return;
        }
        // The world pose has to be read while the old parent is still linked; after the switch, a
        // dirty node would work it out from the new chain.
        Vector3 wp = default;
        Quaternion wr = default;
        Vector3 ws = default;
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        if (_parent is null) _host.RemoveRoot(this);
        else _parent._children.Remove(this);
        _parent = newParent;
        if (_parent is null) _host.AddRoot(this);
        else _parent._children.Add(this);

        if (worldPositionStays)
        {
            // Solves for the local values that give back the saved world pose under the new
            // parent. Scale is divided per axis: a world scale of 2 under a parent scale of 4
            // becomes 0.5.
            var ps = _parent?.lossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            if (_parent is null) { _localPosition = wp; _localRotation = wr; }
            else
            {
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * wr);
                _localPosition = _parent.InverseTransformPoint(wp);
            }
        }
        // Needed even when the world pose is kept, because the cached values and the versions
        // below were made under the old chain.
        MarkDirty();
        _host.RefreshActive(this);
    }

    /// <summary>
    /// Keeps a parent flattened on one axis from producing infinity or NaN: a divisor under 1e-12
    /// in size is ignored, so 3 over 0 gives 3.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>
    /// Changes only the node's own flag and leaves activeInHierarchy to the host's RefreshActive. A
    /// destroyed node or an unchanged value does nothing.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_destroyed || _activeSelf == value) return;
        _activeSelf = value;
        _host.RefreshActive(this);
    }

    public bool CompareTag(string t) => tag == t;

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>
    /// Throws if the component already has a node. The link, the list entry and the message map are
    /// in place before OnAttached runs, so that callback can already reach its node and siblings;
    /// the host is told last.
    /// </summary>
    public Component AddComponent(Component c)
    {
        if (c._node is not null) throw new InvalidOperationException("Component already attached");
        c._node = this;
        _components.Add(c);
        // Its handlers are found now, while the scene is built, not at its first message in play.
        c._messageMap = MessageDispatcher.Prepare(c.GetType());
        c.OnAttached();
        _host.OnComponentAdded(c);
        return c;
    }

    /// <summary>
    /// Returns the first live match in list order, or null. T may be an interface or a base class,
    /// which takes the second loop; a sealed T can only match by exact type, which is what makes
    /// the unchecked Unsafe.As cast valid.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        var components = CollectionsMarshal.AsSpan(_components);
        if (ExactKind<T>.Sealed)
        {
            // A component is a T exactly when its type is T: one inline comparison each, where "is T"
            // in the code shared by every class costs a helper call per component looked at.
            foreach (var c in components)
                if (c.GetType() == typeof(T) && !c._destroyed) return Unsafe.As<T>(c);
            return null;
        }
        foreach (var c in components)
            if (c is T t && !c._destroyed) return t;
        return null;
    }

    // Whether nothing derives from T (a sealed class), once per type.
    private static class ExactKind<T>
    {
        public static readonly bool Sealed = typeof(T) is { IsSealed: true, IsInterface: false, IsArray: false };
    }

    /// <summary>
    /// On false the out value is null despite its non-nullable type, so test the result before
    /// using it.
    /// </summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c is not null;
    }

    /// <summary>
    /// Appends without clearing the list, which lets GetComponentsInChildren gather a whole subtree
    /// into one list.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c._destroyed) into.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var l = new List<T>();
        GetComponents(l);
        return l.ToArray();
    }

    /// <summary>
    /// Looks at this node before its children, depth-first. Unless inactive nodes are included, an
    /// inactive node ends its branch: nothing below it is searched either.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in _children)
        {
            var r = child.GetComponentInChildren<T>(includeInactive);
            if (r is not null) return r;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(into);
        foreach (var child in _children) child.GetComponentsInChildren(into, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        GetComponentsInChildren(l, includeInactive);
        return l.ToArray();
    }

    /// <summary>
    /// Starts at this node and climbs, so a component here wins over one on an ancestor. Active
    /// state is not checked, unlike in the child searches.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n is not null; n = n._parent)
        {
            var c = n.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    // ---- messages ----

    public void SendMessage(string methodName, object? arg = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        MessageDispatcher.Send(this, methodName, arg, options, false);

    /// <summary>
    /// A value-type argument binds here rather than to the object overload, since an exact type
    /// match beats a boxing conversion.
    /// </summary>
    public void SendMessage<T>(string methodName, T arg, SendMessageOptions options = SendMessageOptions.RequireReceiver) where T : struct =>
        MessageDispatcher.Send(this, methodName, arg, options, false);

    public void BroadcastMessage<T>(string methodName, T arg, SendMessageOptions options = SendMessageOptions.RequireReceiver) where T : struct =>
        MessageDispatcher.Send(this, methodName, arg, options, true);

    /// <summary>
    /// Without this overload, options given as the second argument would bind to the generic one
    /// and be sent as the message's argument.
    /// </summary>
    public void SendMessage(string methodName, SendMessageOptions options) =>
        MessageDispatcher.Send(this, methodName, null, options, false);

    public void BroadcastMessage(string methodName, object? arg = null, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        MessageDispatcher.Send(this, methodName, arg, options, true);

    public void BroadcastMessage(string methodName, SendMessageOptions options) =>
        MessageDispatcher.Send(this, methodName, null, options, true);

    // ---- transform ----

    public Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { _localRotation = value; MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    /// <summary>
    /// The quaternion is what is stored, so reading back may give different angles that describe
    /// the same rotation.
    /// </summary>
    public Vector3 localEulerAngles
    {
        get => _localRotation.ToEuler();
        set => localRotation = Rotation.Euler(value);
    }

    public Vector3 position
    {
        get { UpdateWorld(); return _position; }
        set
        {
            _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion rotation
    {
        get { UpdateWorld(); return _rotation; }
        set
        {
            // Takes the parent's turn out of the wanted world rotation: under a parent turned 90
            // degrees about Y, a world turn of 120 about Y is stored as 30. Normalizing stops
            // rounding drift from building up.
            _localRotation = _parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(_parent.rotation) * value);
            MarkDirty();
        }
    }

    public Vector3 eulerAngles
    {
        get => rotation.ToEuler();
        set => rotation = Rotation.Euler(value);
    }

    public Vector3 lossyScale
    {
        get { UpdateWorld(); return _lossyScale; }
    }

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            // UpdateWorld comes first because it raises _matrixDirty whenever it recomputes the
            // pose. System.Numerics treats vectors as rows, so this product applies scale, then
            // rotation, then translation.
            UpdateWorld();
            if (_matrixDirty)
            {
                _localToWorld = Matrix4x4.CreateScale(_lossyScale) * Matrix4x4.CreateFromQuaternion(_rotation) * Matrix4x4.CreateTranslation(_position);
                _matrixDirty = false;
            }
            return _localToWorld;
        }
    }

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        set => rotation = Rotation.LookRotation(value);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>
    /// Each setter marks the node dirty, so PoseVersion rises by two. Neither conversion reads this
    /// node's own pose, only the parent's.
    /// </summary>
    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        rotation = r;
        position = p;
    }

    public void SetLocalPositionAndRotation(Vector3 p, Quaternion r)
    {
        _localPosition = p;
        _localRotation = r;
        MarkDirty();
    }

    /// <summary>
    /// Scales, rotates, then moves: for an unrotated node at (10, 0, 0) with scale 2, the point (3,
    /// 0, 0) becomes (16, 0, 0).
    /// </summary>
    public Vector3 TransformPoint(Vector3 p)
    {
        UpdateWorld();
        return _position + Vector3.Transform(p * _lossyScale, _rotation);
    }

    /// <summary>
    /// Undoes TransformPoint in reverse order: for the same node, (16, 0, 0) less the position is
    /// 6, and divided by the scale is 3. On an axis with almost no scale, Div leaves the value
    /// undivided.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 p)
    {
        UpdateWorld();
        var local = Vector3.Transform(p - _position, Quaternion.Inverse(_rotation));
        return new Vector3(Div(local.X, _lossyScale.X), Div(local.Y, _lossyScale.Y), Div(local.Z, _lossyScale.Z));
    }

    /// <summary>
    /// Directions are only rotated and so keep their length; TransformVector applies the scale as
    /// well. None of the three adds the position.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));
    public Vector3 TransformVector(Vector3 v) => Vector3.Transform(v * lossyScale, rotation);

    /// <summary>
    /// Distances are in world units in both modes: Space.Self turns the delta by the node's
    /// rotation but ignores its scale, so a step of 1 covers 1 unit even at scale 2.
    /// </summary>
    public void Translate(Vector3 delta, Space relativeTo = Space.Self)
    {
        position += relativeTo == Space.World ? delta : TransformDirection(delta);
    }

    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        // In a quaternion product the right-hand factor acts first: multiplying on the right turns
        // about the node's own axes, on the left about the world's.
        var q = Rotation.Euler(eulerDegrees);
        if (relativeTo == Space.Self) localRotation = Quaternion.Normalize(_localRotation * q);
        else rotation = Quaternion.Normalize(q * rotation);
    }

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        // A world axis is first expressed in the node's own frame, so the same right-hand
        // multiplication serves both modes.
        var q = Rotation.AngleAxis(degrees, relativeTo == Space.Self ? axis : InverseTransformDirection(axis));
        localRotation = Quaternion.Normalize(_localRotation * q);
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        // A target within about 1e-6 units gives no usable direction, so the rotation is left as
        // it was.
        var d = worldPoint - position;
        if (d.LengthSquared() > 1e-12f) rotation = Rotation.LookRotation(d, worldUp);
    }

    internal void MarkDirty()
    {
        // The version rises even when the node is already dirty, but descendants are then not
        // visited. A reader that notes the version and reads the pose still sees a new version
        // after the next move, since reading cleaned the chain.
        PoseVersion++;
        if (_worldDirty) return;
        _worldDirty = true;
        // Most children are still dirty from the last move (nothing read them since): those only
        // need their version bumped, not a call each.
        foreach (var child in CollectionsMarshal.AsSpan(_children))
        {
            if (child._worldDirty) child.PoseVersion++;
            else child.MarkDirty();
        }
    }

    /// <summary>
    /// The physics write-back: world position, and rotation when <paramref name="setRotation"/>, set in
    /// one go. The same poses and versions as setting <see cref="rotation"/> then <see cref="position"/>,
    /// with the subtree walked once.
    /// </summary>
    internal void SetWorldPose(Vector3 p, Quaternion r, bool setRotation)
    {
        var parent = _parent;
        if (parent is null)
        {
            if (setRotation) _localRotation = r;
            _localPosition = p;
        }
        else
        {
            if (setRotation) _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.rotation) * r);
            _localPosition = parent.InverseTransformPoint(p);
        }
        // Stands in for the rotation setter's own bump: with MarkDirty's, the version rises by two
        // when rotation is set and by one when it is not.
        if (setRotation) PoseVersion++;
        MarkDirty();
    }

    private void UpdateWorld()
    {
        // Reading the parent's pose recurses upwards, so a clean node has only clean ancestors.
        // Scale is multiplied per axis without regard to rotation, so a turned child of an
        // unevenly scaled parent is never sheared.
        if (!_worldDirty) return;
        if (_parent is null)
        {
            _position = _localPosition;
            _rotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _rotation = _parent.rotation * _localRotation;
            _lossyScale = _parent.lossyScale * _localScale;
            _position = _parent.TransformPoint(_localPosition);
        }
        _matrixDirty = true;
        _worldDirty = false;
    }

    // ---- convenience ----

    /// <summary>Creates a child node at the given local position.</summary>
    public Node CreateChild(string childName, Vector3 localPos = default)
    {
        // The initializer runs after the constructor has parented the node, so the position is
        // read in this node's space.
        var n = new Node(_host, childName, this) { localPosition = localPos };
        return n;
    }

    /// <summary>
    /// The path begins with the root's own name, as in "Car/Body", whereas Find called on that root
    /// expects just "Body".
    /// </summary>
    public string GetPath() => _parent is null ? name : _parent.GetPath() + "/" + name;
}
