using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Presentation;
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
public sealed class PlayerMovement : Behaviour
{
    /// <summary>The driving model's fixed numbers.</summary>
    public static readonly DrivingTuning Tuning = DrivingTuning.Default;

    public PlayerCustomizeData customizationData = new();
    public const float HIGH_SPEED = 71.8f;
    public bool firstFrame = true;
    public EndlessPlayer? endlessPlayer;
    public static bool testMode;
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
    public static Vector3 rotCoeff = new(0.5f, 0.8f, -0.8f);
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
        get => isStopping || (GamePlay.HasInstance && GamePlay.Instance!.CarHealth < 1);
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

    private static GamePlay? Game => GamePlay.HasInstance ? GamePlay.Instance : null;
    private static TimeSource? Master => TimeManager.HasInstance ? TimeManager.Instance?.MasterSource : null;
    private static Initializer? World => Initializer.HasInstance ? Initializer.Instance : null;
    private static FollowPlayer? Camera => GamePlay.HasInstance ? GamePlay.Instance!.MainCamera : null;
    // Run messages go to the whole level: the level manager's node, which the car sits under.
    private Node LevelRoot => LevelManager.HasInstance && LevelManager.Instance is { } lm ? lm.node : transform.root;
    private static PlayerDataUI? ScoreUI => UIManager.HasInstance ? UIManager.Instance!.playerDataUI : null;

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

    // ---- physics step ----

    protected override void FixedUpdate()
    {
        if (isDead) return;
        var body = PlayerRigidbody;
        float dt = Time.fixedDeltaTime;
        _noseThisStep = false;

        ControlThisCar();

        Vector3 vel = BodyVelocity;
        var game = Game;
        if (PlayerIsStopping && vel.Z <= Tuning.StoppingInputCutoffKmh * GameUtils.ToMetersPerSecs)
            ClearInputs();
        else if (game is null || game.GameState != GameplayStates.Racing)
            ClearInputs();

        int s;
        if (goOneLaneDx || goOneLaneSx)
        {
            s = (goOneLaneDx ? 1 : 0) + (goOneLaneSx ? -1 : 0);
            goOneLaneDx = goOneLaneSx = false;
        }
        else s = (inputRight ? 1 : 0) + (inputLeft ? -1 : 0);

        if (isLifting)
        {
            LiftingUpdate(dt);
            s = 0;
        }
        if (isJumping) JumpUpdate(dt);

        if (endlessPlayer is null || endlessPlayer.lastToken is null || body is null) return;

        // A lane handed over from outside (a vehicle swap) is kept on the grid.
        currentLane = Math.Clamp(currentLane, 0, Tuning.LastLane);
        Vector3 pos = body.position;
        vel = body.velocity;
        float targetX = Initializer.playerLanes[currentLane] * Tuning.LaneSpacingMetres;
        float x = pos.X;
        isOnLane = MathF.Abs(targetX - x) < Tuning.OnLaneToleranceMetres;

        int n = currentLane;
        if (s > 0 && currentLane < 14) n = currentLane + 1;
        else if (s < 0 && currentLane > 0) n = currentLane - 1;

        if (isOnLane)
        {
            prevLane = currentLane;
            currentLane = n;
        }
        else if (n == prevLane) currentLane = n;

        float dx = targetX - x;
        float ramp = Mathf.Clamp01((pos.Z - startSideAccLane) / (endSideAccLane - startSideAccLane));
        float scale = minSideAccRatio + (maxSideAccRatio - minSideAccRatio) * ramp;
        float push = 0f;
        if (dx > laneDelta) push = sideAcc * scale * dt;
        else if (dx < -laneDelta) push = -sideAcc * scale * dt;

        float target = SpeedTargetMs();
        float vx = vel.X;
        float vz = vel.Z;

        float a;
        if (vz <= target) a = forwardAcc * dt;
        else if (vz < target + Tuning.CoastBandMs) a = 0f;
        else a = backwardAcc * dt;

        if (inputDown) a = 0f;

        if (keepSpeedTimer >= 0f)
        {
            keepSpeedTimer -= dt;
            if (vz <= maxSpeed * GameUtils.ToMetersPerSecs) a = forwardAccNitro * dt;
            if (keepSpeedTimer < 0f) keepSpeedTimer = -1f;
        }

        if (timeLostForHit >= 0f)
        {
            timeLostForHit -= dt;
            a *= Tuning.HitAccelerationFactor;
        }

        var change = new Vector3(push - grip * vx * dt, 0f, a);
        LastVelocityChange = change;
        body.AddForce(change, ForceMode.VelocityChange);

        maxSpeed = MathF.Min(maxSpeed + maxSpeedInc * dt, limitMaxSpeed);

        float nvx = body.velocity.X;
        var lateral = Rotation.Euler(MathF.Abs(nvx) * rotCoeff.X, nvx * rotCoeff.Y, nvx * rotCoeff.Z);
        body.MoveRotation(_noseThisStep ? _noseAttitude * lateral : lateral);

        if (PlayerIsStopping && vz < Tuning.StoppedSpeedMs && !isDead) OnTimeEndedForReal();

        var np = transform.position;
        if (MathF.Abs(np.X) > MAX_XVAL)
            transform.position = new Vector3(Math.Clamp(np.X, -MAX_XVAL, MAX_XVAL), np.Y, np.Z);

        prevVel = body.velocity;
    }

