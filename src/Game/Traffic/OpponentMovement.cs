using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Player;
using Laneblaze.Game.Presentation;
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
public sealed class OpponentMovement : Behaviour, ListNodeG<OpponentMovement>
{
    /// <summary>How a traffic car answers a hit.</summary>
    public static readonly TrafficCollisionTuning CollisionTuning = TrafficCollisionTuning.Default;

    public static float lateralCollisionTime = -1f;

    private static readonly Color ArrowColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    private static readonly Vector3 ArrowScale = new(0.5f, 0.5f, 0.5f);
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
    public float backupSideAcc = -1f;
    public Node? playerRef;
    public bool exploded;

    /// <summary>m/s above its limit that a shunted car coasts at before it brakes back down.</summary>
    public const float PushedSpeedMargin = 1.5f;
    public bool wandering;
    public bool isBonus;
    public int forwardDirectionOnLane = 1;
    public int ignoreLayers;
    public int coinsForCrashNormal = 1;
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
    public float currentMaxSpeed;
    public Rigidbody? rb;
    public OpponentId vehicleId = OpponentId.TrafficGeneric;
    public float forwardAcc = 5f;
    public float maxSpeed = 150f;
    public float maxSpeedBackwards = 120f;
    public float grip = 16f;
    public float sideAcc = 180f;
    public float sideAcc2 = 40f;
    public float laneDelta = 0.5f;
    public float laneDelta2 = 0.1f;
    public float rotCoeff = 0.01f;
    public bool isTruck;
    public bool underSpaceShip;
    /// <summary>Parked across a lane as a road block: holds still instead of driving.</summary>
    public bool parked;

    private Collider? _collider;
    private SpawnManager? _linkedTo;
    private Rigidbody? _playerRb;
    private PlayerMovement? _playerMove;
    private bool _created;

