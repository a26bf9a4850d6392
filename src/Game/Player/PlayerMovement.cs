using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Progression;
using Laneblaze.Game.Session;
using Laneblaze.Game.SpecialVehicles;
using Laneblaze.Game.Track;
using Laneblaze.Game.Traffic;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Player;

/// <summary>
/// The controller of the player's car (and of a special vehicle that replaces it): pushes the body
/// forward towards a speed target from the car's upgrades, steers it between the fifteen sub-lanes,
/// applies nitro, shield and the hit penalty, runs the ramp jump and the end-of-run stop.
/// </summary>
public sealed partial class PlayerMovement : Behaviour
{
    /// <summary>The driving model's fixed numbers.</summary>
    public static readonly DrivingTuning Tuning = DrivingTuning.Default;

    public PlayerCustomizeData customizationData = new();
    public const float HIGH_SPEED = 71.8f;
    public bool firstFrame = true;
    public EndlessPlayer? endlessPlayer;
    /// <summary>State every player car of one host shares; it lives on the host, not in the process.</summary>
    private sealed class HostShared
    {
        public bool TestMode;
        public Vector3 RotCoeff = new(0.5f, 0.8f, -0.8f);
    }

    private static HostShared Shared => GameHost.Current.Scoped<HostShared>();

    public static bool testMode
    {
        get => Shared.TestMode;
        set => Shared.TestMode = value;
    }
    public bool inputLeft, inputRight;
    public bool isStopping;
    public bool isDead;
    public bool inputUp, inputDown;
    public bool autoAcc;
    public float lastCollisionTime = -1f;
    public float avoidFrequentCollisionTime = -1f;
    public int prevLane;
    public bool IsOnAir { get; set; }
    public float distance;
    public bool gameplayStarted;
    public Vector3 startDistance;
    public float maxSpeed;
    public bool backupShieldOn;
    public float backupPlayerMass = 100f;
    public bool shieldOn;
    public bool nitroActive;
    public bool backwashOn;
    public bool draftOn;
    public float nitroRatio;
    public bool goOneLaneDx, goOneLaneSx;
    public bool isOnLane = true;
    public int isChangingLane = -1;
    public bool wrongDirection;
    public float nitroSpeed = 0.5f;
    public float playerOldSpeed;
    public Vector3 prevVel;
    public int currentLane = 7;
    public float timeLostForHit = -1f;
    internal bool _stateInNitro;
    public float collisionPosition;
    public float backwardDistance;
    public float keepSpeedTimer = -1f;
    public float collisionProtectionTimer = -1f;
    public PlayerBackwash? playerBackwash;
    public PlayerEffects? playerEffects;
    private Rigidbody? rb;
    public int forceOnLane = -1;
    public readonly float minSideAccRatio = 1f, maxSideAccRatio = 1f;
    public readonly float laneDelta = 0.5f;
    public readonly float startSideAccLane = 200f, endSideAccLane = 300f;
    public readonly float sideAcc = 120f;
    public float forwardAcc = 15f;
    public readonly float forwardAccNitro = 75f;
    public readonly float nitroSpeedMin = 120f, nitroSpeedMax = 400f;
    public readonly float forwardAccMin = 15f, forwardAccMax = 25f;
    public readonly float maxSpeedMax = 300f;
    public float resistanceMin = 0.5f, resistanceMax = 0.75f;
    public readonly float grip = 16f;
    // Cruising creeps up through a run (km/h per second, up to the limit), so a long run gets faster.
    public readonly float maxSpeedInc = 0.25f;
    public readonly float limitMaxSpeed = 350f;
    public float initialMaxSpeed = 150f;
    public readonly float backwardAcc = -75f;
    public readonly float maxSpeedMin = 180f;
    /// <summary>Body tilt per m/s of lateral speed (pitch, yaw, roll).</summary>
    public static Vector3 rotCoeff
    {
        get => Shared.RotCoeff;
        set => Shared.RotCoeff = value;
    }
    public CarCustomizations? carCust;
    public const float MAX_XVAL = 8f;
    public const float speedReductionHit = 0.5f;