    /// <summary>
    /// The speed a boost multiplies, km/h: the car's nitro speed, but never less than its cruising
    /// target. Low nitro levels sit below every top speed (and a special vehicle has none), and a
    /// boost must never read as, or be, slower than cruising.
    /// </summary>
    public float BoostSpeed => MathF.Max(nitroSpeed, maxSpeed);

    /// <summary>The forward speed the step drives towards, in m/s.</summary>
    public float SpeedTargetMs()
    {
        bool boosted = nitroActive && nitroRatio >= Tuning.NitroBoostMinRatio;
        return (boosted ? BoostSpeed * Tuning.NitroBoostFactor : maxSpeed) * GameUtils.ToMetersPerSecs;
    }

    private void ClearInputs()
    {
        inputLeft = inputRight = inputUp = inputDown = false;
    }

    /// <summary>Tilt steering: in tilt mode the device's lateral tilt rewrites the steering flags every step.</summary>
    public void ControlThisCar()
    {
        var scheme = UIManager.HasInstance ? UIManager.Instance!.Scheme : ControlScheme.KeysAndPad;
        autoAcc = scheme == ControlScheme.KeysAndPad;
        if (scheme != ControlScheme.MouseSteering) return;

        float tilt = PlayerInputs.ReadTilt(Host.Input);
        bool skid;
        if (tilt < -Tuning.TiltDeadZone)
        {
            inputLeft = true;
            inputRight = false;
            skid = true;
        }
        else if (tilt > Tuning.TiltDeadZone)
        {
            inputLeft = false;
            inputRight = true;
            skid = true;
        }
        else
        {
            inputLeft = inputRight = false;
            skid = false;
        }
        if (playerEffects is null) playerEffects = GetComponent<PlayerEffects>();
        playerEffects?.ShowSkidMarks(skid);
        // Start the skid sound once when the tilt begins and stop it when it ends.
        if (skid != _tiltSkidding)
        {
            _tiltSkidding = skid;
            if (SoundManager.HasInstance) SoundManager.Instance!.SkidMarks(skid);
        }
    }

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

    // ---- messages ----

    private void OnStartGame()
    {
        nitroActive = backwashOn = false;
        ClearInputs();
        isStopping = isDead = false;
        lastCollisionTime = avoidFrequentCollisionTime = -1f;
        nitroRatio = 0f;
        transform.position = Vector3.Zero;
        transform.rotation = Quaternion.Identity;
        if (PlayerRigidbody is { } b)
        {
            b.position = Vector3.Zero;
            b.rotation = Quaternion.Identity;
            b.constraints = RigidbodyConstraints.FreezeAll;
        }
        BodyVelocity = new Vector3(0f, 0f, Tuning.GridSpeedMs);
        currentLane = prevLane = (Tuning.LastLane + 1) / 2;
        maxSpeed = initialMaxSpeed;
        SendMessage(GameMessages.ActivateNitroFx, false, SendMessageOptions.RequireReceiver);
    }

    private void RaceStarted()
    {
        startDistance = transform.position;
        gameplayStarted = true;
        keepSpeedTimer = -1f;
    }

