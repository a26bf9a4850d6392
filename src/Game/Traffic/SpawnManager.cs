using System.Collections;
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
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
public sealed class SpawnManager : Behaviour
{
    /// <summary>The gate's and the choice's fixed numbers.</summary>
    public static readonly SpawnerTuning Tuning = SpawnerTuning.Default;

    public const float PlacementDistance = 200f;
    private const float BonusExtraDistance = 5f;
    private const float RemovalHeight = 10f;

    // Template values copied onto the last schedule entry by NewModeOverride.
    public float startMinSpawnDistance, startMaxSpawnDistance, endMinSpawnDistance, endMaxSpawnDistance;
    public int priority;
    public bool alwaysSpawn, avoidSpecialEvents;

    public PlayerMovement? player;
    public int checkpointDistance = 10000;
    public int objectDistanceForRemoving = 30;

    public float maxStartMinSpawn, maxStartMaxSpawn, maxEndMinSpawn, maxEndMaxSpawn;
    public float deltaStartMinSpawn, deltaStartMaxSpawn, deltaEndMinSpawn, deltaEndMaxSpawn;
    public float min_startMinSpawn, min_startMaxSpawn, min_endMinSpawn, min_endMaxSpawn;

    public List<SpawnableObjectClass> objectsToSpawn = new();
    public List<Node> opponents = new(128);
    public SpawnableObjectClass? spawnDelayed;
    public List<SpawnableObjectClass> wantToSpawn = new(16);
    public float[] freeLanes = { -1f, -1f, -1f, -1f, -1f };
    public bool started;
    public float lastPositionSpawn;
    public OpponentMovement? lastOpponentSpawn;
    public float nextCheckpointPosition = -1f;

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

    public static readonly float[] incrementVal = { 4f, 7f, 4f, 7f };
    public static readonly float[] limitVal = { 75f, 125f, 75f, 125f };
    public static readonly float[] nitroVal = { 400f, 1100f, 400f, 1100f };
    public static readonly float[] coinVal = { 150f, 180f, 180f, 200f };
    public static readonly float[] magnetVal = { 1400f, 1400f, 1900f, 2500f };
    public static readonly float[] shieldVal = { 1600f, 1600f, 2600f, 3500f };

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

    private static readonly float[] TrafficLanes = Initializer.CalculateLanesNonPlayer();

    public static float LaneX(int lane) => TrafficLanes[Math.Clamp(lane, 0, 4)] * Initializer.LANE_MULT;

    // ---- lifecycle ----

    protected override void Awake()
    {
        if (objectsToSpawn.Count == 0) objectsToSpawn = Content.SpawnSchedule.Create();
        UpdateTrafficDataByPlayerLevel();
        for (int i = 0; i < freeLanes.Length; i++) freeLanes[i] = -1f;
    }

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

    private void OnStartGame()
    {
        lastOpponentSpawn = null;
        started = true;
        lastPositionSpawn = 80f;
        for (int i = 0; i < objectsToSpawn.Count; i++) objectsToSpawn[i].Reset();
        for (int i = 0; i < freeLanes.Length; i++) freeLanes[i] = -1f;
        RestoreTrafficBackup();
        wantToSpawn.Clear();
        spawnDelayed = null;
    }

    private void RaceStarted()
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

    private void OnGameover()
    {
        started = false;
        DestroyAllObjects();
    }

    private void PlayerIsResurrected()
    {
        lastPositionSpawn += 80f;
        Pools?.NotifyDestroyingExplosion(null);
        for (int i = opponents.Count - 1; i >= 0; i--)
        {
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
            opponents.RemoveAt(i);
            ReturnToPool(o, KindOf(o));
        }
        carCounter = 0;
    }

    private void OnChangePlayerCar()
    {
        var n = GameHost.Current.FindWithTag("Player");
        player = n?.GetComponent<PlayerMovement>();
    }