    // jumps, lifts and vehicle changes
    public TrailerBehaviour? truckInUse;
    public bool isLifting;
    public bool isJumping;
    public bool isFirstBounce = true;
    public bool isDescendingParabola;
    public float liftAngle;
    public readonly float radiusExplosionEndJump = 10f;
    public readonly float jumpDistance = 4f;
    public readonly float jumpDistanceBounce = 5f;
    public readonly float firingAngle = 45f;
    public readonly float gravityBase = 9.8f;
    public float currentGravity = 9.8f;
    public readonly float gravityMultiplier = 3.5f;
    public float flightDuration;
    public float playerStartPositionY;
    public Vector3 jumpTarget;
    public float elapse_time;
    public float Vz;
    public float Vy;
    public TrailerType truckOverType;
    public TrasformType transformInto = TrasformType.None;
    public bool isOnAir;
    public bool forceJumpDescendingParabola;
    public int isOnCentralMud;
    public float backupMaxSpeed;

    // Set for a vehicle that started while a special vehicle is running: it skips the profile.
    private bool _isSpecialVehicle;
    // Nose-up attitude of a lift or jump, combined with the lateral attitude of the step.
    private Quaternion _noseAttitude = Quaternion.Identity;
    private bool _noseThisStep;
    // Tilt steering starts and stops the skid sound on its edges only.
    private bool _tiltSkidding;
    private Vector3 _looseVelocity;

    public const float LIFT_HEIGHT = 3f;

    // ---- properties ----

    public Rigidbody? PlayerRigidbody => rb ??= GetComponent<Rigidbody>();
    public float Speed => BodyVelocity.Z;
    /// <summary>The body's velocity; a vehicle built without a body keeps the value it was handed.</summary>
    public Vector3 BodyVelocity
    {
        get => PlayerRigidbody is { } b ? b.velocity : _looseVelocity;
        set
        {
            if (PlayerRigidbody is { } b) b.velocity = value;
            else _looseVelocity = value;
        }
    }
    public float CurrentSpeed => maxSpeed;
    public float ForwardAcceleration => forwardAcc;
    public float Distance => distance;
    public Vector3 StartDistance => startDistance;
    public int CurrentLane { get => currentLane; set => currentLane = value; }
    public int PrevLane => prevLane;
    public int CurrLaneTraffic => currentLane / 3;
    public bool IsOnLane => isOnLane;
    public bool WrongDirection => wrongDirection;
    public bool NitroActive => nitroActive;
    public bool ShieldOn => shieldOn;
    public bool BackwashOn => backwashOn;
    public bool DraftOn { get => draftOn; set => draftOn = value; }
    public bool PlayerIsDead { get => isDead; set => isDead = value; }
    public bool PlayerIsStopping
    {
        get => isStopping || (SceneService<IGameSession>.Current?.CarHealth < 1);
        set => isStopping = value;
    }
    public float PlayerOldSpeed { set => playerOldSpeed = value; }
    public bool StateInNitro { set => _stateInNitro = value; }
    public float KeepSpeedTimer { set => keepSpeedTimer = value; }
    public bool IsOnCollisionEffect => timeLostForHit >= 0f;
    public CarID carId => customizationData.carId;
    public bool IsLifting => isLifting;
    public bool IsJumping { get => isJumping; set => isJumping = value; }
    public TrasformType TransformInto => transformInto;
    public bool IsSpecialVehicle => _isSpecialVehicle;

    private FlyingBehaviour? _flight;
    private bool _flightLooked;
    /// <summary>The vehicle's flight controller, for the vehicles that fly.</summary>
    public FlyingBehaviour? Flight
    {
        get
        {
            if (!_flightLooked) { _flight = GetComponent<FlyingBehaviour>(); _flightLooked = true; }
            return _flight;
        }
    }

    /// <summary>The velocity change the last physics step asked for (lateral push and grip, forward acceleration).</summary>
    public Vector3 LastVelocityChange { get; private set; }

