using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Traffic;

/// <summary>
/// One pool per pooled kind, filled when a world loads and emptied when another replaces it.
/// Every instance is made up front; a dry pool grows by one with a warning and never shrinks.
/// </summary>
public sealed class ObjectsPool : Singleton<ObjectsPool>
{
    private static readonly string[] KindNames = BuildKindNames();

    public List<PoolData> poolList = new();
    public Dictionary<ObjectType, Pool?>? poolsByType;
    public Dictionary<ObjectType, int>? instancesCountersByType;
    public List<Node>? additionalObjects;
    public List<ObjectType>? additionalObjectsType;

    private readonly List<Node> _collectedChildren = new(8);
    private readonly List<ObjectType> _collectedKinds = new(8);

    private static readonly Vector3 SmokeLift = new(0f, 1f, 0f);
    private static readonly Vector3 ExplosionLift = new(0f, 0.5f, 0f);

    public static string KindName(ObjectType type)
    {
        int i = (int)type;
        return i >= 0 && i < KindNames.Length ? KindNames[i] : type.ToString();
    }

    private static string[] BuildKindNames()
    {
        var names = new string[(int)ObjectType.Count + 1];
        for (int i = 0; i < names.Length; i++) names[i] = ((ObjectType)i).ToString();
        return names;
    }

    public static bool IsABonus(ObjectType type) => type >= ObjectType.BonusCoin && type <= ObjectType.BonusNitro;

    public static bool IsATruck(ObjectType type) => type == ObjectType.JumpyTrailer;

    /// <summary>The generic effects get their controller from the pool rather than from their template.</summary>
    public static bool IsGenericEffect(ObjectType type) => type >= ObjectType.CarExplosion && type <= ObjectType.Sparks;

    protected override void Awake()
    {
        base.Awake();
        if (poolList.Count == 0) poolList = Content.TrafficPoolConfig.Create();
    }

    // ---- filling ----

    public void FillPools()
    {
        poolsByType = new Dictionary<ObjectType, Pool?>();
        instancesCountersByType = new Dictionary<ObjectType, int>();
        for (int i = 0; i < poolList.Count; i++)
            InitializePool(poolList[i].quantity, poolList[i].objType);
    }

    public void InitializePool(int poolDim, ObjectType type)
    {
        poolsByType ??= new Dictionary<ObjectType, Pool?>();
        instancesCountersByType ??= new Dictionary<ObjectType, int>();
        var pool = CreatePool(poolDim, type);
        if (!instancesCountersByType.TryAdd(type, 0))
        {
            Log.Error("Pool configuration lists " + KindName(type) + " more than once; the later entry is ignored.");
            return;
        }
        if (pool is not null) InstantiateObjects(type, pool, poolDim);
        poolsByType[type] = pool;
    }

    public Pool? CreatePool(int poolDim, ObjectType type)
    {
        if (poolDim < 1 || ObjectTypePrefabNumber(type) == 0) return null;
        return new Pool(poolDim);
    }

    public void InstantiateObjects(ObjectType type, Pool pool, int poolDim)
    {
        int variants = ObjectTypePrefabNumber(type);
        for (int v = 0; v < variants; v++)
            for (int i = 0; i < poolDim; i++)
                pool.AddObject(CreateInstance(type, v));
    }

    private const int EffectsCarried = 8;

    private Node CreateInstance(ObjectType type, int variant)
    {
        var template = ObjectTypeToPrefab(type, variant)!;
        var instance = GameHost.Current.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        instancesCountersByType!.TryGetValue(type, out int counter);
        instance.name = KindName(type) + "_" + counter + "_" + variant;
        if (IsGenericEffect(type))
        {
            var fx = instance.GetComponent<EffectActivity>() ?? instance.AddComponent<EffectActivity>();
            fx.effectType = type;
        }
        // Placed objects are tagged with their kind when they go on the road; the tag is made here,
        // still untagged, so a pooled object's first outing does not add a component in play.
        else
        {
            if (instance.GetComponent<SpawnableObjectType>() is null) instance.AddComponent<SpawnableObjectType>();
            // Effects (a flash, smoke, a shield) are parented to the object they play on.
            instance.ReserveChildren(EffectsCarried);
        }
        DontDestroyOnLoad(instance);
        instance.SetActive(false);
        instancesCountersByType[type] = counter + 1;
        if (additionalObjectsType is not null && additionalObjectsType.Contains(type))
            additionalObjects?.Add(instance);
        return instance;
    }

    /// <summary>Makes instances up front until the kind's pool holds at least <paramref name="quantity"/>,
    /// so a mode that needs more than the base size does not grow the pool in play.</summary>
    public void EnsureAtLeast(ObjectType type, int quantity)
    {
        var pool = PoolOf(type);
        if (pool is null || instancesCountersByType is null) return;
        while (pool.Count < quantity) pool.AddObject(CreateInstance(type, 0));
    }