    private void OnTankActivated(bool active)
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
            var next = v.next;
            v.MyFixedUpdate();
            v = next;
        }
        for (var b = __bonuses.head; b is not null;)
        {
            var next = b.next;
            b.MyFixedUpdate();
            b = next;
        }

        if (player is null || !Exists(player) || !player.node.activeInHierarchy) OnChangePlayerCar();
        if (player is null) return;
        float a = player.transform.position.Z;
        bool nitro = IsPlayerNitroActive();
        if (nitro && !_wasNitroActive) initialPlayerDistance = a;
        _wasNitroActive = nitro;

        int count = objectsToSpawn.Count;
        for (int i = 0; i < count; i++)
        {
            var e = objectsToSpawn[i];
            if ((e.avoidSpecialEvents && nitro) || !started) continue;
            float d = e.newObjectDistance;
            if (!(a >= d || d == -1f)) continue;
            float s = e.startMinSpawnDistance + (e.endMinSpawnDistance - e.startMinSpawnDistance);
            if (e.type == ObjectType.TrafficVehicle) s *= _nitroTrafficMultiplier;
            if (d != -1f && !(nitro && e.type == ObjectType.BonusNitro)) wantToSpawn.Add(e);
            float next = e.type == ObjectType.Checkpoint && d == -1f ? a + s - PlacementDistance : d + s;
            e.newObjectDistance = next;
            if (e.type == ObjectType.Checkpoint) nextCheckpointPosition = next;
        }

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
            if (e.type == ObjectType.Checkpoint) { checkpoint = e; continue; }
            if (e.alwaysSpawn)
            {
                if (gate) { best = e; bestPriority = e.priority; alwaysChosen = true; }
                else spawnDelayed = e;
                continue;
            }
            if (gate && e.priority < bestPriority && !alwaysChosen) { best = e; bestPriority = e.priority; }
        }

        if (best is not null && spawnDelayed is null)
        {
            bool coins = best.type == ObjectType.BonusCoin;
            var placed = SpawnObject(best, coins ? Tuning.CoinRowCount : 1, coins ? Tuning.CoinRowSpacingMetres : 0f, -1, Vector3.Zero);
            // The gate measures from the last vehicle placed. A coin row or a power-up is not one: were
            // it to clear the reference, the next car could follow the last one at any distance.
            if (placed is not null) lastOpponentSpawn = placed;
            lastPositionSpawn = a;
        }
        if (checkpoint is not null) SpawnObject(checkpoint, 1, 0f, -1, Vector3.Zero);

        wantToSpawn.Clear();
        if (spawnDelayed is not null)
        {
            wantToSpawn.Add(spawnDelayed);
            spawnDelayed = null;
        }
    }

    // ---- placement ----

    public OpponentMovement? SpawnObject(SpawnableObjectClass entry, int quantity, float distanceBetween, int forceLane, Vector3 positionOffset)
    {
        if (forceLane < 0) forceLane = ChooseFreeLane(false);
        float z0 = PlayerBodyZ();
        var kind = entry.type;
        OpponentMovement? last = null;
        var pools = Pools;
        if (pools is null) return null;
        for (int b = 0; b < quantity; b++)
        {
            if (kind == ObjectType.BonusCoin)
            {
                int r = Rand.Range(0, 100);
                if ((r > 50 && b == quantity - 1) || IsWrongDirection(forceLane)) kind = ObjectType.BonusCoinSpecial;
            }
            var o = pools.RequestObject(kind);
            if (o is null) continue;
            var pos = new Vector3(positionOffset.X, positionOffset.Y, positionOffset.Z + z0 + PlacementDistance + b * distanceBetween);
            if (ObjectsPool.IsABonus(kind)) pos.Z += BonusExtraDistance;
            PlaceBody(o, pos, Quaternion.Identity);
            lastObjectSpawned = o;
            lastObjectSpawnedInitPos = z0;
            SpawnableObjectType.Tag(o, kind);
            var vehicle = o.GetComponent<OpponentMovement>();
            last = vehicle;
            if (kind != ObjectType.Checkpoint && vehicle is not null)
            {
                vehicle.CurrentLane = forceLane;
                vehicle.OnReset();
            }
            if (kind == ObjectType.BonusCoin || kind == ObjectType.BonusCoinSpecial) freeLanes[Math.Clamp(forceLane, 0, 4)] = 2f;
            if (ObjectsPool.IsABonus(kind))
            {
                var bonus = o.GetComponent<BonusActivity>();
                if (bonus is not null) bonus.ResetBonus(forceLane);
                else o.SendMessage(GameMessages.ResetBonus, Math.Clamp(forceLane, 0, 4));
            }
            if (kind == ObjectType.JumpyTrailer && vehicle is not null)
            {
                vehicle.isTruck = true;
                // the truck's own reset: ramp armed, the next carried vehicle on its bed
                o.GetComponent<TrailerBehaviour>()?.InitializeTruck();
            }
            AddOpponent(o);
        }
        return last;
    }

    public void SpawnTrafficRandomly(float startDistance, int quantity, float distanceBetween)
    {
        for (int i = 0; i < quantity; i++)
        {
            var entry = new SpawnableObjectClass(ObjectType.TrafficVehicle, 0, 0f, 0f, 0f, 0f);
            SpawnObject(entry, 1, 0f, -1, Vector3.UnitZ * (startDistance + distanceBetween * i));
        }
    }

    /// <summary>
    /// A lane without a reservation (and, for police, not the player's lane). Every lane can come up;
    /// after a bounded number of draws it scans, and when all are reserved it takes the one freed soonest.
    /// </summary>
    public int ChooseFreeLane(bool isPolice)
    {
        int playerLane = isPolice && player is not null ? player.CurrLaneTraffic : -1;
        const int lanesCount = 5;
        for (int attempt = 0; attempt < 12; attempt++)
        {
            int lane = Rand.Range(0, lanesCount);
            if (freeLanes[lane] < 0f && lane != playerLane) return lane;
        }
        int start = Rand.Range(0, lanesCount);
        int best = -1;
        float bestTimer = float.MaxValue;
        for (int i = 0; i < lanesCount; i++)
        {
            int lane = (start + i) % lanesCount;
            if (lane == playerLane) continue;
            if (freeLanes[lane] < 0f) return lane;
            if (freeLanes[lane] < bestTimer) { bestTimer = freeLanes[lane]; best = lane; }
        }
        return best >= 0 ? best : start;
    }

    /// <summary>A lane a vehicle may move into: on the road and not reserved for a coin row or a road block.</summary>
    public bool LaneIsFree(int index) => index >= 0 && index < freeLanes.Length && freeLanes[index] < 0f;

    public List<int> GetLanesOccuppiedByTrucks()
    {
        _truckLanes.Clear();
        for (int i = opponents.Count - 1; i >= 0; i--)
        {
            var o = opponents[i];
            if (KindOf(o) != ObjectType.JumpyTrailer) continue;
            var v = o.GetComponent<OpponentMovement>();
            if (v is not null) _truckLanes.Add(v.CurrentLane);
        }
        return _truckLanes;
    }

    public void ActivateNextPoliceCar(int lastPoliceIndex)
    {
        for (int i = 0; i < opponents.Count; i++)
        {
            var o = opponents[i];
            if (KindOf(o) != ObjectType.Police) continue;
            var pol = o.GetComponent<PoliceActivity>();
            if (pol is not null && Math.Abs(pol.MyTurn - lastPoliceIndex) == 1) pol.ActivatePolice();
        }
    }

    /// <summary>
    /// The hit-scan of a gun: destroys the first traffic or police vehicle along the node's forward
    /// within reach. <paramref name="position"/> comes back as the hit vehicle's offset from the ray's
    /// node, so the blast can be shown at the car that was hit; zero when nothing was hit.
    /// </summary>
    public bool ShotNearestTrafficVehicle(Node rayNode, ref Vector3 position, float maxShotDistance)
    {
        position = Vector3.Zero;
        var origin = rayNode.position;
        // pickups and gates are triggers: a shell flies through them
        if (!Physics.Raycast(origin, rayNode.forward, out var hit, maxShotDistance, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)) return false;
        var hitNode = hit.transform;
        if (hitNode is null) return false;
        if (!hitNode.CompareTag("Traffic") && !hitNode.CompareTag("Police")) return false;
        var vehicle = hitNode.GetComponentInParent<OpponentMovement>();
        if (vehicle is null) return false;
        position = vehicle.node.position - origin;
        vehicle.OnOpponentDestroyed();
        return true;
    }

    public void RestoreDistancesForSpecialCar(float playerCurrentDistance)
    {
        float shift = playerCurrentDistance - initialPlayerDistance;
        for (int i = 0; i < objectsToSpawn.Count; i++)
        {
            var e = objectsToSpawn[i];
            if (e.avoidSpecialEvents && e.newObjectDistance != -1f) e.newObjectDistance += shift;
        }
        initialPlayerDistance = playerCurrentDistance;
    }

    public void ForceSpawn() => lastPositionSpawn = PlayerBodyZ();

    public void NewModeOverride()
    {
        Log.Message("Override Called");
        if (objectsToSpawn.Count == 0) return;
        var e = objectsToSpawn[^1];
        e.startMinSpawnDistance = startMinSpawnDistance; e.startMaxSpawnDistance = startMaxSpawnDistance;
        e.endMinSpawnDistance = endMinSpawnDistance; e.endMaxSpawnDistance = endMaxSpawnDistance;
        e.priority = priority; e.alwaysSpawn = alwaysSpawn; e.avoidSpecialEvents = avoidSpecialEvents;
    }

    public void RemoveHelicopter() { }

    // ---- messages ----

    private void OnChangeVehicleSpawnData()
    {
        var e = TrafficEntry;
        if (e is null) return;
        e.startMinSpawnDistance = Math.Clamp(e.startMinSpawnDistance - deltaStartMinSpawn, maxStartMinSpawn, Math.Max(min_startMinSpawn, maxStartMinSpawn));
        e.startMaxSpawnDistance = Math.Clamp(e.startMaxSpawnDistance - deltaStartMaxSpawn, maxStartMaxSpawn, Math.Max(min_startMaxSpawn, maxStartMaxSpawn));
        e.endMinSpawnDistance = Math.Clamp(e.endMinSpawnDistance - deltaEndMinSpawn, maxEndMinSpawn, Math.Max(min_endMinSpawn, maxEndMinSpawn));
        e.endMaxSpawnDistance = Math.Clamp(e.endMaxSpawnDistance - deltaEndMaxSpawn, maxEndMaxSpawn, Math.Max(min_endMaxSpawn, maxEndMaxSpawn));
    }

    private void AvoidLaneForRoadWork(int lane)
    {
        for (int i = 0; i < opponents.Count; i++)
        {
            var o = opponents[i];
            if (KindOf(o) != ObjectType.TrafficVehicle) continue;
            var v = o.GetComponent<OpponentMovement>();
            if (v is not null && v.CurrentLane == lane) v.ChangeLaneForRoadWorks();
        }
    }

    private void OnPauseChangeLaneUpdate()
    {
        for (int i = opponents.Count - 1; i >= 0; i--)
        {
            var o = opponents[i];
            if (KindOf(o) != ObjectType.TrafficVehicle) continue;
            o.GetComponent<OpponentMovement>()?.OnPauseChangeLaneUpdate();
        }
    }

    private void ActivateEnemy(EnemyData data)
    {
        var pools = Pools;
        if (pools is null) return;
        if (data.type == ObjectType.Helicopter)
        {
            var heli = helicopterOpponent;
            if (heli is null || !Exists(heli)) heli = pools.RequestObject(ObjectType.Helicopter);
            if (heli is null) return;
            heli.SetActive(true);
            heli.rotation = Quaternion.Identity;
            SpawnableObjectType.Tag(heli, ObjectType.Helicopter);
            int lane = ChooseFreeLane(true);
            var hv = heli.GetComponent<OpponentMovement>();
            if (hv is not null) { hv.CurrentLane = lane; hv.OnReset(); }
            heli.SendMessage(GameMessages.Initialize, true);
            helicopterOpponent = heli;
            return;
        }
        float pz = PlayerBodyZ();
        float px = player is not null ? BodyPosition(player.node).X : 0f;
        for (int i = 0; i < data.quantity; i++)
        {
            var o = pools.RequestObject(data.type);
            if (o is null) continue;
            var pol = o.GetComponent<PoliceActivity>();
            if (pol is not null)
            {
                pol.enterStyle = data.enterStyle;
                pol.MyTurn = data.quantity - 1 - i;
            }
            if (data.enterStyle == EnterStyle.FromFront)
                PlaceBody(o, new Vector3(px, 0f, pz + PlacementDistance + 30f * i), Quaternion.Identity);
            else
            {
                PlaceBody(o, new Vector3(0f, 0f, pz - 10f - 40f * i), Quaternion.Identity);
                if (pol is not null) pol.InitializeDistance(i);
                else o.SendMessage(GameMessages.InitializeDistance, i);
            }
            SpawnableObjectType.Tag(o, data.type);
            int lane = ChooseFreeLane(true);
            var v = o.GetComponent<OpponentMovement>();
            if (v is not null) { v.CurrentLane = lane; v.OnReset(); }
            if (pol is not null) pol.Initialize(true);
            else o.SendMessage(GameMessages.Initialize, true);
            AddOpponent(o);
        }
    }

    /// <summary>Closes a lane with a police car parked across it, four seconds after reserving the lane.</summary>
    public IEnumerator ActivateBlockRoad(int selectedLane)
    {
        selectedLane = Math.Clamp(selectedLane, 0, 4);
        freeLanes[selectedLane] = 6f;
        yield return new WaitForSeconds(4f);
        var o = Pools?.RequestObject(ObjectType.PoliceInterceptor);
        if (o is null) yield break;
        float yaw = selectedLane <= 2 ? 120f : 220f;
        PlaceBody(o, new Vector3(LaneX(selectedLane), 0f, PlayerBodyZ() + PlacementDistance), Rotation.AngleAxis(yaw, Vector3.UnitY));
        SpawnableObjectType.Tag(o, ObjectType.PoliceInterceptor);
        var v = o.GetComponent<OpponentMovement>();
        if (v is not null)
        {
            // it stands across the lane: no lane keeping, no cruising
            v.CurrentLane = selectedLane;
            v.parked = true;
            if (v.rb is not null) v.rb.velocity = Vector3.Zero;
        }
        AddOpponent(o);
        AvoidLaneForRoadWork(selectedLane);
    }

    public void SpawnSingleObstacle(SpawnObstacleData data)
    {
        var o = Pools?.RequestObject(data.obstaclesType);
        if (o is null) return;
        int lane = Math.Clamp(data.selectedLane, 0, 4);
        PlaceBody(o, new Vector3(LaneX(lane), 0f, PlayerBodyZ() + PlacementDistance + data.zOffset), Rotation.AngleAxis(180f, Vector3.UnitY));
        freeLanes[lane] = 2f;
        SpawnableObjectType.Tag(o, data.obstaclesType);
        if (data.obstaclesType == ObjectType.BonusCoinSpecial)
        {
            var bonus = o.GetComponent<BonusActivity>();
            if (bonus is not null) { bonus.ResetBonus(lane); bonus.IsInRoadWorks = true; }
        }
        AddOpponent(o);
    }

    // ---- frame: lane reservations and the removal sweep ----

    protected override void Update()
    {
        float dt = MasterDeltaTime();
        for (int i = 0; i < freeLanes.Length; i++)
            if (freeLanes[i] >= 0f) freeLanes[i] -= dt;

        updateTimer -= dt;
        if (updateTimer >= 0f) return;
        updateTimer = 0.01f;
        if (player is null || !Exists(player)) OnChangePlayerCar();
        if (player is null) return;
        Sweep();
    }

    private void Sweep()
    {
        if (carCounter >= opponents.Count) carCounter = 0;
        int end = Math.Min(carCounter + carsEvaluatedPerFrame, opponents.Count);
        float pz = PlayerBodyZ();
        bool nitro = IsPlayerNitroActive();
        float playerDistance = player!.Distance;
        for (int i = carCounter; i < end && i < opponents.Count; i++)
        {
            var o = opponents[i];
            // Collectibles and barriers return themselves to their pools; drop their stale entries.
            if (!Exists(o) || !o.activeInHierarchy)
            {
                opponents.RemoveAt(i);
                i--; end--;
                continue;
            }
            oppRb = o.GetComponent<Rigidbody>();
            oppType = KindOf(o);
            oppPol = o.GetComponent<PoliceActivity>();
            oppKin = o.GetComponent<OpponentMovement>();
            var p = oppRb is not null ? oppRb.position : o.position;
            bool remove;
            if (nitro && oppType == ObjectType.BonusNitro) remove = true;
            else if (oppPol is null && oppType == ObjectType.TrafficVehicle)
                remove = pz - p.Z > 8f || p.Y > RemovalHeight ||
                         (oppKin is not null && oppKin.minPlayerDistance > 0f && playerDistance > 200f && oppKin.CurrentDistanceFromFromPlayer >= 250f);
            else if (oppPol is null)
                remove = oppRb is not null && (pz - p.Z > objectDistanceForRemoving || p.Y > RemovalHeight);
            else
                remove = p.Y > RemovalHeight || oppPol.CanDestroy;
            if (!remove) continue;
            RemoveAt(i, o, oppType, oppPol);
            i--; end--;
        }
        carCounter = end >= opponents.Count ? 0 : end;
        oppRb = null; oppPol = null; oppKin = null;
    }

    /// <summary>Takes a placed instance off the road now and hands it back to its pool.</summary>
    public void Release(Node o)
    {
        if (!Exists(o)) return;
        int index = opponents.IndexOf(o);
        if (index < 0) return;
        RemoveAt(index, o, KindOf(o), o.GetComponent<PoliceActivity>());
    }

    private void RemoveAt(int index, Node o, ObjectType kind, PoliceActivity? police)
    {
        police?.DectivatePolice();
        // The police replacement may have been appended meanwhile; find the instance again.
        if (index >= opponents.Count || !ReferenceEquals(opponents[index], o)) index = opponents.IndexOf(o);
        if (index >= 0) opponents.RemoveAt(index);
        ReturnToPool(o, kind);
    }

    private void ReturnToPool(Node o, ObjectType kind)
    {
        var pools = Pools;
        if (pools is null || !Exists(o)) return;
        pools.NotifyDestroyingExplosion(o);
        pools.NotifyDestroyingParent(o, kind);
    }

    // ---- helpers ----

    /// <summary>Lists a placed instance once, even if an earlier life of it is still listed.</summary>
    private void AddOpponent(Node o)
    {
        int old = opponents.IndexOf(o);
        if (old >= 0) opponents.RemoveAt(old);
        opponents.Add(o);
    }

    internal static ObjectType KindOf(Node o) => o.GetComponent<SpawnableObjectType>()?.type ?? ObjectType.Count;

    private static bool IsWrongDirection(int lane) => WrongDirection(lane);

    /// <summary>Oncoming lane of a two-way world; without a world set up every lane runs with the player.</summary>
    internal static bool WrongDirection(int lane) =>
        GamePlay.HasInstance && Initializer.HasInstance && GamePlay.Instance!.IsInWrongDirection(lane);

    private static bool IsPlayerNitroActive() => GamePlay.HasInstance && GamePlay.Instance!.IsNitroActive;

    internal static float MasterDeltaTime() =>
        TimeManager.HasInstance ? TimeManager.Instance!.MasterSource.DeltaTime : Time.deltaTime;

    private float PlayerNodeZ() => player is not null && Exists(player) ? player.transform.position.Z : 0f;

    public float PlayerBodyZ() => player is not null && Exists(player) ? BodyPosition(player.node).Z : 0f;

    internal static Vector3 BodyPosition(Node n)
    {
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
        rb.position = position;
        rb.rotation = rotation;
    }
}