    public void ShiftPlayerForward()
    {
        distance = 0f;
        transform.position = new Vector3(0f, 0f, Tuning.ShiftedStartMetres);
    }

    public void OnStartPlayerRun()
    {
        if (PlayerRigidbody is { } b) b.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
    }

    private void OnStartRunning()
    {
        forwardAcc = MathF.Abs(forwardAcc);
        SendMessage(GameMessages.ActivateNitroFx, false, SendMessageOptions.RequireReceiver);
    }

    private void OnNitroActive(bool active)
    {
        Camera?.OnNitroCameraEvent(active);
        if (active)
        {
            backupShieldOn = shieldOn;
            ScoreUI?.ResetScoreMultiplier();
        }
        if (shieldOn) OnShieldActive(false);
        nitroActive = active;
        nitroRatio = active ? 1f : 0f;
        SendMessage(GameMessages.ActivateNitroFx, active, SendMessageOptions.RequireReceiver);
        if (active)
        {
            SetColliderTrigger(true);
        }
        else
        {
            OnCollisionProtectionActivation(true);
            Game?.node.SendMessage(GameMessages.EndExtendGameplay, null, SendMessageOptions.RequireReceiver);
            if (backupShieldOn)
            {
                backupShieldOn = false;
                OnShieldActive(true);
            }
        }
    }

    private void OnNitroUpdate(float value) => nitroRatio = value;

    private void OnShieldActive(bool active)
    {
        if (active && nitroActive)
        {
            backupShieldOn = true;
            SendMessage(GameMessages.ActivateShieldFx, true, SendMessageOptions.RequireReceiver);
            return;
        }
        shieldOn = active;
        SendMessage(GameMessages.ActivateShieldFx, active, SendMessageOptions.RequireReceiver);
        var b = PlayerRigidbody;
        if (b is null) return;
        if (active)
        {
            if (!float.IsPositiveInfinity(b.mass)) backupPlayerMass = b.mass;
            b.mass = float.PositiveInfinity;
        }
        else b.mass = backupPlayerMass;
    }

    private void OnEquipBooster(BoosterType type)
    {
        if (type == BoosterType.Shield) OnShieldActive(true);
    }

    private void OnCollisionProtectionActivation(bool active)
    {
        if (active)
        {
            SetColliderTrigger(true);
            collisionProtectionTimer = Game?.CollisionProtectionTime ?? 1f;
        }
        else if (!nitroActive)
        {
            collisionProtectionTimer = -1f;
            SetColliderTrigger(false);
        }
    }

    private void OnCheckpointEnter()
    {
        if (PlayerIsStopping)
        {
            isStopping = false;
            forwardAcc = MathF.Abs(forwardAcc);
        }
    }

    private void OnTimeEnded()
    {
        if (nitroActive) OnNitroActive(false);
        ScoreUI?.ResetScoreMultiplier();
        isStopping = true;
        LevelRoot.BroadcastMessage(GameMessages.OnNitroEnd, null, SendMessageOptions.RequireReceiver);
    }

    public void ResumeInStoppingState() => isStopping = true;

    private void PlayerIsResurrected()
    {
        isStopping = isDead = false;
        OnStartPlayerRun();
    }

    private void OnGameover()
    {
        SendMessage(GameMessages.ActivateNitroFx, false, SendMessageOptions.RequireReceiver);
        ClearInputs();
    }

    private void OnDead() => isDead = true;

    public void OnLeftInputDown() => inputLeft = true;
    public void OnLeftInputUp() => inputLeft = false;
    public void OnRightInputDown() => inputRight = true;
    public void OnRightInputUp() => inputRight = false;
    public void OnUpInputDown() => inputUp = true;
    public void OnUpInputUp() => inputUp = false;
    public void OnDownInputDown() => inputDown = true;
    public void OnDownInputUp() => inputDown = false;

    private void ActivateDipper()
    {
        var spawner = Game?.spawnManager;
        if (spawner is null) return;
        int lane = CurrLaneTraffic;
        for (var o = spawner.__opponents.head; o is not null; o = o.next)
            o.ActiveSuperDipper(lane);
    }