    /// <summary>Free ride's close-packed traffic needs more crash effects at once than a race does.</summary>
    public void SizeEffectsForFreeRide()
    {
        foreach (var (kind, quantity) in Content.TrafficPoolConfig.FreeRideEffectSizes) EnsureAtLeast(kind, quantity);
    }

    // ---- world change ----

    public void AddNewItems(List<PoolData> additionalPoolList)
    {
        if (additionalObjects is not null) ResetPool();
        additionalObjects = new List<Node>();
        additionalObjectsType = new List<ObjectType>();
        foreach (var entry in additionalPoolList)
        {
            // A traffic set with no templates (the session's default set) gets the built-in set of the world.
            if (entry.objType == ObjectType.TrafficVehicle && entry.obj_Prefab.Count == 0)
            {
                int world = SceneService<IWorldSetup>.Current?.CurrentWorld ?? 0;
                entry.obj_Prefab.AddRange(Content.TrafficSets.Variants(world));
                if (entry.quantity < 1) entry.quantity = Content.TrafficSets.QuantityPerVariant;
            }
            if (!additionalObjectsType.Contains(entry.objType)) additionalObjectsType.Add(entry.objType);
            poolList.Add(entry);
        }
        // Rebuilding from scratch: anything left over from a previous fill goes first.
        DestroyPoolElements();
        FillPools();
    }

    public void ResetPool()
    {
        if (additionalObjects is not null)
        {
            foreach (var o in additionalObjects) Destroy(o);
            additionalObjects.Clear();
        }
        if (additionalObjectsType is null) return;
        for (int i = poolList.Count - 1; i >= 0; i--)
            if (additionalObjectsType.Contains(poolList[i].objType)) poolList.RemoveAt(i);
    }

    public void DestroyPoolElements()
    {
        if (additionalObjects is not null)
        {
            foreach (var o in additionalObjects) Destroy(o);
            additionalObjects.Clear();
        }
        if (poolsByType is null) return;
        foreach (var pool in poolsByType.Values)
        {
            if (pool is null) continue;
            foreach (var entry in pool.pool) Destroy(entry.gameObject);
            pool.pool.Clear();
        }
    }

    // ---- variants ----

    private PoolData? FirstEntry(ObjectType type)
    {
        for (int i = 0; i < poolList.Count; i++)
            if (poolList[i].objType == type) return poolList[i];
        return null;
    }

    public int ObjectTypePrefabNumber(ObjectType type) => FirstEntry(type)?.obj_Prefab.Count ?? 0;

    public bool IsObjectPrefabAvailable(ObjectType type) => ObjectTypePrefabNumber(type) != 0;

    public NodeTemplate? ObjectTypeToPrefab(ObjectType type, int index)
    {
        var entry = FirstEntry(type);
        if (entry is null || index < 0 || index >= entry.obj_Prefab.Count) return null;
        return entry.obj_Prefab[index];
    }

    public Pool? PoolOf(ObjectType type) =>
        poolsByType is not null && poolsByType.TryGetValue(type, out var p) ? p : null;

    // ---- taking and returning ----

    /// <summary>A free instance of the kind, deactivated and marked used; the pool grows by one when dry.
    /// A kind with no usable pool is refused with an error.</summary>
    public Node? GetUnusedObject(ObjectType type)
    {
        var pool = PoolOf(type);
        if (pool is null)
        {
            Log.Error("No pool for " + KindName(type) + ": nothing can be placed of that kind.");
            return null;
        }
        var found = pool.GetFreeObject();
        if (found is not null && EngineObject.Exists(found)) return found;

        // a grown pool is served, never refused: worth a line, not an alarm
        Log.Message("Pool limit exceeded for " + KindName(type) + " Increasing size of pool now!");
        int variant = type == ObjectType.TrafficVehicle ? Rand.Range(0, ObjectTypePrefabNumber(type)) : 0;
        var instance = CreateInstance(type, variant);
        pool.AddObject(instance);
        pool.SetUsedObject(instance);
        return instance;
    }

    public Node? GetUnusedObjectFromPool(Pool? pool) => pool?.GetFreeObject();

    public Node? RequestObject(ObjectType type)
    {
        var o = GetUnusedObject(type);
        o?.SetActive(true);
        return o;
    }

