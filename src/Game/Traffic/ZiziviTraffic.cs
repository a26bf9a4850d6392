/*
 * Places free-ride cars ahead of the player and recycles them from FixedUpdate. OnStartGame clears
 * the marks and fills the pools; each step then compares the player's z with newVehicleDistance,
 * lets Place take a car from a pool, and sets the next mark. The same step walks opponents, the
 * list of cars on the road, and hands back those no longer needed through Release. OnGameover
 * stops placing and clears the road, but keeps the pools for the next run.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Common.Messages;
using Laneblaze.Game.Player;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Traffic;

/// <summary>
/// Free-ride traffic: one car every "spacing" units and now and then a bonus car, the spacing
/// shrinking from 50/95 to 15/40 between z = 500 and z = 3500. Its cars come from pools it owns,
/// made up front from its templates, and go back to them when the player has passed them.
/// </summary>
public sealed class ZiziviTraffic : Behaviour, IOnGameover, IOnPause, IOnResume, IOnStartGame
{
    public List<NodeTemplate> trafficVehicles = new();
    public PlayerMovement? player;
    public List<Node> opponents = new(64);
    /// <summary>
    /// The start values are the tight spacing reached at endDistanceLane, and the end values the
    /// wide one used at the beginning, because ProgressFactor runs from 1 down to 0.
    /// </summary>
    public float startMinSpawnDistance = 15f;
    public float startMaxSpawnDistance = 40f;
    public float endMinSpawnDistance = 50f;
    public float endMaxSpawnDistance = 95f;
    public float startDistanceLane = 500f;
    public float endDistanceLane = 3500f;
    public NodeTemplate? bonusPrefab;
    public float startBonusMinSpawnDistance = 15f;
    public float startBonusMaxSpawnDistance = 40f;
    public float endBonusMinSpawnDistance = 50f;
    public float endBonusMaxSpawnDistance = 95f;
    /// <summary>
    /// Absolute z at which the next car is due; -1 means none is scheduled, so one is placed on the
    /// next step.
    /// </summary>
    public float newVehicleDistance = -1f;
    public float newBonusDistance = -1f;
    public bool started;

    /// <summary>Instances made per template when the generator starts; a dry pool grows by one with a warning.</summary>
    public int instancesPerTemplate = 6;
    /// <summary>Generates only when the chosen mode is free ride.</summary>
    public bool onlyInFreeRide = true;

    private const int BonusInstances = 4;
    private const float OutrunDistance = 2f * SpawnManager.PlacementDistance;

    /// <summary>
    /// Pool i belongs to trafficVehicles[i], so templates may be appended but not reordered or
    /// removed once pools exist.
    /// </summary>
    private readonly List<Pool> _pools = new();
    private Pool? _bonusPool;
    private bool _loggedSpacing;

    public float CurrentMinDistance { get; private set; }
    /// <summary>Vehicles placed since creation, bonus cars included.</summary>
    public int VehiclesPlaced { get; private set; }
    public float CurrentMaxDistance { get; private set; }

    /// <summary>
    /// With onlyInFreeRide set, a missing world setup service counts as not allowed.
    /// </summary>
    private bool ModeAllows => !onlyInFreeRide || SceneService<IWorldSetup>.Current?.gameMode == TrafficGameMode.FreeRide;

    public void OnStartGame()
    {
        started = true;
        newVehicleDistance = -1f;
        newBonusDistance = -1f;
        _loggedSpacing = false;
        if (!ModeAllows) return;
        // Filling the pools here keeps the cost of creating cars out of the drive itself.
        EnsurePools();
        ObjectsPool.Instance?.SizeEffectsForFreeRide();
    }

    public void OnGameover()
    {
        started = false;
        DestroyAllVehicles();
    }

    public void OnPause() { }
    public void OnResume() { }

    public void DestroyAllVehicles()
    {
        newVehicleDistance = -1f;
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = opponents.Count - 1; i >= 0; i--)
        {
            Release(opponents[i]);
            opponents.RemoveAt(i);
        }
    }

    /// <summary>Progress factor: 1 up to the start distance, falling linearly to 0 at the end distance.</summary>
    public float ProgressFactor(float z)
    {
        // Below the start distance t is negative and the factor stays 1; beyond the end distance t
        // is capped, so the factor never drops under 0.
        float t = (z - startDistanceLane) / (endDistanceLane - startDistanceLane);
        return t < 0f ? 1f : 1f - MathF.Min(t, 1f);
    }

    /// <summary>
    /// Blends from the start values towards the end values by the factor. At z = 2000 the factor is
    /// 0.5, which gives 15 + 35 * 0.5 = 32.5 and 40 + 55 * 0.5 = 67.5.
    /// </summary>
    public (float min, float max) Spacing(float z)
    {
        float f = ProgressFactor(z);
        return (startMinSpawnDistance + (endMinSpawnDistance - startMinSpawnDistance) * f,
                startMaxSpawnDistance + (endMaxSpawnDistance - startMaxSpawnDistance) * f);
    }

    public (float min, float max) BonusSpacing(float z)
    {
        float f = ProgressFactor(z);
        return (startBonusMinSpawnDistance + (endBonusMinSpawnDistance - startBonusMinSpawnDistance) * f,
                startBonusMaxSpawnDistance + (endBonusMaxSpawnDistance - startBonusMaxSpawnDistance) * f);
    }

    protected override void FixedUpdate()
    {
        if (player is null || !Exists(player) || !player.node.activeInHierarchy)
            player = GameHost.Current.FindWithTag("Player")?.GetComponent<PlayerMovement>();
        if (player is null) return;
        float z = SpawnManager.BodyPosition(player.node).Z;
        bool nitro = SceneService<IGameSession>.Current?.IsNitroActive == true;

        // Only placing depends on the run and the mode; the recycling loop below runs whenever
        // there is a player.
        if (started && ModeAllows)
        {
            var (min, max) = Spacing(z);
            CurrentMinDistance = min;
            CurrentMaxDistance = max;
            if (!_loggedSpacing)
            {
                _loggedSpacing = true;
                Log.Message(" minDistance: " + min + " maxDistance: " + max);
            }
            if (newVehicleDistance == -1f || z >= newVehicleDistance)
            {
                // A bonus car takes an ordinary car's turn and never comes first, since its mark
                // is still -1 then. If its mark is passed during nitro, it waits for the first
                // turn after nitro ends.
                bool bonus = newBonusDistance != -1f && z >= newBonusDistance && !nitro && bonusPrefab is not null;
                Place(z, bonus);
                // Only the lower bound sets the mark: at z = 2000 the next car is due at 2032.5.
                // The mark moves on even when Place found nothing to put down.
                newVehicleDistance = z + min;
                // The bonus mark is set by the first car and after each bonus car; ordinary cars
                // in between leave it alone.
                if (newBonusDistance == -1f || bonus) newBonusDistance = z + BonusSpacing(z).min;
            }
        }

        for (int i = opponents.Count - 1; i >= 0; i--)
        {
            var o = opponents[i];
            // A node destroyed elsewhere is only dropped from the list, as there is nothing left
            // to reset or park.
            if (!Exists(o)) { opponents.RemoveAt(i); continue; }
            var p = SpawnManager.BodyPosition(o);
            var col = o.GetComponent<Collider>();
            // a car that outran a slow player by twice the placement distance is out of sight for good
            if (z - p.Z > 20f || p.Y > 10f || (nitro && col is not null && col.isTrigger) || p.Z - z > OutrunDistance)
            {
                Release(o);
                opponents.RemoveAt(i);
            }
        }
    }

    private void Place(float z, bool bonus)
    {
        EnsurePools();
        if (!bonus && _pools.Count == 0) return;
        if (bonus && _bonusPool is null) return;
        // The -1 is never used as an index, because both the pool choice and the fallback loop
        // below test bonus first.
        int drawn = bonus ? -1 : Rand.Range(0, _pools.Count);
        Pool pool = bonus ? _bonusPool! : _pools[drawn];
        var o = pool.GetFreeObject();
        // a dry model lends its turn to the next one with a car to spare: the pools grow only when all are out
        for (int k = 1; o is null && !bonus && k < _pools.Count; k++)
        {
            // With three pools and 2 drawn, the loop tries 0 and then 1, leaving out the pool
            // already asked.
            pool = _pools[(drawn + k) % _pools.Count];
            o = pool.GetFreeObject();
        }
        // Looked up from the pool finally used, not from the draw, so that a new car matches the
        // pool it joins.
        var template = bonus ? bonusPrefab! : trafficVehicles[_pools.IndexOf(pool)];
        if (o is null || !Exists(o))
        {
            Log.Message("Pool limit exceeded for free-ride " + template.Name + " Increasing size of pool now!");
            o = Create(template);
            pool.AddObject(o);
            // Marked as used at once, so that the pool does not hand the same car out again while
            // it is on the road.
            pool.SetUsedObject(o);
        }
        float x = SpawnManager.BodyPosition(player!.node).X;
        o.SetActive(true);
        SpawnManager.PlaceBody(o, new Vector3(x, 0f, z + SpawnManager.PlacementDistance), Quaternion.Identity);
        SpawnableObjectType.Tag(o, ObjectType.TrafficVehicle);
        var v = o.GetComponent<OpponentMovement>();
        if (v is not null)
        {
            // Lane and bonus flag are set before OnReset, so a reused car does not go through its
            // reset with the values of its last trip.
            v.CurrentLane = Rand.Range(0, 5);
            v.IsBonus = bonus;
            v.OnReset();
        }
        opponents.Add(o);
        VehiclesPlaced++;
    }

    private void EnsurePools()
    {
        if (_pools.Count == trafficVehicles.Count && (_bonusPool is not null || bonusPrefab is null)) return;
        // Continues after the pools already made, so repeated calls add only what is missing.
        // Three templates with the default size give 18 ordinary cars, and the bonus template adds
        // 4.
        for (int t = _pools.Count; t < trafficVehicles.Count; t++)
        {
            var pool = new Pool(instancesPerTemplate);
            for (int i = 0; i < instancesPerTemplate; i++) pool.AddObject(Create(trafficVehicles[t]));
            _pools.Add(pool);
        }
        if (bonusPrefab is not null && _bonusPool is null)
        {
            _bonusPool = new Pool(BonusInstances);
            for (int i = 0; i < BonusInstances; i++) _bonusPool.AddObject(Create(bonusPrefab));
        }
    }

    private Node Create(NodeTemplate template)
    {
        var o = GameHost.Current.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        o.name = "FreeRide_" + template.Name;
        // Cars wait inactive in their pool until Place switches them on.
        o.SetActive(false);
        return o;
    }

    /// <summary>Back to the pool that made it, reset and parked.</summary>
    private void Release(Node o)
    {
        if (!Exists(o)) return;
        ObjectsPool.Instance?.NotifyDestroyingExplosion(o);
        // The reset comes before the car is switched off and before its pool can offer it again.
        o.GetComponent<OpponentMovement>()?.OnResetVehicle();
        for (int i = 0; i < _pools.Count; i++)
            if (_pools[i].Holds(o)) { _pools[i].SetFreeObject(o); o.SetActive(false); return; }
        // A node that no pool holds is still switched off below, but is not kept for reuse.
        if (_bonusPool is not null && _bonusPool.Holds(o)) _bonusPool.SetFreeObject(o);
        o.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // The pools hold parked cars and cars on the road alike, so going through them covers
        // opponents too.
        foreach (var p in _pools)
            foreach (var e in p.pool) Destroy(e.gameObject);
        if (_bonusPool is not null)
            foreach (var e in _bonusPool.pool) Destroy(e.gameObject);
    }

    /// <summary>The pools this generator made, bonus pool last.</summary>
    internal IEnumerable<Pool> OwnedPools
    {
        get
        {
            foreach (var p in _pools) yield return p;
            if (_bonusPool is not null) yield return _bonusPool;
        }
    }

    internal int OwnedInstanceCount
    {
        get
        {
            int n = _bonusPool?.Count ?? 0;
            foreach (var p in _pools) n += p.Count;
            return n;
        }
    }
}