    /// <summary>The run is over and the car has slowed enough: freeze it and report the player out.</summary>
    private void OnTimeEndedForReal()
    {
        forwardAcc = MathF.Abs(forwardAcc);
        isStopping = false;
        var b = PlayerRigidbody;
        if (b is not null)
        {
            b.AddTorque(new Vector3(0f, 10f, 0f), ForceMode.Impulse);
            var v = b.velocity;
            b.velocity = new Vector3(v.X, v.Y, 0f);
            b.constraints = RigidbodyConstraints.None;
            b.constraints = RigidbodyConstraints.FreezeAll;
        }
        LevelRoot.BroadcastMessage(GameMessages.PlayerIsDead, null, SendMessageOptions.RequireReceiver);
        SendMessage(GameMessages.OnDead, null, SendMessageOptions.RequireReceiver);
        Camera?.StopShakeCamera();

        var game = Game;
        if (game is not null) game.CurrentRunScore = (int)distance;
        var profile = PlayerDataPersistant.Instance;
        // The best distance only ever grows.
        profile.BestMeters = Math.Max(profile.BestMeters, (int)(distance * GameUtils.ToCarMeters));

        isDead = true;
        game?.node.SendMessage(GameMessages.BackToDefaultCar, null, SendMessageOptions.RequireReceiver);
    }

    /// <summary>Takes over from the previous vehicle at a swap.</summary>
    public void Reset(float initSpeed, Vector3 initVelocity, Vector3 newStartDistance, int lane)
    {
        endlessPlayer = GetComponent<EndlessPlayer>();
        prevLane = currentLane;
        SendMessage(GameMessages.ActivateNitroFx, false, SendMessageOptions.RequireReceiver);
        playerBackwash?.ActivateDraftParticles(false);
        RaceStarted();
        startDistance = newStartDistance;
        maxSpeed = initSpeed;
        BodyVelocity = initVelocity;
        prevVel = initVelocity;
        currentLane = lane;
    }

    private void SetColliderTrigger(bool trigger)
    {
        var c = GetComponent<Collider>();
        if (c is not null) c.isTrigger = trigger;
    }