    public void RequestEffect(Node spawnTransform, Vector3 offset, ObjectType type, bool parentToTransform)
    {
        if (type == ObjectType.Smoke) offset += SmokeLift;
        else if (type == ObjectType.Explosion) offset += ExplosionLift;
        // One effect of a kind per carrier: a second flash on the car while the first still plays starts
        // that one again. Otherwise a magnet sweeping up coin rows, or a car hit again and again, keeps
        // taking new instances, and the pool's peak creeps up with the luck of the run.
        if (parentToTransform && PlayingOn(spawnTransform, type) is { } playing)
        {
            playing.Spawn(spawnTransform, offset, true);
            return;
        }
        var fx = GetUnusedObject(type);
        if (fx is null) return;
        fx.SetActive(true);
        var activity = fx.GetComponent<EffectActivity>();
        if (activity is not null) activity.Spawn(spawnTransform, offset, parentToTransform);
        else fx.SendMessage(GameMessages.Spawn, new EffectSpawnParameters(spawnTransform, offset, parentToTransform));
    }

    private static EffectActivity? PlayingOn(Node carrier, ObjectType type)
    {
        for (int i = 0; i < carrier.childCount; i++)
        {
            var child = carrier.GetChild(i);
            if (!child.activeSelf) continue;
            var fx = child.GetComponent<EffectActivity>();
            if (fx is not null && fx.effectType == type) return fx;
        }
        return null;
    }

    public void RequestEffectInPoint(Vector3 point, Vector3 offset, ObjectType type)
    {
        var fx = GetUnusedObject(type);
        if (fx is null) return;
        fx.SetActive(true);
        var activity = fx.GetComponent<EffectActivity>();
        if (activity is not null) activity.SpawnInPoint(point);
        else fx.SendMessage(GameMessages.SpawnInPoint, point);
    }

    public void EffectFinshed(Node instance)
    {
        var fx = instance.GetComponent<EffectActivity>();
        if (fx is null) { Log.Error("Effect " + instance.name + " has no effect controller."); return; }
        NotifyDestroyingParent(instance, fx.effectType);
    }

    public void NotifyDestroyingParent(Node instance, ObjectType type)
    {
        if (type == ObjectType.TrafficVehicle || type == ObjectType.Police)
        {
            var vehicle = instance.GetComponent<OpponentMovement>();
            vehicle?.OnResetVehicle();
        }
        if (poolsByType is null || !poolsByType.TryGetValue(type, out var pool))
        {
            Log.Error("ERROR - NO OBJECTS FOUND IN POOL Of Name>>> " + instance.name);
            return;
        }
        if (pool is not null) pool.SetFreeObject(instance);
        else if (instance.parent is not null) instance.SetParent(null, true);
        instance.SetActive(false);
    }

    /// <summary>Returns effects attached to a vehicle, or with no vehicle every running generic effect but car explosions.</summary>
    public void NotifyDestroyingExplosion(Node? parent)
    {
        if (parent is null)
        {
            FreeUsed(ObjectType.Explosion);
            FreeUsed(ObjectType.Smoke);
            FreeUsed(ObjectType.Sparks);
            return;
        }
        _collectedChildren.Clear();
        _collectedKinds.Clear();
        for (int i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            var n = child.name;
            var kind = ObjectType.Count;
            if (n.Contains("Explosion", StringComparison.Ordinal)) kind = ObjectType.Explosion;
            else if (n.Contains("Smoke", StringComparison.Ordinal)) kind = ObjectType.Smoke;
            if (n.Contains("CarExplosion", StringComparison.Ordinal)) kind = ObjectType.CarExplosion;
            if (kind == ObjectType.Count) continue;
            _collectedChildren.Add(child);
            _collectedKinds.Add(kind);
        }
        for (int i = 0; i < _collectedChildren.Count; i++)
        {
            var pool = PoolOf(_collectedKinds[i]);
            if (pool is null) continue;
            StopEffect(_collectedChildren[i]);
            pool.SetFreeObject(_collectedChildren[i]);
            _collectedChildren[i].SetActive(false);
        }
        _collectedChildren.Clear();
        _collectedKinds.Clear();
    }

    private void FreeUsed(ObjectType type)
    {
        var pool = PoolOf(type);
        if (pool is null) return;
        for (int i = 0; i < pool.pool.Count; i++)
        {
            var entry = pool.pool[i];
            if (entry.isFree) continue;
            StopEffect(entry.gameObject);
            if (entry.gameObject.parent is not null) entry.gameObject.SetParent(null, true);
            entry.isFree = true;
            entry.gameObject.SetActive(false);
        }
    }

    private static void StopEffect(Node fx) => fx.GetComponent<EffectActivity>()?.CancelRelease();

    // ---- inspection (benchmarks and long-run checks) ----

    public int InstanceCount(ObjectType type) => PoolOf(type)?.Count ?? 0;

    public int UsedCount(ObjectType type) => PoolOf(type)?.UsedCount ?? 0;
}