    public OpponentMovement? prev { get; set; }
    public OpponentMovement? next { get; set; }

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
        backupSideAcc = sideAcc;
        ignoreLayers |= LayerMask.GetMask("Ignore Raycast", "Blocks", "Bonus", "Player");
        forceChangeLane = true;
        _created = true;
    }

    protected override void OnEnable()
    {
        if (!GamePlay.HasInstance) return;
        var gp = GamePlay.Instance!;
        var spawner = gp.spawnManager ?? gp.GetComponent<SpawnManager>();
        if (spawner is null) return;
        spawner.__opponents.Add(this);
        _linkedTo = spawner;
    }

    protected override void OnDisable()
    {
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
        if (playerRef is not null && Exists(playerRef) && playerRef.activeInHierarchy) return;
        playerRef = GameHost.Current.FindWithTag("Player");
        _playerRb = playerRef?.GetComponent<Rigidbody>();
        _playerMove = playerRef?.GetComponent<PlayerMovement>();
    }

    private static float Now => TimeManager.HasInstance ? TimeManager.Instance!.MasterSource.TotalTime : Time.time;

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
        if (PoliceBehaviour is not null || !WrongDirection(3)) return lane;
        return forwardDirectionOnLane < 0 ? Math.Max(lane, 3) : Math.Min(lane, 2);
    }

    // ---- reset ----

    public void OnReset()
    {
        if (!_created) return;
        float scale = Initializer.HasInstance ? Initializer.Instance!.CurrScaleValue : 1f;
        node.localScale = Vector3.One * scale;

        forwardDirectionOnLane = 1;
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
            rb.velocity = new Vector3(0f, 0f, currentMaxSpeed * forwardDirectionOnLane / 3.6f);
            rb.angularVelocity = Vector3.Zero;
            rb.useGravity = false;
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

        ResetChangeLane();
        laneAlreadyChanged = true;
        canChangeLane = false;
        int r = Rand.Range(0, 100);
        bool oneWay = !Initializer.HasInstance || Initializer.Instance!.CurrentWorldInfo.trafficDirection == TrafficGameMode.Single;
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
        ParkAtStart();
    }

    private void OnStartGame() => ParkAtStart();

    private void ParkAtStart()
    {
        lastCollisionTime = backCollisionTime = -1f;
        node.SetPositionAndRotation(startPosition, Quaternion.Identity);
        if (rb is null) return;
        rb.velocity = Vector3.Zero;
        rb.angularVelocity = Vector3.Zero;
        rb.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
    }

    private void OnDead() => isDead = true;

    // ---- per physics step ----

    public void MyFixedUpdate()
    {
        if (underSpaceShip || parked) return;
        float dt = Time.fixedDeltaTime;
        var p = rb?.position ?? node.position;
        if (wandering && !exploded && MathF.Abs(p.X) > 18f) CarDestroy();
        if (exploded || wandering) return;

        float laneX = LaneX(_currentLane);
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
        bool magnetHold = bonusTagged && GamePlay.HasInstance && GamePlay.Instance!.MagnetActive;
        if (!magnetHold && rb is not null)
        {
            float dx = laneX - p.X;
            float lateral;
            if (dx > laneDelta) lateral = dt * sideAcc;
            else if (dx < -laneDelta) lateral = -dt * sideAcc;
            else if (dx > laneDelta2) lateral = dt * sideAcc2;
            else if (dx < -laneDelta2) lateral = -dt * sideAcc2;
            else lateral = 0f;
            lateral -= dt * v.X * grip;
            float limit = currentMaxSpeed / 3.6f;
            float forward = MathF.Abs(v.Z) <= limit ? dt * forwardAcc * forwardDirectionOnLane * 10f : 0f;
            // A car shunted past its limit (by the car behind, or the player) eases back to it. Kept at
            // the pace of whatever pushed it, it would never fall behind the player to be swept.
            // (The police set their own pace and are left to it.)
            if (PoliceBehaviour is null && MathF.Abs(v.Z) > limit + PushedSpeedMargin && v.Z * forwardDirectionOnLane > 0f)
                forward = -dt * forwardAcc * forwardDirectionOnLane * 5f;
            rb.AddForce(new Vector3(lateral, 0f, forward), ForceMode.VelocityChange);
        }

        var look = bonusTagged ? Vector3.UnitY : new Vector3(v.X * rotCoeff, 0f, forwardDirectionOnLane);
        var rot = Rotation.LookRotation(look);
        if (rb is not null) rb.rotation = rot;
        else node.rotation = rot;

        if (backCollisionTime > 0f)
        {
            backCollisionTime -= dt;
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
            BlinkingArrowsUpdate(dt);
        }
    }

    // ---- voluntary and forced lane changes ----

    public void ChangeLaneUpdate(float dt)
    {
        FindPlayer();
        float gap = playerRef is null ? 0f : node.position.Z - playerRef.position.Z;
        if (!forceChangeLane && gap >= changeLaneDistance) return;
        if (changeLaneArrowTimer < 0f) return;

        if (!laneChoosen)
        {
            bool rightFirst = Rand.Range(0, 100) > 50;
            if (_currentLane == 4) rightFirst = false;
            else if (_currentLane == 0) rightFirst = true;
            CheckLaneBySide(rightFirst ? 1 : -1, out int target);
            if (target < 0)
            {
                bool otherIsEdge = rightFirst ? _currentLane == 0 : _currentLane == 4;
                if (!otherIsEdge) CheckLaneBySide(rightFirst ? -1 : 1, out target);
            }
            finalTargetLane = target;
            laneChoosen = true;
            // One vehicle at a time: the others that have not picked a lane give up theirs.
            if (!forceChangeLane && LevelManager.HasInstance)
                LevelManager.Instance!.node.BroadcastMessage(GameMessages.OnPauseChangeLaneUpdate);

            if (finalTargetLane >= 0)
            {
                beginArrowBlink = true;
                blinkArrowTimer = blinkArrowTime;
                blinkArrowSide = finalTargetLane >= _currentLane ? 1 : -1;
            }
            else if (forceChangeLane)
            {
                beginArrowBlink = true;
                blinkArrowTimer = blinkArrowTime;
                bool left = Rand.Range(0f, 100f) > 50f;
                int t = _currentLane + (left ? -1 : 1);
                if (t < 0) t = 1;
                else if (t > 4) t = 3;
                finalTargetLane = t;
                blinkArrowSide = t >= _currentLane ? 1 : -1;
            }
        }

        changeLaneArrowTimer -= dt;
        if (changeLaneArrowTimer >= 0f) return;
        beginMovement = true;
        if (finalTargetLane < 0) return;
        forceChangeLane = false;
        changeLaneDistance = Rand.Range(minChangeLaneDistance, maxChangeLaneDistance);
        laneAlreadyChanged = true;
        finalTargetLane = KeepSide(finalTargetLane);
        changeLaneTime = changeLaneArrowTimer = Math.Abs(_currentLane - finalTargetLane);
        CurrentLane = finalTargetLane;
        sideAcc = 80f;
    }

    /// <summary>The farthest clear lane within a random reach of 1 to 4 lanes towards a side, or -1.</summary>
    public void CheckLaneBySide(int side, out int targetLane)
    {
        targetLane = -1;
        int reach = Rand.Range(1, 5);
        var spawner = _linkedTo;
        for (int step = 1; step <= reach; step++)
        {
            int lane = _currentLane + side * step;
            if (lane < 0 || lane > 4) break;
            bool reserved = spawner is not null && !spawner.LaneIsFree(lane);
            if (reserved || !CheckLaneByIndex(lane)) break;
            targetLane = lane;
        }
    }

    /// <summary>Probes 50 units ahead on the given lane; true when nothing is in the way.</summary>
    public bool CheckLaneByIndex(int index)
    {
        var p = node.position;
        var origin = new Vector3(LaneX(index), p.Y + 1f, p.Z);
        return !Physics.Raycast(origin, Vector3.UnitZ, 50f, ~ignoreLayers);
    }

    public void BlinkingArrowsUpdate(float dt)
    {
        if (!beginArrowBlink || blinkArrowTimer < 0f) return;
        blinkArrowTimer -= dt;
        if (blinkArrowTimer >= 0f) return;
        blinkArrowTimer = blinkArrowTime;
        var arrow = blinkArrowSide < 0 ? arrowLeft : arrowRight;
        if (arrow is not null) arrow.SetActive(!arrow.activeSelf);
    }

    public void EndChangeLane()
    {
        arrowLeft?.SetActive(false);
        arrowRight?.SetActive(false);
        beginArrowBlink = false;
        beginMovement = false;
        sideAcc = backupSideAcc;
    }

    public void ResetChangeLane()
    {
        canChangeLane = true;
        finalTargetLane = -1;
        laneChoosen = false;
        beginArrowBlink = false;
        blinkArrowTimer = -1f;
        ResetArrow(arrowLeft);
        ResetArrow(arrowRight);
    }

    private static void ResetArrow(Node? arrow)
    {
        if (arrow is null) return;
        arrow.SetActive(false);
        arrow.localScale = ArrowScale;
        var r = arrow.GetComponent<Renderer>();
        if (r is not null && r.sharedMaterial is not null) r.sharedMaterial.color = ArrowColor;
    }

    public void ChangeLaneForRoadWorks()
    {
        forceChangeLane = true;
        canChangeLane = true;
        laneAlreadyChanged = false;
        laneChoosen = false;
        changeLaneArrowTimer = Rand.Range(0f, arrowChangeLaneTime * 0.999f);
    }

    public void OnPauseChangeLaneUpdate()
    {
        if (laneChoosen) return;
        ResetChangeLane();
        canChangeLane = false;
    }

    // ---- reactions ----

    public void OnLateralcollision()
    {
        if (vehicleId == OpponentId.TrafficPolice)
        {
            CurrentLane = prevLane;
            var seek = GetComponent<SeekPlayerActivity>();
            if (seek is not null) seek.DeactivateTime = 1f;
            return;
        }
        if (_currentLane == prevLane) CurrentLane = KeepSide(_currentLane <= 1 ? _currentLane + 1 : _currentLane - 1);
        else CurrentLane = KeepSide(prevLane);
    }

    private void OnTruckLateralcollision() => OnLateralcollision();

    private void OnChangeLaneDipper()
    {
        isChangingLane = true;
        if (_currentLane == 4) CurrentLane = 3;
        else if (_currentLane == 0) CurrentLane = 1;
        else CurrentLane = KeepSide(_currentLane + (Rand.Range(0, 100) > 50 ? 1 : -1));
    }

    public void OnChangeLanePolice(int step)
    {
        if (_currentLane == 4) { CurrentLane = 3; return; }
        if (_currentLane == 0) { CurrentLane = 1; return; }
        if (step == 0) step = Rand.Range(0, 100) > 50 ? 1 : -1;
        int lane = _currentLane + step;
        if (_linkedTo is not null && !_linkedTo.LaneIsFree(lane)) lane = _currentLane - step;
        CurrentLane = lane;
    }

    public void OnChangeLane(bool toTheRight)
    {
        isChangingLaneCollision = true;
        CurrentLane = KeepSide(_currentLane + (toTheRight ? 1 : -1));
    }

    public void ActiveSuperDipper(int playerLane)
    {
        Log.Message("Super Dipper");
        isChangingLane = true;
        if (_currentLane <= 1) CurrentLane = KeepSide(playerLane == 0 ? 1 : 0);
        else CurrentLane = KeepSide(playerLane == 4 ? 3 : 4);
    }

    public void SetupPoliceParameters(float newForwardAcc, float newMaxSpeed)
    {
        forwardAcc = newForwardAcc;
        maxSpeed = newMaxSpeed;
        currentMaxSpeed = newMaxSpeed;
    }

    public void OnActivateLights(bool active)
    {
        for (int i = 0; i < tunnelLights.Count; i++) tunnelLights[i].SetActive(active);
    }

    public void SetupLights() => OnActivateLights(false);

    public void OnOpponentDestroyed() => CarDestroy();

    public void CarDestroy()
    {
        // A wreck hit again (a second shot, a police car into it) has already had its explosion.
        if (exploded) return;
        if (rb is not null)
        {
            var at = node.position + node.forward;
            rb.AddExplosionForce(25f, at, 2f, 3f, ForceMode.VelocityChange);
            rb.constraints = RigidbodyConstraints.None;
        }
        node.BroadcastMessage(GameMessages.ActivateShadow, BoxedFalse, SendMessageOptions.DontRequireReceiver);
        exploded = true;
        PlayExplosionSound();
        ObjectsPool.Instance?.RequestEffect(node, Vector3.UnitY, ObjectType.CarExplosion, true);
        if (_collider is not null) _collider.enabled = false;
    }

    private void PlayExplosionSound()
    {
        if (SoundManager.HasInstance) SoundManager.Instance!.PlayFxSoundInPosition(node.position, ObjectType.Explosion);
    }

    private void ShowCrashCoins()
    {
        if (GamePlay.HasInstance) GamePlay.Instance!.AwardCollisionCoins(coinsForCrashNormal);
    }

    private static void Mission(MissionType type)
    {
        if (MissionManager.HasInstance) MissionManager.Instance!.RegisterMissionEvent(type);
    }

    private void OnPlayerEndJump(float angle)
    {
        // The landing's shock wave also reaches a car the car already crushed on the way down:
        // one explosion per wreck, or a landing in a jam takes two sets of effects per car.
        if (exploded) return;
        exploded = true;
        node.BroadcastMessage(GameMessages.ActivateShadow, BoxedFalse, SendMessageOptions.DontRequireReceiver);
        var pools = ObjectsPool.Instance;
        if (rb is not null)
        {
            var kick = Vector3.Transform(new Vector3(0f, 2f, 3f), Rotation.AngleAxis(angle, Vector3.UnitY)) * 30f;
            rb.AddForceAtPosition(kick, rb.position, ForceMode.VelocityChange);
            rb.constraints = RigidbodyConstraints.None;
        }
        pools?.RequestEffectInPoint(rb?.position ?? node.position, Vector3.Zero, ObjectType.Sparks);
        pools?.RequestEffect(node, Vector3.Zero, ObjectType.Explosion, true);
        PlayExplosionSound();
        pools?.RequestEffect(node, Vector3.Zero, ObjectType.Smoke, true);
    }

    private void OnTrappedBySpaceShip()
    {
        underSpaceShip = exploded = true;
        if (_collider is not null) _collider.isTrigger = true;
        node.rotation = Quaternion.Identity;
        if (rb is null) return;
        rb.velocity = Vector3.Zero;
        rb.constraints = RigidbodyConstraints.None;
        rb.useGravity = false;
    }

    private void OnFiretruckHit()
    {
        if (wandering) return;
        bool left = _currentLane <= 1 || (_currentLane == 2 && Rand.Range(0, 100) > 50);
        var d = left ? -Vector3.UnitX : Vector3.UnitX;
        if (rb is not null)
        {
            rb.velocity = Vector3.Zero;
            // The push acts on the car itself, so it does not spin it about a far-away point.
            rb.AddForceAtPosition(d * 20f, rb.worldCenterOfMass, ForceMode.Impulse);
            rb.AddForce(d * 20f + Vector3.UnitZ * 60f, ForceMode.VelocityChange);
            rb.constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        }
        wandering = true;
    }

    // ---- physics callbacks ----

    protected override void OnCollisionEnter(Collision collision)
    {
        if (exploded || collision.contactCount == 0) return;
        var contact = collision.GetContact(0);
        var n = contact.normal;
        bool side = MathF.Abs(n.X) >= 0.9f;
        var other = collision.node;
        if (other is null) return;
        var otherVehicle = other.GetComponent<OpponentMovement>();
        bool otherIsPolice = other.GetComponent<PoliceActivity>() is not null;

        if (side && otherIsPolice)
        {
            otherVehicle?.OnLateralcollision();
            return;
        }
        bool byTruck = other.GetComponent<TrailerBehaviour>() is not null;
        if ((byTruck && !side && !isTruck) || wandering)
        {
            CarDestroy();
            return;
        }
        bool isPlayer = other.CompareTag("Player");
        if (!isPlayer && lastCollisionTime != -1f) return;
        if (isPlayer)
        {
            var pm = other.GetComponent<PlayerMovement>();
            if (pm is not null && pm.IsJumping && !isTruck)
            {
                if (_collider is not null) _collider.isTrigger = true;
                OnPlayerEndJump(0f);
                return;
            }
        }
        float now = Now;
        float sinceSide = now - lastLateralCollisionTime;
        bool edge = _currentLane == 0 || _currentLane == 4;
        if (sinceSide < 0.1f && backCollisionTime > 0f && edge) return;

        if (isPlayer) Mission(side ? MissionType.MoveAwayTraffic : MissionType.BumpOnTraffic);
        bool otherPoliceCar = otherVehicle is not null && otherVehicle.IsPoliceCar;
        if (otherPoliceCar && !isTruck && !IsPoliceCar)
        {
            CarDestroy();
            return;
        }
        if (isTruck)
        {
            if (!side) return;
            if (isPlayer) other.SendMessage(GameMessages.OnTruckLateralcollision, null, SendMessageOptions.DontRequireReceiver);
        }

        if (side && !IsPoliceCar && backCollisionTime < CollisionTuning.SideHitRecoveryLimitSeconds)
        {
            backCollisionTime = -1f;
            lastCollisionTime = now;
            sideAcc = backupSideAcc;
            if (otherPoliceCar || edge)
            {
                if (!(isChangingLaneCollision && edge))
                {
                    ShowCrashCoins();
                    CarDestroy();
                }
            }
            else if (!isChangingLaneCollision)
            {
                float previousPush = lastLateralCollisionTime;
                lastLateralCollisionTime = now;
                lastCollisionTime = -1f;
                float dir = n.X > 0f ? 1f : -1f;
                rb?.AddForce(new Vector3(CollisionTuning.SideHitImpulse * dir, 0f, 0f), ForceMode.Impulse);
                isChangingLaneCollision = true;
                CurrentLane = KeepSide(_currentLane + (int)dir);
                if (isPlayer && previousPush >= 0f && now - previousPush < CollisionTuning.RepeatedPushSeconds) lateralCollisionTime = now;
            }
        }
        else if (!side && !IsPoliceCar && backCollisionTime < 0f)
        {
            if (WrongDirection(_currentLane) && isPlayer)
            {
                ShowCrashCoins();
                if (rb is not null) rb.velocity = Vector3.Zero;
                CarDestroy();
            }
            else
            {
                backCollisionTime = CollisionTuning.RearHitRecoverySeconds;
                sideAcc = CollisionTuning.RearHitSideAcceleration;
                float push = Rand.Range(0, 100) > 50 ? -CollisionTuning.RearHitImpulse : CollisionTuning.RearHitImpulse;
                rb?.AddForce(new Vector3(push, 0f, 0f), ForceMode.Impulse);
            }
        }

        CollisionEffects(side, n, contact.point, now);
    }

    private void CollisionEffects(bool side, Vector3 n, Vector3 point, float now)
    {
        var size = (_collider as BoxCollider)?.size ?? Vector3.One;
        Vector3 offset;
        if (side) offset = new Vector3(n.X < 0f ? size.X / 2f : -size.X / 2f, 0f, 0f);
        else offset = point.Z < node.position.Z ? new Vector3(0f, 0f, -0.6f * size.Z) : Vector3.Zero;
        if (now - lastFxCollisionTime < 0.5f && lastFxCollisionTime >= 0f) return;
        if (offset == Vector3.Zero || exploded) return;
        lastFxCollisionTime = now;
        var pools = ObjectsPool.Instance;
        pools?.RequestEffectInPoint(point, Vector3.Zero, ObjectType.Sparks);
        pools?.RequestEffect(node, offset, ObjectType.Explosion, true);
        PlayExplosionSound();
        if (!IsPoliceCar) pools?.RequestEffect(node, offset, ObjectType.Smoke, true);
    }

    protected override void OnTriggerEnter(Collider other) => TriggerContact(other);

    private void OnPlayerWithShieldCollison(Collider other)
    {
        TriggerContact(other);
        FindPlayer();
        playerRef?.SendMessage(GameMessages.OnShieldActive, BoxedFalse);
    }

    private void TriggerContact(Collider other)
    {
        if (isBonus || node.CompareTag("Bonus")) return;
        var otherNode = other.attachedRigidbody?.node ?? other.node;
        if (!otherNode.CompareTag("Player")) return;
        // a car going up or over a carrier truck's ramp is not a crash
        if (isTruck && otherNode.GetComponent<PlayerMovement>() is { } lifted && (lifted.IsLifting || lifted.IsJumping)) return;
        ShowCrashCoins();
        if (GamePlay.HasInstance && GamePlay.Instance!.specialCarInUse == CarID.SpaceShip)
        {
            node.position += new Vector3(0f, 0f, -300f);
            return;
        }
        var pm = otherNode.GetComponent<PlayerMovement>();
        if (pm is not null && (pm.IsLifting || pm.IsJumping)) return;
        if (lastCollisionTime != -1f) return;
        lastCollisionTime = Now;
        float s = node.position.X >= otherNode.position.X ? 1f : -1f;
        float r = Rand.Range(12f, 25f);
        float playerVz = other.attachedRigidbody?.velocity.Z ?? 0f;
        if (rb is not null) rb.velocity = new Vector3(s * r, 0f, 0.94f * playerVz);
        CarDestroy();
    }

    protected override void OnTriggerExit(Collider other)
    {
        var otherNode = other.attachedRigidbody?.node ?? other.node;
        if (!otherNode.CompareTag("Player")) return;
        var pm = otherNode.GetComponent<PlayerMovement>();
        if (pm is not null && pm.ShieldOn) otherNode.SendMessage(GameMessages.OnShieldActive, BoxedFalse);
    }
}
