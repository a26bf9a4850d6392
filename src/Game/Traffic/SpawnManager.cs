/*
 * Runs the spawn schedule along the player's Z position and owns the list of everything placed on
 * the road. Awake fills objectsToSpawn and then records the traffic entry's index and distances,
 * which the start handlers restore. Each physics step drives the linked vehicles and collectibles,
 * collects due entries in wantToSpawn, picks one by priority and places it with SpawnObject, which
 * appends to opponents; the frame update later sweeps that list. OnStartGame opens the schedule
 * through started, and OnGameover closes it and empties the road. Lane reservations in freeLanes
 * are shared by placement, road blocks and vehicles that want to change lane.
 */
using System.Collections;
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Common.Messages;
using Laneblaze.Game.Player;
using Laneblaze.Game.Session;
using Laneblaze.Game.SpecialVehicles;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Traffic;

/// <summary>
/// Places traffic, coins, power-ups, checkpoints and police 200 units ahead of the player on a
/// distance schedule, drives every active vehicle and collectible once per physics step, and sweeps
/// away what fell behind, a few objects at a time.
/// </summary>
public sealed partial class SpawnManager : Behaviour,
    IOnChangePlayerCar, IOnGameover, IOnStartGame, IOnTankActivated, IPlayerIsResurrected, IRaceStarted
{
    /// <summary>The gate's and the choice's fixed numbers.</summary>
    public static readonly SpawnerTuning Tuning = SpawnerTuning.Default;

    public const float PlacementDistance = 200f;
    private const float BonusExtraDistance = 5f;
    private const float RemovalHeight = 10f;

    // Template values copied onto the last schedule entry by NewModeOverride.
    public float startMinSpawnDistance, startMaxSpawnDistance, endMinSpawnDistance, endMaxSpawnDistance;
    /// <summary>
    /// A lower number wins when several entries are due in the same step.
    /// </summary>
    public int priority;
    public bool alwaysSpawn, avoidSpecialEvents;

    public PlayerMovement? player;
    public int checkpointDistance = 10000;
    public int objectDistanceForRemoving = 30;

    /// <summary>
    /// The lowest distances the traffic entry can be tightened to; the delta fields are the
    /// reduction per message, and the min_ fields hold the starting values, which act as the upper
    /// bounds.
    /// </summary>
    public float maxStartMinSpawn, maxStartMaxSpawn, maxEndMinSpawn, maxEndMaxSpawn;
    public float deltaStartMinSpawn, deltaStartMaxSpawn, deltaEndMinSpawn, deltaEndMaxSpawn;
    public float min_startMinSpawn, min_startMaxSpawn, min_endMinSpawn, min_endMaxSpawn;

    /// <summary>
    /// vehicleTrafficIndex points into this list and NewModeOverride writes to its last entry, so
    /// reordering or appending changes which entry they affect.
    /// </summary>
    public List<SpawnableObjectClass> objectsToSpawn = new();
    /// <summary>
    /// Holds pickups, checkpoints and barriers as well as vehicles, so code that wants one kind
    /// must filter with KindOf.
    /// </summary>
    public List<Node> opponents = new(128);
    /// <summary>
    /// An alwaysSpawn entry that came due while the gate was closed; the end of the step moves it
    /// back into wantToSpawn for another try.
    /// </summary>
    public SpawnableObjectClass? spawnDelayed;
    public List<SpawnableObjectClass> wantToSpawn = new(16);
    /// <summary>
    /// Seconds left on each lane's reservation. Only a negative value counts as free; zero is still
    /// reserved.
    /// </summary>
    public float[] freeLanes = { -1f, -1f, -1f, -1f, -1f };
    public bool started;
    public float lastPositionSpawn;
    public OpponentMovement? lastOpponentSpawn;
    public float nextCheckpointPosition = -1f;

    /// <summary>
    /// Linked lists walked through each element's own next field; membership here, not in
    /// opponents, decides what gets driven per physics step.
    /// </summary>
    public readonly ListG<OpponentMovement> __opponents = new();
    public readonly ListG<BonusActivity> __bonuses = new();

    public float updateTimer = 0.1f;
    private Rigidbody? oppRb;
    private ObjectType oppType;
    private PoliceActivity? oppPol;
    private OpponentMovement? oppKin;
    public int carCounter;
    public int carsEvaluatedPerFrame = 4;

    public Node? lastObjectSpawned;
    public float lastObjectSpawnedInitPos;
    public float initialPlayerDistance;
    public bool firstSpecialVehicleInSession;
    private float _nitroTrafficMultiplier = 1f;
    public int vehicleTrafficIndex = -1;
    public float[] backupTrafficValues = new float[4];

    /// <summary>
    /// This table and those below share one order: start minimum, start maximum, end minimum, end
    /// maximum, as SetDistances reads them.
    /// </summary>
    public static readonly float[] incrementVal = { 4f, 7f, 4f, 7f };
    public static readonly float[] limitVal = { 75f, 125f, 75f, 125f };
    public static readonly float[] nitroVal = { 400f, 1100f, 400f, 1100f };
    public static readonly float[] coinVal = { 150f, 180f, 180f, 200f };
    public static readonly float[] magnetVal = { 1400f, 1400f, 1900f, 2500f };
    public static readonly float[] shieldVal = { 1600f, 1600f, 2600f, 3500f };

    /// <summary>
    /// Kept apart from opponents, so the sweep does not examine it.
    /// </summary>
    public Node? helicopterOpponent;

    private readonly List<int> _truckLanes = new(8);
    private bool _wasNitroActive;
    public float NitroTrafficMultiplier
    {
        get => _nitroTrafficMultiplier;
        set => _nitroTrafficMultiplier = value;
    }

    public float NextCheckpointPosition => nextCheckpointPosition;
    public IReadOnlyList<Node> ActiveOpponents => opponents;

    private static readonly float[] TrafficLanes = LaneGeometry.CalculateLanesNonPlayer();

    public static float LaneX(int lane) => TrafficLanes[Math.Clamp(lane, 0, 4)] * Initializer.LANE_MULT;

    // ---- lifecycle ----

    protected override void Awake()
    {
        // A schedule that already has entries is kept. It must exist before the next call, which
        // looks up the traffic entry in it.
        if (objectsToSpawn.Count == 0) objectsToSpawn = SpawnSchedule.Create();
        UpdateTrafficDataByPlayerLevel();
        for (int i = 0; i < freeLanes.Length; i++) freeLanes[i] = -1f;
    }

    /// <summary>
    /// Pickup and checkpoint entries are overwritten from the tables, but the traffic entry is only
    /// read: its current distances become both the backup and the upper bounds for later
    /// tightening.
    /// </summary>
    public void UpdateTrafficDataByPlayerLevel()
    {
        maxStartMinSpawn = limitVal[0]; maxStartMaxSpawn = limitVal[1]; maxEndMinSpawn = limitVal[2]; maxEndMaxSpawn = limitVal[3];
        deltaStartMinSpawn = incrementVal[0]; deltaStartMaxSpawn = incrementVal[1]; deltaEndMinSpawn = incrementVal[2]; deltaEndMaxSpawn = incrementVal[3];
        for (int i = 0; i < objectsToSpawn.Count; i++)
        {
            var e = objectsToSpawn[i];
            switch (e.type)
            {
                case ObjectType.Checkpoint:
                    // All four distances are equal, so checkpoints come at a fixed interval.
                    e.startMinSpawnDistance = e.startMaxSpawnDistance = e.endMinSpawnDistance = e.endMaxSpawnDistance = checkpointDistance;
                    break;
                case ObjectType.BonusNitro: SetDistances(e, nitroVal); break;
                case ObjectType.BonusShield: SetDistances(e, shieldVal); break;
                case ObjectType.BonusMagnet: SetDistances(e, magnetVal); break;
                case ObjectType.BonusCoin:
                case ObjectType.BonusCoinSpecial: SetDistances(e, coinVal); break;
                case ObjectType.TrafficVehicle:
                    vehicleTrafficIndex = i;
                    backupTrafficValues = new[] { e.startMinSpawnDistance, e.startMaxSpawnDistance, e.endMinSpawnDistance, e.endMaxSpawnDistance };
                    min_startMinSpawn = e.startMinSpawnDistance; min_startMaxSpawn = e.startMaxSpawnDistance;
                    min_endMinSpawn = e.endMinSpawnDistance; min_endMaxSpawn = e.endMaxSpawnDistance;
                    break;
            }
        }
    }

    private static void SetDistances(SpawnableObjectClass e, float[] t)
    {
        e.startMinSpawnDistance = t[0]; e.startMaxSpawnDistance = t[1]; e.endMinSpawnDistance = t[2]; e.endMaxSpawnDistance = t[3];
    }

    private SpawnableObjectClass? TrafficEntry =>
        vehicleTrafficIndex >= 0 && vehicleTrafficIndex < objectsToSpawn.Count ? objectsToSpawn[vehicleTrafficIndex] : null;

    private void RestoreTrafficBackup()
    {
        var e = TrafficEntry;
        if (e is null) return;
        e.startMinSpawnDistance = backupTrafficValues[0]; e.startMaxSpawnDistance = backupTrafficValues[1];
        e.endMinSpawnDistance = backupTrafficValues[2]; e.endMaxSpawnDistance = backupTrafficValues[3];
    }

    public void OnStartGame()
    {
        lastOpponentSpawn = null;
        started = true;
        // The gate measures from here, so nothing but a checkpoint is placed until the player is
        // more than MinSpawnGapMetres past 80.
        lastPositionSpawn = 80f;
        for (int i = 0; i < objectsToSpawn.Count; i++) objectsToSpawn[i].Reset();
        for (int i = 0; i < freeLanes.Length; i++) freeLanes[i] = -1f;
        RestoreTrafficBackup();
        wantToSpawn.Clear();
        spawnDelayed = null;
    }

    public void RaceStarted()
    {
        firstSpecialVehicleInSession = true;
        UpdateTrafficDataByPlayerLevel();
        lastOpponentSpawn = null;
        lastPositionSpawn = 80f;
        RestoreTrafficBackup();
        TrafficEntry?.Reset();
        // Postponed entries shift by the distance covered during an event; until one starts, the race start is the reference.
        initialPlayerDistance = PlayerNodeZ();
    }

    public void OnGameover()
    {
        started = false;
        DestroyAllObjects();
    }

    public void PlayerIsResurrected()
    {
        // Moves the gate's reference 80 units on, giving the revived player a stretch without new
        // traffic.
        lastPositionSpawn += 80f;
        Pools?.NotifyDestroyingExplosion(null);
        for (int i = opponents.Count - 1; i >= 0; i--)
        {
            // Removing a police car runs code that can change the list, so the index is checked
            // again before it is used.
            if (i >= opponents.Count) continue;
            var o = opponents[i];
            var kind = KindOf(o);
            if (kind == ObjectType.Checkpoint || ObjectsPool.IsABonus(kind) || kind == ObjectType.RoadBlocker) continue;
            // Police leave through the same door as in the sweep, so the chase asks for its next car.
            RemoveAt(i, o, kind, o.GetComponent<PoliceActivity>());
        }
    }

    public void DestroyAllObjects()
    {
        Pools?.NotifyDestroyingExplosion(null);
        for (int i = opponents.Count - 1; i >= 0; i--)
        {
            var o = opponents[i];
            // Entries are dropped directly instead of through RemoveAt, so police are not
            // deactivated here and no replacement car is requested while the road is being
            // emptied.
            opponents.RemoveAt(i);
            ReturnToPool(o, KindOf(o));
        }
        carCounter = 0;
    }

    public void OnChangePlayerCar()
    {
        var n = GameHost.Current.FindWithTag("Player");
        // Becomes null when no tagged node exists; the update methods then skip their player-based
        // work and look again on a later pass.
        player = n?.GetComponent<PlayerMovement>();
    }

    public void OnTankActivated(bool active)
    {
        // A special vehicle phase postpones the same entries as nitro; remember where it began.
        if (active) initialPlayerDistance = PlayerNodeZ();
    }

    private static ObjectsPool? Pools => ObjectsPool.Instance;

    // ---- physics step: drive everything, then the schedule ----

    protected override void FixedUpdate()
    {
        for (var v = __opponents.head; v is not null;)
        {
            // Read before the call, because a vehicle may unlink itself during its own step and
            // lose its next reference.
            var next = v.next;
            v.MyFixedUpdate();
            v = next;
        }
        // One step value is passed by reference to all collectibles, so they share its contents
        // within this step.
        var bonusStep = new BonusActivity.StepShared(Time.fixedDeltaTime);
        for (var b = __bonuses.head; b is not null;)
        {
            var next = b.next;
            b.MyFixedUpdate(ref bonusStep);
            b = next;
        }

        if (player is null || !Exists(player) || !player.node.activeInHierarchy) OnChangePlayerCar();
        if (player is null) return;
        float a = player.transform.position.Z;
        bool nitro = IsPlayerNitroActive();
        // Only the step on which nitro begins records the position; RestoreDistancesForSpecialCar
        // later shifts postponed entries by the distance covered since.
        if (nitro && !_wasNitroActive) initialPlayerDistance = a;
        _wasNitroActive = nitro;

        int count = objectsToSpawn.Count;
        for (int i = 0; i < count; i++)
        {
            var e = objectsToSpawn[i];
            // A postponed entry keeps its old due distance during nitro. Without the later shift
            // it would be overdue as soon as nitro ended.
            if ((e.avoidSpecialEvents && nitro) || !started) continue;
            float d = e.newObjectDistance;
            // A distance of -1 marks an entry not yet scheduled, which passes so that it gets its
            // first due position.
            if (!(a >= d || d == -1f)) continue;
            // The sum comes out as the end minimum: for coins, 150 + (180 - 150) = 180.
            float s = e.startMinSpawnDistance + (e.endMinSpawnDistance - e.startMinSpawnDistance);
            if (e.type == ObjectType.TrafficVehicle) s *= _nitroTrafficMultiplier;
            // The first pass only schedules and does not spawn. A nitro pickup that falls due
            // during nitro is skipped, yet still moves on to its next distance.
            if (d != -1f && !(nitro && e.type == ObjectType.BonusNitro)) wantToSpawn.Add(e);
            // The first checkpoint allows for the 200 units of placement lead: from 0 with an
            // interval of 10000 it is due at 9800 and stands near 10000. Later dues add to d
            // rather than to the player's position, so overshoot does not build up.
            float next = e.type == ObjectType.Checkpoint && d == -1f ? a + s - PlacementDistance : d + s;
            e.newObjectDistance = next;
            if (e.type == ObjectType.Checkpoint) nextCheckpointPosition = next;
        }

        // Open once the player has moved far enough since the last placement and the last vehicle
        // is no longer too far ahead; a vehicle that no longer exists does not hold it shut.
        bool gate = a - lastPositionSpawn > Tuning.MinSpawnGapMetres &&
                    (lastOpponentSpawn is null || !Exists(lastOpponentSpawn) || BodyZ(lastOpponentSpawn.node) - PlayerBodyZ() < Tuning.MaxLeadOfLastVehicleMetres);
        if (wantToSpawn.Count == 0) return;

        SpawnableObjectClass? best = null;
        int bestPriority = Tuning.NoPriority;
        bool alwaysChosen = false;
        SpawnableObjectClass? checkpoint = null;
        for (int i = 0; i < wantToSpawn.Count; i++)
        {
            var e = wantToSpawn[i];
            // Checkpoints skip both the gate and the priority contest, so they appear on time even
            // beside another spawn.
            if (e.type == ObjectType.Checkpoint) { checkpoint = e; continue; }
            if (e.alwaysSpawn)
            {
                // Beats any ordinary entry whatever its priority; if several are due, the last in
                // the list is taken.
                if (gate) { best = e; bestPriority = e.priority; alwaysChosen = true; }
                else spawnDelayed = e;
                continue;
            }
            // The strict comparison lets the earlier entry win a tie, and an entry whose priority
            // is not below NoPriority cannot be chosen.
            if (gate && e.priority < bestPriority && !alwaysChosen) { best = e; bestPriority = e.priority; }
        }

        if (best is not null && spawnDelayed is null)
        {
            bool coins = best.type == ObjectType.BonusCoin;
            var placed = SpawnObject(best, coins ? Tuning.CoinRowCount : 1, coins ? Tuning.CoinRowSpacingMetres : 0f, -1, Vector3.Zero);
            // The gate measures from the last vehicle placed. A coin row or a power-up is not one: were
            // it to clear the reference, the next car could follow the last one at any distance.
            if (placed is not null) lastOpponentSpawn = placed;
            // Moved on even when the pool supplied nothing, so the next attempt waits for the full
            // gap again.
            lastPositionSpawn = a;
        }
        // Leaves lastPositionSpawn and lastOpponentSpawn alone, so a checkpoint does not delay the
        // traffic after it.
        if (checkpoint is not null) SpawnObject(checkpoint, 1, 0f, -1, Vector3.Zero);

        // Entries that lost, or met a closed gate, are dropped and return at their next due
        // distance; only the delayed one is carried over.
        wantToSpawn.Clear();
        if (spawnDelayed is not null)
        {
            wantToSpawn.Add(spawnDelayed);
            spawnDelayed = null;
        }
    }

    // ---- helpers ----

    /// <summary>Lists a placed instance once, even if an earlier life of it is still listed.</summary>
    private void AddOpponent(Node o)
    {
        int old = opponents.IndexOf(o);
        if (old >= 0) opponents.RemoveAt(old);
        opponents.Add(o);
    }

    /// <summary>
    /// An untagged node yields ObjectType.Count, which matches none of the kinds that callers test
    /// for.
    /// </summary>
    internal static ObjectType KindOf(Node o) => o.GetComponent<SpawnableObjectType>()?.type ?? ObjectType.Count;

    private static bool IsWrongDirection(int lane) => WrongDirection(lane);

    /// <summary>Oncoming lane of a two-way world; without a world set up every lane runs with the player.</summary>
    internal static bool WrongDirection(int lane) =>
        SceneService<IGameSession>.Current is { } gp && SceneService<IWorldSetup>.Current is not null && gp.IsInWrongDirection(lane);

    private static bool IsPlayerNitroActive() => SceneService<IGameSession>.Current?.IsNitroActive == true;

    /// <summary>
    /// Uses the master time source when a TimeManager exists, and plain frame time otherwise.
    /// </summary>
    internal static float MasterDeltaTime() =>
        TimeManager.Existing is { } tm ? tm.MasterSource.DeltaTime : Time.deltaTime;

    private float PlayerNodeZ() => player is not null && Exists(player) ? player.transform.position.Z : 0f;

    /// <summary>
    /// Returns 0 without a live player, so callers that need a real position must check player
    /// first.
    /// </summary>
    public float PlayerBodyZ() => player is not null && Exists(player) ? BodyPosition(player.node).Z : 0f;

    internal static Vector3 BodyPosition(Node n)
    {
        // The physics body's position takes precedence over the node's, so distances between
        // objects are measured on the same basis.
        var rb = n.GetComponent<Rigidbody>();
        return rb is not null ? rb.position : n.position;
    }

    private static float BodyZ(Node n) => BodyPosition(n).Z;

    /// <summary>Moves an instance and its body at once (a teleport, not a sweep).</summary>
    internal static void PlaceBody(Node n, Vector3 position, Quaternion rotation)
    {
        n.SetPositionAndRotation(position, rotation);
        var rb = n.GetComponent<Rigidbody>();
        if (rb is null) return;
        // The body is written as well because BodyPosition reads it first; with only the node
        // moved, distance checks could still use the old place.
        rb.position = position;
        rb.rotation = rotation;
    }
}
