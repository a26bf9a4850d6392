/*
 * Moves one collectible along the road and pays it out when it is touched. Enabling links it into
 * the session spawner's bonus list and disabling unlinks it; ResetBonus readies a reused instance
 * for a lane. Each physics step runs cruise, then magnet flight, then bobbing, and a later stage
 * overwrites the position left by an earlier one. Trigger contacts lead to Collect, which requests
 * the effect, broadcasts the payload and hands the node back to the pool. The player references
 * are cached and looked up again when the player is missing or inactive.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Common.Messages;
using Laneblaze.Game.Player;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Traffic;

/// <summary>
/// Coins, big coins, power-ups and gallons: they cruise ahead of the player on their lane, coins fly
/// to the player under the magnet, and a pickup is reported once and the instance goes back to its pool.
/// </summary>
public sealed class BonusActivity : Behaviour, ListNodeG<BonusActivity>,
    IOnChangePlayerCar, IOnTrappedBySpaceShip, IResetBonus
{
    /// <summary>
    /// Converts km/h to metres per second: the default bonusSpeed of 125 becomes about 34.7.
    /// </summary>
    private const float Kmh = 1f / 3.6f;
    private static readonly Vector3 FlashOffset = new(0f, 1f, 1.7f);

    public bool nonPoolObject;
    public float bonusSpeed = 125f;
    public float rotationSpeed = 90f;
    public float verticalSpeed;
    public ObjectType bonusType = ObjectType.BonusCoin;
    public int coinsGiven = 1;
    public Node? playerRef;
    public Vector3 startPosition;
    public float startTime;
    public float verticalDistance = 0.2f;
    /// <summary>
    /// Where the magnet flight began; the zero vector means that no flight has started.
    /// </summary>
    public Vector3 startMagnetPoint;
    public float startMagnetTime;
    public bool magnetActivated;
    public bool activateSlowingDown;
    public bool resetted;
    public float magnetMovementDuration = 0.3f;
    public float magnetRadius = 25f;
    public bool isInRoadWorks;
    public Rigidbody? rb, playerRb;
    public PlayerMovement? playerKinematics;
    public SpawnableObjectType? spawnObjType;
    public bool underSpaceShip;

    private bool _collected;
    /// <summary>
    /// The spawner whose list holds this instance. OnDisable removes it from that same list, even
    /// if the session has another spawner by then.
    /// </summary>
    private SpawnManager? _linkedTo;
    private readonly BonusData _payload = new();
    private Vector3 _velocity;

    public BonusActivity? prev { get; set; }
    public BonusActivity? next { get; set; }

    public bool IsInRoadWorks
    {
        get => isInRoadWorks;
        set
        {
            // Entering road works stops the item at once. Leaving needs no action here, since the
            // next step sets the speed again.
            isInRoadWorks = value;
            if (!value) return;
            _velocity = Vector3.Zero;
            if (rb is not null) rb.velocity = Vector3.Zero;
        }
    }

    /// <summary>The kind this instance was placed as (its tag), else the authored kind.</summary>
    public ObjectType Kind => spawnObjType?.type is { } t && t != ObjectType.Count ? t : bonusType;

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody>();
        spawnObjType = GetComponent<SpawnableObjectType>();
    }

    protected override void OnEnable()
    {
        // A pooled instance starts a new life here, so it can pay out again.
        _collected = false;
        if (SceneService<IGameSession>.Current is not { } gp) return;
        var spawner = gp.spawnManager ?? gp.GetComponent<SpawnManager>();
        if (spawner is null) return;
        spawner.__bonuses.Add(this);
        _linkedTo = spawner;
    }

    protected override void OnDisable()
    {
        _linkedTo?.__bonuses.Remove(this);
        _linkedTo = null;
    }

    /// <summary>
    /// Running the cleanup twice is harmless, because the first run clears _linkedTo.
    /// </summary>
    protected override void OnDestroy() => OnDisable();

    protected override void Start()
    {
        startPosition = node.localPosition;
        // Uses the same clock as the bobbing, so the sine starts from zero.
        startTime = MasterTime;
        OnChangePlayerCar();
        rb = GetComponent<Rigidbody>();
        spawnObjType = GetComponent<SpawnableObjectType>();
    }

    private static float MasterTime => TimeManager.Existing is { } tm ? tm.MasterSource.TotalTime : Time.time;

    public void OnChangePlayerCar()
    {
        playerRef = GameHost.Current.FindWithTag("Player");
        playerRb = playerRef?.GetComponent<Rigidbody>();
        playerKinematics = playerRef?.GetComponent<PlayerMovement>();
    }

    /// <summary>
    /// Only X comes from the lane; height and distance along the road stay as placed. Clearing the
    /// magnet fields matters on reuse: a leftover start point would make the next flight begin from
    /// the old place.
    /// </summary>
    public void ResetBonus(int lane)
    {
        var p = node.position;
        node.position = new Vector3(SpawnManager.LaneX(lane), p.Y, p.Z);
        underSpaceShip = false;
        isInRoadWorks = false;
        magnetActivated = false;
        activateSlowingDown = false;
        resetted = true;
        _collected = false;
        startMagnetPoint = Vector3.Zero;
        startMagnetTime = 0f;
        spawnObjType ??= GetComponent<SpawnableObjectType>();
    }

    /// <summary>
    /// What every collectible reads alike within one physics step: looked up once, by the first that
    /// needs it, rather than once per coin.
    /// </summary>
    internal struct StepShared
    {
        public readonly float Dt;
        private byte _magnet; // 0: not looked up yet, 1: off, 2: on
        private bool _hasMasterTime;
        private float _masterTime;

        public StepShared(float dt)
        {
            Dt = dt;
            _magnet = 0;
            _hasMasterTime = false;
            _masterTime = 0f;
        }

        public bool SessionMagnet
        {
            get
            {
                if (_magnet == 0) _magnet = SceneService<IGameSession>.Current?.MagnetActive == true ? (byte)2 : (byte)1;
                return _magnet == 2;
            }
        }

        public float MasterTime
        {
            get
            {
                if (!_hasMasterTime) { _masterTime = BonusActivity.MasterTime; _hasMasterTime = true; }
                return _masterTime;
            }
        }
    }

    public void MyFixedUpdate()
    {
        var step = new StepShared(Time.fixedDeltaTime);
        MyFixedUpdate(ref step);
    }

    /// <summary>
    /// The step is passed by reference because it caches its lookups; with a copy, each collectible
    /// would repeat them.
    /// </summary>
    internal void MyFixedUpdate(ref StepShared step)
    {
        if (underSpaceShip) return;
        if (playerRef is null || !Exists(playerRef) || !playerRef.activeInHierarchy) OnChangePlayerCar();
        float dt = step.Dt;

        if (!isInRoadWorks)
        {
            float vz = rb?.velocity.Z ?? _velocity.Z;
            if (!activateSlowingDown) vz = bonusSpeed * Kmh;
            else
            {
                // The target is the player's speed less 80 km/h, never below zero. With the player
                // at 30 m/s the target is about 7.8, and a step of 0.01 s closes 80% of the gap,
                // taking 34.7 to about 13.2.
                float playerVz = playerRb?.velocity.Z ?? 0f;
                float target = MathF.Max(playerVz - 80f * Kmh, 0f);
                vz += dt * (target - vz) * 80f;
            }
            _velocity = new Vector3(0f, 0f, vz);
            // With a rigidbody the physics step does the moving; without one the node is moved by
            // hand.
            if (rb is not null) rb.velocity = _velocity;
            else node.position += _velocity * dt;

            if (playerKinematics is not null)
            {
                // The flag changes after the speed is set, so it takes effect on the next step.
                // Slowing starts when the player is dead or stopping, and ends once the player is
                // at least as fast as both this item and its cruise speed.
                if (!activateSlowingDown && (playerKinematics.PlayerIsDead || playerKinematics.PlayerIsStopping)) activateSlowingDown = true;
                else if (activateSlowingDown)
                {
                    float playerForward = playerRb?.velocity.Z ?? playerKinematics.Speed;
                    if (playerForward >= vz && playerForward >= bonusSpeed * Kmh) activateSlowingDown = false;
                }
            }
        }

        var kind = Kind;
        if ((kind == ObjectType.BonusCoin || kind == ObjectType.BonusCoinSpecial) && playerRef is not null)
        {
            bool magnet = magnetActivated || step.SessionMagnet;
            var target = playerRef.position;
            // Once caught, a coin stays magnetised after the session magnet ends, but it flies
            // only while within magnetRadius of the player.
            if (magnet && Vector3.Distance(node.position, target) <= magnetRadius)
            {
                magnetActivated = true;
                if (startMagnetPoint == Vector3.Zero)
                {
                    startMagnetPoint = node.position;
                    startMagnetTime = Time.time;
                }
                float t = Math.Clamp((Time.time - startMagnetTime) / magnetMovementDuration, 0f, 1f);
                // Aims at the player's present position on each step, so the coin arrives even if
                // the player moves. With a duration of 0.3 s it is halfway after 0.15 s.
                node.position = startMagnetPoint + (target - startMagnetPoint) * t;
            }
        }

        // Sways by up to verticalDistance around the start height. All three coordinates are
        // written, so a non-zero verticalSpeed also holds the item at its start X and Z.
        if (verticalSpeed != 0f)
            node.localPosition = new Vector3(startPosition.X,
                startPosition.Y + verticalDistance * MathF.Sin((step.MasterTime - startTime) * verticalSpeed), startPosition.Z);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // A collider may sit on a child of the body, so the special trigger's tag is accepted on
        // either node, but the player's tag only on the body's node.
        var bodyNode = other.attachedRigidbody?.node ?? other.node;
        if (other.node.CompareTag("BonusSpecialTrigger")) Collect(bodyNode);
        else if (bodyNode.CompareTag("Player") || bodyNode.CompareTag("BonusSpecialTrigger")) Collect(bodyNode);
    }

    /// <summary>Reports the pickup and returns the instance; a second touch in the same life pays nothing.</summary>
    internal void Collect(Node collector)
    {
        if (_collected) return;
        // Set before any message goes out, so a contact raised while the pickup is being handled
        // is ignored.
        _collected = true;
        var kind = Kind;
        var flash = kind switch
        {
            ObjectType.BonusCoin or ObjectType.BonusCoinSpecial => ObjectType.PickupCoins,
            ObjectType.BonusMagnet => ObjectType.PickupMagnet,
            ObjectType.BonusShield => ObjectType.PickupShield,
            ObjectType.BonusNitro => ObjectType.PickupNitro,
            ObjectType.BonusGallon => ObjectType.pickupGallon,
            _ => ObjectType.Count,
        };
        var pools = ObjectsPool.Instance;
        if (flash != ObjectType.Count) pools?.RequestEffect(collector, FlashOffset, flash, true);
        // One payload object is refilled for each pickup to avoid allocating; a receiver that
        // keeps the reference will see later values.
        _payload.type = kind;
        _payload.coinsToGain = coinsGiven;
        if (LevelManager.HasInstance) LevelManager.Instance!.node.BroadcastMessage(GameMessages.OnBonusCollected, _payload);
        // Uses the kind read at the start, so the report and the pool return agree.
        if (!nonPoolObject) pools?.NotifyDestroyingParent(node, kind);
    }

    public void OnTrappedBySpaceShip()
    {
        // Stops MyFixedUpdate entirely until ResetBonus clears the flag, so neither cruise nor
        // magnet moves the item meanwhile.
        underSpaceShip = true;
        node.rotation = Quaternion.Identity;
        _velocity = Vector3.Zero;
        if (rb is null) return;
        rb.velocity = Vector3.Zero;
        rb.constraints = RigidbodyConstraints.None;
    }
}
