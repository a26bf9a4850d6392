/*
 * Drives a vehicle by adding velocity changes that pull it to the centre of _currentLane and up to
 * currentMaxSpeed. Anything that wants it elsewhere rewrites the lane, and MyFixedUpdate steers it
 * over. Awake must run before OnReset, which prepares the vehicle for another run and decides
 * whether it may change lane. OnEnable enters it in the spawner's list and OnDisable takes it out.
 * On police cars, PoliceActivity writes the speed limit and acceleration used here, and is told
 * when a lane change ends.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Common.Messages;
using Laneblaze.Game.Player;
using Laneblaze.Game.Progression;
using Laneblaze.Game.Session;
using Laneblaze.Game.SpecialVehicles;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Traffic;

/// <summary>
/// Controller of every traffic car, truck and police car: keeps its lane with hand-tuned velocity
/// changes, now and then changes lane with blinking indicators, and reacts to bumps and blasts.
/// The spawner calls <see cref="MyFixedUpdate"/> for every active vehicle; it has no step callback of its own.
/// </summary>
public sealed partial class OpponentMovement : Behaviour, ListNodeG<OpponentMovement>,
    IOnDead, IOnReset, IOnResetVehicle, IOnStartGame
{
    /// <summary>How a traffic car answers a hit.</summary>
    public static readonly TrafficCollisionTuning CollisionTuning = TrafficCollisionTuning.Default;

    /// <summary>What the traffic of one host shares; it lives on the host, not in the process.</summary>
    private sealed class HostShared
    {
        public float LateralCollisionTime = -1f;
    }

    /// <summary>Master-clock time of the last side bump by the player that followed another within the repeat window; −1 before any.</summary>
    public static float lateralCollisionTime
    {
        get => GameHost.Current.Scoped<HostShared>().LateralCollisionTime;
        set => GameHost.Current.Scoped<HostShared>().LateralCollisionTime = value;
    }

    private static readonly Color ArrowColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    private static readonly Vector3 ArrowScale = new(0.5f, 0.5f, 0.5f);
    /// <summary>
    /// Boxed once, so broadcasts that carry a bool as an object need no new allocation each time.
    /// </summary>
    private static readonly object BoxedTrue = true;
    private static readonly object BoxedFalse = false;

    public List<Node> tunnelLights = new();
    public Node? playerData;
    public bool isDead;
    public float lastCollisionTime = -1f;
    public float lastLateralCollisionTime = -1f;
    public float lastFxCollisionTime = -1f;
    public int prevLane;
    public Vector3 startPosition;
    public bool isChangingLane;
    public bool isChangingLaneCollision;
    public float backCollisionTime = -1f;
    /// <summary>
    /// The normal sideways push, copied from sideAcc in Awake and put back whenever a lane change
    /// or a collision effect runs out.
    /// </summary>
    public float backupSideAcc = -1f;
    public Node? playerRef;
    public bool exploded;

    /// <summary>m/s above its limit that a shunted car coasts at before it brakes back down.</summary>
    public const float PushedSpeedMargin = 1.5f;
    public bool wandering;
    public bool isBonus;
    /// <summary>
    /// 1 drives towards +Z, -1 towards -Z; it multiplies both drive force and heading.
    /// </summary>
    public int forwardDirectionOnLane = 1;
    /// <summary>
    /// Layers the lane probes must not hit; the mask is inverted when passed to the raycast.
    /// </summary>
    public int ignoreLayers;
    public int coinsForCrashNormal = 1;
    /// <summary>
    /// Smallest signed lead over the player since the last reset. It turns negative once the player
    /// has passed: 30 ahead, then 5 behind, leaves -5.
    /// </summary>
    public float minPlayerDistance = float.MaxValue;
    public bool canChangeLane = true;
    public Node? arrowLeft, arrowRight;
    public int finalTargetLane = -1;
    public bool laneChoosen;
    public bool beginArrowBlink;
    public bool beginMovement;
    public float changeLaneArrowTimer = -1f;
    public float blinkArrowTimer = -1f;
    public int blinkArrowSide;
    /// <summary>
    /// True keeps ChangeLaneUpdate from running; OnReset or ChangeLaneForRoadWorks clears it to arm
    /// a change.
    /// </summary>
    public bool laneAlreadyChanged = true;
    public float changeLaneDistance = -1f;
    public float arrowChangeLaneTime = 1f;
    public float blinkArrowTime = 0.2f;
    public float minChangeLaneDistance = 100f, maxChangeLaneDistance = 150f;
    public float changeLaneTime = -1f;
    public bool forceChangeLane = true;
    public bool collidedWithPlayer;
    public int _currentLane;
    public PoliceActivity? PoliceBehaviour;
    /// <summary>
    /// The limit in force, in km/h; it is divided by 3.6 wherever a velocity is needed.
    /// </summary>
    public float currentMaxSpeed;
    public Rigidbody? rb;
    public OpponentId vehicleId = OpponentId.TrafficGeneric;
    public float forwardAcc = 5f;
    public float maxSpeed = 150f;
    public float maxSpeedBackwards = 120f;
    public float grip = 16f;
    public float sideAcc = 180f;
    public float sideAcc2 = 40f;
    /// <summary>
    /// Distance from the lane centre beyond which the strong push sideAcc applies; between
    /// laneDelta2 and this, the weaker sideAcc2 takes over.
    /// </summary>
    public float laneDelta = 0.5f;
    public float laneDelta2 = 0.1f;
    public float rotCoeff = 0.01f;
    public bool isTruck;
    public bool underSpaceShip;
    /// <summary>Parked across a lane as a road block: holds still instead of driving.</summary>
    public bool parked;

    private Collider? _collider;
    private BoxCollider? _box;
    private bool _boxLookedUp;
    /// <summary>
    /// The spawner whose list holds this vehicle, or null while it is in none; lane choice then
    /// skips the reservation check.
    /// </summary>
    private SpawnManager? _linkedTo;
    private Rigidbody? _playerRb;
    private PlayerMovement? _playerMove;
    /// <summary>
    /// Set at the end of Awake; a reset arriving earlier is ignored, as the components are not
    /// looked up yet.
    /// </summary>
    private bool _created;

    public OpponentMovement? prev { get; set; }
    public OpponentMovement? next { get; set; }

    /// <summary>
    /// Out-of-range values are clamped to the five lanes, so 5 becomes 4 and -1 becomes 0.
    /// </summary>
    public int CurrentLane
    {
        get => _currentLane;
        set => _currentLane = Math.Clamp(value, 0, 4);
    }

    public int PreviousLane { get => prevLane; set => prevLane = value; }
    public int LaneDirection { set => forwardDirectionOnLane = value; }
    public bool IsExploded => exploded;
    public bool IsBonus { get => isBonus; set => isBonus = value; }
    public bool IsTruck => isTruck;
    public bool IsPoliceCar => PoliceBehaviour is not null;
    public bool PlayerIsDead => isDead;
    public float MinDistanceFromFromPlayer => minPlayerDistance;
    public Rigidbody? OpponentRigidbody => rb;

    /// <summary>The vehicle's box collider (its solid outline), looked up once: templates give it one for life.</summary>
    public BoxCollider? Box
    {
        get
        {
            if (!_boxLookedUp) { _box = GetComponent<BoxCollider>(); _boxLookedUp = true; }
            return _box;
        }
    }

    /// <summary>
    /// Positive while the vehicle is ahead of the player, negative once passed, and 0 when there is
    /// no player.
    /// </summary>
    public float CurrentDistanceFromFromPlayer
    {
        get
        {
            FindPlayer();
            return playerRef is null ? 0f : node.position.Z - playerRef.position.Z;
        }
    }

    // ---- lifecycle ----

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody>();
        _collider = GetComponent<Collider>();
        PoliceBehaviour = GetComponent<PoliceActivity>();
        startPosition = rb?.position ?? node.position;
        // Taken before anything weakens sideAcc; a later copy could preserve a temporary value as
        // the normal one.
        backupSideAcc = sideAcc;
        ignoreLayers |= LayerMask.GetMask("Ignore Raycast", "Blocks", "Bonus", "Player");
        forceChangeLane = true;
        _created = true;
    }

    protected override void OnEnable()
    {
        // Without a session or spawner the vehicle stays unlisted, and _linkedTo remains null.
        if (SceneService<IGameSession>.Current is not { } gp) return;
        var spawner = gp.spawnManager ?? gp.GetComponent<SpawnManager>();
        if (spawner is null) return;
        spawner.__opponents.Add(this);
        _linkedTo = spawner;
    }

    protected override void OnDisable()
    {
        // Uses the remembered spawner rather than looking it up again, so the vehicle leaves the
        // very list it joined. Clearing the link makes the same step in OnDestroy harmless when it
        // comes second.
        _linkedTo?.__opponents.Remove(this);
        _linkedTo = null;
    }

    protected override void OnDestroy()
    {
        _linkedTo?.__opponents.Remove(this);
        _linkedTo = null;
    }

    protected override void Start()
    {
        FindPlayer();
        playerData = playerRef;
        SetupLights();
    }

    private void FindPlayer()
    {
        // The cached player is kept only while it exists and is active. Otherwise the node and
        // both components are looked up together, so they belong to the same player.
        if (playerRef is not null && Exists(playerRef) && playerRef.activeInHierarchy) return;
        playerRef = GameHost.Current.FindWithTag("Player");
        _playerRb = playerRef?.GetComponent<Rigidbody>();
        _playerMove = playerRef?.GetComponent<PlayerMovement>();
    }

    private static float Now => TimeManager.Existing is { } tm ? tm.MasterSource.TotalTime : Time.time;

    private static float LaneX(int lane) => SpawnManager.LaneX(lane);

    private static bool WrongDirection(int lane) => SpawnManager.WrongDirection(lane);

    /// <summary>
    /// The lane a dodge, push or lane change may take: in a two-way world a vehicle stays on its own
    /// side of the road (lanes 0 to 2 run with the player, 3 and 4 against), so nothing drives the
    /// wrong way in an oncoming lane. Police go where they please.
    /// </summary>
    public int KeepSide(int lane)
    {
        lane = Math.Clamp(lane, 0, 4);
        // Asking about lane 3 tells whether the world is two-way. There, an oncoming vehicle sent
        // to lane 2 gets 3, and one going with the player sent to lane 4 gets 2.
        if (PoliceBehaviour is not null || !WrongDirection(3)) return lane;
        return forwardDirectionOnLane < 0 ? Math.Max(lane, 3) : Math.Min(lane, 2);
    }

    // ---- reset ----

    public void OnReset()
    {
        if (!_created) return;
        float scale = SceneService<IWorldSetup>.Current?.CurrScaleValue ?? 1f;
        node.localScale = Vector3.One * scale;

        forwardDirectionOnLane = 1;
        // Police skip this: they keep direction 1 and the limit PoliceActivity gave them.
        if (PoliceBehaviour is null)
        {
            if (WrongDirection(_currentLane))
            {
                forwardDirectionOnLane = -1;
                currentMaxSpeed = maxSpeedBackwards;
            }
            else currentMaxSpeed = maxSpeed;
        }
        underSpaceShip = exploded = wandering = isDead = parked = false;
        prevLane = _currentLane;

        var p = node.position;
        float dt = Time.fixedDeltaTime;
        var pos = new Vector3(LaneX(_currentLane), p.Y, p.Z + currentMaxSpeed / 3.6f * dt);
        node.SetPositionAndRotation(pos, forwardDirectionOnLane < 0 ? Rotation.AngleAxis(180f, Vector3.UnitY) : Quaternion.Identity);
        if (rb is not null)
        {
            // Starts at full pace instead of accelerating from rest: 150 km/h gives about 41.7
            // m/s, an oncoming 120 km/h about -33.3.
            rb.velocity = new Vector3(0f, 0f, currentMaxSpeed * forwardDirectionOnLane / 3.6f);
            rb.angularVelocity = Vector3.Zero;
            rb.useGravity = false;
            // Height and rotation are locked against physics; MyFixedUpdate sets the heading
            // itself.
            rb.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        }
        collidedWithPlayer = false;
        lastCollisionTime = -1f;
        backCollisionTime = -1f;
        if (_collider is not null)
        {
            _collider.isTrigger = false;
            _collider.enabled = true;
        }
        minPlayerDistance = float.MaxValue;

        // ResetChangeLane permits changes, so the two lines after it close both gates again; only
        // the draw below reopens them.
        ResetChangeLane();
        laneAlreadyChanged = true;
        canChangeLane = false;
        int r = Rand.Range(0, 100);
        bool oneWay = SceneService<IWorldSetup>.Current is not { } world || world.CurrentWorldInfo.trafficDirection == TrafficGameMode.Single;
        // Rolls 81 to 99 pass, so about 19 in 100 ordinary vehicles get one lane change, and only
        // with one-way traffic. A missing world setup counts as one-way.
        if (r > 80 && oneWay && PoliceBehaviour is null)
        {
            changeLaneDistance = Rand.Range(minChangeLaneDistance, maxChangeLaneDistance);
            laneAlreadyChanged = false;
            changeLaneArrowTimer = arrowChangeLaneTime;
            blinkArrowTimer = blinkArrowTime;
            canChangeLane = true;
        }
        node.BroadcastMessage(GameMessages.ActivateShadow, BoxedTrue, SendMessageOptions.DontRequireReceiver);
        OnActivateLights(false);
    }

    public void OnResetVehicle()
    {
        PoliceBehaviour?.ResetBadAss();
        OnReset();
        // Comes last because OnReset places the vehicle in its lane at driving speed, which this
        // replaces with the start position at rest.
        ParkAtStart();
    }

    public void OnStartGame() => ParkAtStart();

    /// <summary>
    /// Sets the vehicle at rest without touching the parked flag, so the next MyFixedUpdate can
    /// drive it off again.
    /// </summary>
    private void ParkAtStart()
    {
        lastCollisionTime = backCollisionTime = -1f;
        node.SetPositionAndRotation(startPosition, Quaternion.Identity);
        if (rb is null) return;
        rb.velocity = Vector3.Zero;
        rb.angularVelocity = Vector3.Zero;
        rb.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
    }

    public void OnDead() => isDead = true;

    // ---- per physics step ----

    public void MyFixedUpdate()
    {
        // Returns before any timer is touched, so collision and lane-change timers stand still
        // meanwhile.
        if (underSpaceShip || parked) return;
        float dt = Time.fixedDeltaTime;
        var p = rb?.position ?? node.position;
        // A wandering vehicle gets no steering back to its lane; it is destroyed once it is more
        // than 18 units sideways from X = 0.
        if (wandering && !exploded && MathF.Abs(p.X) > 18f) CarDestroy();
        if (exploded || wandering) return;

        float laneX = LaneX(_currentLane);
        // Within half a unit of the lane centre the change counts as finished. The else delays
        // clearing isChangingLaneCollision to a later step when both flags are set.
        if (MathF.Abs(laneX - p.X) < 0.5f)
        {
            if (isChangingLane)
            {
                isChangingLane = false;
                PoliceBehaviour?.OnChangeLaneEnd();
            }
            else isChangingLaneCollision = false;
        }

        FindPlayer();
        if (playerRef is not null)
            minPlayerDistance = MathF.Min(minPlayerDistance, node.position.Z - playerRef.position.Z);

        var v = rb?.velocity ?? Vector3.Zero;
        bool bonusTagged = node.CompareTag("Bonus");
        // A bonus under an active magnet gets neither steering nor drive from here.
        bool magnetHold = bonusTagged && SceneService<IGameSession>.Current?.MagnetActive == true;
        if (!magnetHold && rb is not null)
        {
            float dx = laneX - p.X;
            float lateral;
            // Full push far out, weak push near the centre, none within laneDelta2, so the vehicle
            // does not jitter around the middle.
            if (dx > laneDelta) lateral = dt * sideAcc;
            else if (dx < -laneDelta) lateral = -dt * sideAcc;
            else if (dx > laneDelta2) lateral = dt * sideAcc2;
            else if (dx < -laneDelta2) lateral = -dt * sideAcc2;
            else lateral = 0f;
            // Damping grows with sideways speed, so the push levels off at sideAcc / grip: 180 /
            // 16 is about 11 m/s, and 5 m/s with the 80 used in a voluntary lane change.
            lateral -= dt * v.X * grip;
            float limit = currentMaxSpeed / 3.6f;
            // Pushes only up to the limit. With forwardAcc 5 and a step of 0.02 s that adds 1 m/s
            // per step; above the limit the vehicle coasts.
            float forward = MathF.Abs(v.Z) <= limit ? dt * forwardAcc * forwardDirectionOnLane * 10f : 0f;
            // A car shunted past its limit (by the car behind, or the player) eases back to it. Kept at
            // the pace of whatever pushed it, it would never fall behind the player to be swept.
            // (The police set their own pace and are left to it.)
            if (PoliceBehaviour is null && MathF.Abs(v.Z) > limit + PushedSpeedMargin && v.Z * forwardDirectionOnLane > 0f)
                forward = -dt * forwardAcc * forwardDirectionOnLane * 5f;
            rb.AddForce(new Vector3(lateral, 0f, forward), ForceMode.VelocityChange);
        }

        // The nose turns slightly into the sideways motion: 11 m/s times 0.01 against a forward
        // part of 1 is about 6 degrees.
        var look = bonusTagged ? Vector3.UnitY : new Vector3(v.X * rotCoeff, 0f, forwardDirectionOnLane);
        var rot = Rotation.LookRotation(look);
        if (rb is not null) rb.rotation = rot;
        else node.rotation = rot;

        if (backCollisionTime > 0f)
        {
            backCollisionTime -= dt;
            // Fires in the one step where the timer crosses below zero, then the outer test keeps
            // it quiet.
            if (backCollisionTime < 0f) sideAcc = backupSideAcc;
        }
        if (changeLaneTime > 0f)
        {
            changeLaneTime -= dt;
            if (changeLaneTime < 0f) EndChangeLane();
        }
        if (canChangeLane)
        {
            if (!laneAlreadyChanged) ChangeLaneUpdate(dt);
            // Runs even after laneAlreadyChanged is set, so the indicator goes on blinking while
            // the vehicle crosses, until EndChangeLane.
            BlinkingArrowsUpdate(dt);
        }
    }
}