    private static IGameSession? Game => SceneService<IGameSession>.Current;
    private static TimeSource? Master => TimeManager.Existing?.MasterSource;
    private static IWorldSetup? World => SceneService<IWorldSetup>.Current;
    private static IChaseCamera? Camera => SceneService<IGameSession>.Current?.MainCamera;
    // Run messages go to the whole level: the level manager's node, which the car sits under.
    private Node LevelRoot => LevelManager.Existing is { } lm ? lm.node : transform.root;
    private static IRunScore? ScoreUI => SceneService<IRunInterface>.Current?.playerDataUI;

    // ---- lifecycle ----

    protected override void Awake()
    {
        float s = World?.CurrScaleValue ?? 1f;
        transform.localScale = Vector3.One * s;
        rb = GetComponent<Rigidbody>();
        playerBackwash = GetComponent<PlayerBackwash>();
        carCust = GetComponentInChildren<CarCustomizations>(true);
    }

    protected override void Start()
    {
        var game = Game;
        _isSpecialVehicle = game is not null && game.specialCarActive;
        if (!_isSpecialVehicle)
        {
            var profile = PlayerDataPersistant.Instance;
            var id = carId;
            PlayerCustomizeData? record = null;
            if (profile.CarList.ContainsKey(id))
            {
                profile.InitPlayerData(id);
                record = profile.GetPlayerData(id);
            }
            else
            {
                // A car that is not in the catalogue drives on its authored levels.
                Log.Message($"No profile record for {id}; the car drives on its own levels.");
                record = customizationData;
            }
            if (record is not null) ApplyStats(record);
            carCust?.ApplyCustomizations(id);
            distance = 0f;
            maxSpeed = initialMaxSpeed;
            endlessPlayer = GetComponent<EndlessPlayer>();
            backupPlayerMass = 100f;
            prevLane = currentLane;
        }

        if (PlayerIsStopping)
        {
            forwardAcc = -MathF.Abs(forwardAcc);
            BodyVelocity = new Vector3(0f, 0f, playerOldSpeed);
            playerOldSpeed = 0f;
        }
        if (_stateInNitro)
        {
            game?.node.SendMessage(GameMessages.ActivateNitro, null, SendMessageOptions.RequireReceiver);
            _stateInNitro = false;
        }
    }

    /// <summary>Maps the record's upgrade levels to the driving values.</summary>
    public void ApplyStats(PlayerCustomizeData record)
    {
        forwardAcc = StatFromLevel(forwardAccMin, forwardAccMax, record.acceleration);
        initialMaxSpeed = StatFromLevel(maxSpeedMin, maxSpeedMax, record.speed);
        nitroSpeed = StatFromLevel(nitroSpeedMin, nitroSpeedMax, record.nitroSpeed);
        resistanceMax = StatFromLevel(resistanceMin, ResistanceMaxBase, record.maxResistance);
    }

    // The upper end of the penalty before it is rescaled by the car's maximum resistance level.
    private const float ResistanceMaxBase = 0.75f;

    public static float StatFromLevel(float min, float max, int level) => min + (max - min) / 10f * level;

    // ---- per frame ----

    protected override void Update()
    {
        if (firstFrame)
        {
            firstFrame = false;
            return;
        }
        var game = Game;
        // the body's position is its node's
        if ((game is not null && game.Gameplaystarted) || PlayerIsStopping)
            distance = transform.position.Z - startDistance.Z;

        bool w = game is not null && game.IsInWrongDirection(CurrLaneTraffic);
        if (w != wrongDirection)
        {
            var ui = ScoreUI;
            if (w) ui?.IncreaseWrongDirectionMultiplier();
            else ui?.ResetWrongDirectionMultiplier();
        }
        wrongDirection = w;

        if (collisionProtectionTimer >= 0f)
        {
            collisionProtectionTimer -= Master?.DeltaTime ?? Time.deltaTime;
            if (collisionProtectionTimer < 0f && !nitroActive)
            {
                collisionProtectionTimer = -1f;
                SetColliderTrigger(false);
            }
        }
    }
}