    // ---- collisions ----

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.node;
        if (other is null) return;
        if (collision.contactCount == 0)
        {
            OnContactBegin(other, false, Vector3.Zero);
            return;
        }
        OnContactBegin(other, true, collision.GetContact(0).normal);
    }

    /// <summary>A contact with another collider began; <paramref name="normal"/> is the first contact's normal.</summary>
    internal void OnContactBegin(Node other, bool hasContactPoint, Vector3 normal)
    {
        string otherName = other.name;
        if (otherName.Contains("Ground", StringComparison.Ordinal) || otherName.Contains("Wall", StringComparison.Ordinal)) return;

        float now = Master?.TotalTime ?? Time.time;
        if (now - avoidFrequentCollisionTime < Tuning.HitDebounceSeconds) return;
        // A contact that reports no point has no normal to judge it by.
        if (!hasContactPoint) return;

        playerBackwash?.PalyerHasCollided();

        bool frontal = MathF.Abs(normal.X) < Tuning.FrontalNormalLimit;

        if (frontal && shieldOn)
        {
            other.SendMessage(GameMessages.OnPlayerWithShieldCollison, GetComponent<Collider>(), SendMessageOptions.DontRequireReceiver);
            return;
        }

        var pool = ObjectsPool.HasInstance ? ObjectsPool.Instance : null;
        if (frontal)
        {
            pool?.RequestEffect(transform, transform.forward * Tuning.FrontalEffectAheadMetres + new Vector3(0f, 1f, 0f), ObjectType.FrontCollision, true);
            collisionPosition = distance;
        }
        else
        {
            var side = normal.X > 0f ? new Vector3(-1f, 0f, 0f) : new Vector3(1f, 0f, 0f);
            pool?.RequestEffect(transform, new Vector3(0f, 1f, 0f) + side, ObjectType.SideCollision, true);
        }
        SendMessage(GameMessages.PlayPlayerSound, PlayerSoundsType.Hit, SendMessageOptions.DontRequireReceiver);

        var game = Game;
        if (frontal) game?.UpdateRunParameter(RunParameters.HitsCount, 1);

        if (nitroActive || shieldOn || isDead) return;
        avoidFrequentCollisionTime = now;
        if (!frontal) return;

        var body = PlayerRigidbody;
        if (body is not null) body.velocity = prevVel * speedReductionHit;

        if (game is null || !game.specialCarActive)
        {
            int level = PlayerDataPersistant.Instance.CarList.TryGetValue(carId, out var rec) ? rec.resistance : customizationData.resistance;
            timeLostForHit = resistanceMin + (resistanceMax - resistanceMin) / 10f * level;
        }

        if (CompareTag("Player") && !other.CompareTag("Police") &&
            (World?.gameMode ?? TrafficGameMode.Single) != TrafficGameMode.FreeRide && game is not null)
            game.CarHealth = 0;

        bool up;
        if (currentLane == 0) up = true;
        else if (currentLane == Tuning.LastLane) up = false;
        else up = Rand.Range(1, 101) > 50;
        if (up)
        {
            body?.AddForce(new Vector3(-Tuning.HitSideImpulse, 0f, 0f), ForceMode.Impulse);
            goOneLaneDx = true;
            goOneLaneSx = false;
        }
        else
        {
            body?.AddForce(new Vector3(Tuning.HitSideImpulse, 0f, 0f), ForceMode.Impulse);
            goOneLaneSx = true;
            goOneLaneDx = false;
        }
    }

    private void OnTruckLateralcollision()
    {
        inputLeft = inputRight = false;
        if (currentLane == prevLane) currentLane = currentLane < 2 ? currentLane + 1 : currentLane - 1;
        else currentLane = prevLane;
    }

    // ---- ramps and jumps ----

    public void OnTruckEnter(TrailerBehaviour truck)
    {
        truckInUse = truck;
        var b = PlayerRigidbody;
        if (b is not null)
        {
            var v = b.velocity;
            b.velocity = new Vector3(0f, v.Y, v.Z);
        }
        isLifting = true;
        isJumping = false;
        isFirstBounce = true;
        isDescendingParabola = false;
        currentGravity = gravityBase;
        InitLift(truck);
        truckOverType = truck.truckType;
        transformInto = truck.CarOverTruckType;
    }

    private void InitLift(TrailerBehaviour truck)
    {
        liftAngle = 0f;
        var b = PlayerRigidbody;
        float vz = b?.velocity.Z ?? 0f;
        if (vz < Tuning.RampMinSpeedMs)
        {
            vz = Tuning.RampMinSpeedMs;
            if (b is not null)
            {
                var v = b.velocity;
                b.velocity = new Vector3(v.X, v.Y, Tuning.RampMinSpeedMs);
            }
        }
        float truckVz = truck.GetComponentInParent<Rigidbody>()?.velocity.Z ?? 0f;
        float speed = MathF.Max(vz, truckVz + Tuning.RampOverTruckMs);
        float t = LiftTime(speed);
        Vz = LIFT_HEIGHT / t;
        var p = transform.position;
        var f = transform.forward;
        jumpTarget = new Vector3(p.X + f.X * jumpDistance, LIFT_HEIGHT, p.Z + f.Z * jumpDistance);
        // The sine is taken of (90 - angle in radians) read as radians, as the tuning was done with it.
        float sine = MathF.Sin(90f - firingAngle * MathF.PI / 180f);
        Vy = LIFT_HEIGHT / (sine * t);
    }

    /// <summary>Time the lift up the ramp takes at a given lift speed.</summary>
    public static float LiftTime(float speed) => LIFT_HEIGHT / speed * GameUtils.ToKmh;

    public void LiftingUpdate(float dt)
    {
        transform.Translate(new Vector3(0f, Vy * dt, Vz * dt), Space.Self);
        UpdateNose(10f, dt);
        if (transform.position.Y >= LIFT_HEIGHT) StartJump(jumpDistance, true);
    }

    public void StartJump(float jumpDist, bool switchDraftOff)
    {
        var b = PlayerRigidbody;
        if (b is not null)
        {
            var v = b.velocity;
            b.velocity = new Vector3(0f, v.Y, v.Z);
        }
        InitJump(jumpDist);
        elapse_time = 0f;
        isLifting = false;
        isJumping = true;
        playerStartPositionY = 0f;
        if (switchDraftOff) playerBackwash?.ActivateDraftParticles(false);
        if (truckOverType == TrailerType.Jumpy && !nitroActive) Game?.ActivateTruckTurbo(true);
    }

    private void InitJump(float jumpDist)
    {
        currentGravity = gravityBase;
        var p = transform.position;
        var f = transform.forward;
        jumpTarget = new Vector3(p.X + f.X * jumpDist, 0f, p.Z + f.Z * jumpDist);
        float r = Vector3.Distance(p, jumpTarget);
        float u = MathF.Sqrt(r / (MathF.Sin(2f * firingAngle * Mathf.Deg2Rad) / gravityBase));
        Vz = u * MathF.Cos(firingAngle * Mathf.Deg2Rad);
        Vy = u * MathF.Sin(firingAngle * Mathf.Deg2Rad);
        flightDuration = r / Vz;
    }

    public void JumpUpdate(float dt)
    {
        float dy = (Vy - currentGravity * elapse_time) * dt;
        if ((dy < 0f && !isDescendingParabola) || forceJumpDescendingParabola)
        {
            if (forceJumpDescendingParabola && Game is { } g && g.GamePlayTime == 0f)
                transform.Translate(new Vector3(0f, 3.5f, 0f), Space.Self);
            forceJumpDescendingParabola = false;
            isDescendingParabola = true;
            currentGravity = gravityBase * gravityMultiplier;
        }
        transform.Translate(new Vector3(0f, dy, Vz * dt), Space.Self);
        elapse_time += dt;
        UpdateNose(-0.5f, dt);
        if (transform.position.Y <= jumpTarget.Y)
        {
            EndJump();
            var p = transform.position;
            transform.position = new Vector3(p.X, playerStartPositionY, p.Z);
        }
    }

    private void UpdateNose(float rate, float dt)
    {
        _noseAttitude = Rotation.LookRotation(new Vector3(0f, liftAngle, 1f));
        _noseThisStep = true;
        liftAngle = Math.Clamp(liftAngle + rate * dt, 0f, 0.5f);
    }

    private void EndJump()
    {
        isJumping = false;
        if (isFirstBounce)
        {
            currentGravity = gravityBase;
            isFirstBounce = false;
            StartJump(jumpDistanceBounce, false);
            SendMessage(GameMessages.OnPlayerLand, null, SendMessageOptions.RequireReceiver);
            Camera?.StartShakeCamera(new ShakeData(0.8f, 0.8f, 0f));
            ShockWave();
        }
        else
        {
            isDescendingParabola = false;
            if (PlayerIsStopping) forwardAcc = -MathF.Abs(forwardAcc);
        }
    }

    private void ShockWave()
    {
        var spawner = Game?.spawnManager;
        if (spawner is null) return;
        var list = spawner.ActiveOpponents;
        var me = transform.position;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (!EngineObject.Exists(o)) continue;
            if (o.GetComponent<OpponentMovement>() is null) continue;
            if (!o.name.Contains("TrafficVehicle", StringComparison.Ordinal) && !o.CompareTag("Police")) continue;
            var op = o.position;
            if (Vector3.Distance(me, op) >= radiusExplosionEndJump) continue;
            float value = OriginAngle(me, op);
            if (me.X > op.X) value = -value;
            o.SendMessage(GameMessages.OnPlayerEndJump, value);
        }
    }

    /// <summary>Angle in degrees between two positions taken as vectors from the world origin.</summary>
    public static float OriginAngle(Vector3 a, Vector3 b)
    {
        double lenProduct = Math.Sqrt((double)a.LengthSquared() * b.LengthSquared());
        if (lenProduct < 1e-15) return 0f;
        double dot = Math.Clamp(Vector3.Dot(a, b) / lenProduct, -1.0, 1.0);
        return (float)Math.Acos(dot) * MathUtils.ToDegrees;
    }

    private void CompleteJump(float jumpDist)
    {
        StartJump(jumpDist, true);
        liftAngle = 45f;
    }

    private void FastEndJump()
    {
        isJumping = isFirstBounce = isDescendingParabola = false;
        currentGravity = gravityBase;
    }

    private void OnFlyingEnded()
    {
        forceJumpDescendingParabola = true;
        StartJump(10f, true);
        // The landing car keeps its current sub-lane target.
    }
}
