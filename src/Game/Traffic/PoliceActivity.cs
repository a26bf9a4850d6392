/*
 * Steers a police car through its appearance by rewriting the limit and acceleration of the
 * OpponentMovement on the same node, which turns them into motion. FixedUpdate runs the states:
 * approach, then hold a distance or wait for a turn, then leave, and finally CanBeDestroyed, which
 * CanDestroy reports. Cars that come from behind form a convoy, each handing over to the next
 * through the spawner. LookAhead starts dodges, and isChangingLane blocks further ones until
 * OpponentMovement reports the end. Initialize saves the normal driving figures and ResetBadAss
 * restores them.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.Audio;
using Laneblaze.Game.Common;
using Laneblaze.Game.Common.Messages;
using Laneblaze.Game.Player;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Traffic;

/// <summary>
/// The police car's speed targets: approach, keep a distance ahead of the player with lights and
/// siren, give way, then ask to be removed. Also dodges what it finds ahead.
/// </summary>
public sealed class PoliceActivity : Behaviour,
    IActivatePolice, IDectivatePolice, IInitialize, IInitializeDistance, IOnChangeLaneEnd, IResetBadAss
{
    public ObjectType behaviour = ObjectType.Police;
    /// <summary>
    /// Highest limit in km/h while holding distance or waiting, so a faster player can pull past.
    /// </summary>
    public float clampSpeedAt = 260f;
    public EnterStyle enterStyle = EnterStyle.FromBehind;
    public float keepDistance = 50f;
    public float lifeTime = 25f;
    public Node? policeLights;
    public Node? shadow;
    public bool backwardLaneFlag;
    /// <summary>
    /// Holds forwardAcc at index 0 and maxSpeed at index 1; Initialize and ResetBadAss depend on
    /// that order.
    /// </summary>
    public List<float> badAssBackupValues = new(2);
    public float badAssRayCastTime = 0.3f;
    public float badAssRayCastTimer = -1f;
    public int ignoreLayers;
    public bool isChangingLane;
    /// <summary>
    /// Place in the convoy: 0 goes into action on arrival, others from behind wait to be activated.
    /// </summary>
    public int isMyTurn;
    /// <summary>
    /// Set once a car from behind has been ahead of the player. Until then, being far behind is
    /// part of its approach and must not retire it.
    /// </summary>
    public bool isNowSuperable;
    public float lifeTimer = -1f;
    public OpponentMovement? opponentK;
    public PlayerMovement? playerKin;
    public ParticleSystem? policeLightsParticles;
    public AudioSource? policeSound;
    public Rigidbody? rb;
    public EnemyState state = EnemyState.Approaching;

    private bool _lightsOn;

    public int MyTurn { get => isMyTurn; set => isMyTurn = value; }
    public EnemyState State => state;
    public bool CanDestroy => state == EnemyState.CanBeDestroyed;
    public bool LightsOn => _lightsOn;
    public bool SirenOn { get; private set; }

    protected override void Awake()
    {
        opponentK = GetComponent<OpponentMovement>();
        rb = GetComponent<Rigidbody>();
        policeSound = GetComponent<AudioSource>();
        ignoreLayers |= LayerMask.GetMask("Ignore Raycast", "Blocks", "Bonus", "Player");
        Initialize(false);
    }

    protected override void Start()
    {
        // Switches everything off first, so the lights of a car from behind have to be started
        // after it.
        ResetPoliceLights();
        if (shadow is not null) shadow.SetActive(true);
        isNowSuperable = false;
        if (behaviour == ObjectType.PoliceInterceptor || enterStyle == EnterStyle.FromBehind) StartPoliceLights(true);
    }

    private void FindPlayer()
    {
        if (playerKin is not null && Exists(playerKin) && playerKin.node.activeInHierarchy) return;
        playerKin = GameHost.Current.FindWithTag("Player")?.GetComponent<PlayerMovement>();
    }

    public void Initialize(bool updateGameplay)
    {
        FindPlayer();
        state = EnemyState.Approaching;
        opponentK ??= GetComponent<OpponentMovement>();
        // Saves the figures before they are overwritten below. Calling this again without
        // ResetBadAss in between would store the chase figures as the normal ones.
        badAssBackupValues.Clear();
        if (opponentK is not null)
        {
            badAssBackupValues.Add(opponentK.forwardAcc);
            badAssBackupValues.Add(opponentK.maxSpeed);
        }
        isNowSuperable = false;
        if (opponentK is null) return;
        if (enterStyle == EnterStyle.FromFront)
        {
            // Slow enough, at about 39 m/s, for a fast player to close in on a car that starts
            // ahead.
            opponentK.currentMaxSpeed = opponentK.maxSpeed = 140f;
            opponentK.forwardAcc = 5f;
            StartPoliceLights(false);
        }
        else
        {
            // About 106 m/s, with three times the acceleration of the other case, so a car
            // starting behind can catch up and pass.
            opponentK.currentMaxSpeed = opponentK.maxSpeed = 380f;
            opponentK.forwardAcc = 15f;
            StartPoliceLights(true);
        }
    }

    public void InitializeDistance(int index) => keepDistance = 50f;

    // ---- lights and siren ----

    public void StartPoliceLights(bool on)
    {
        _lightsOn = on;
        policeLightsParticles ??= policeLights?.GetComponent<ParticleSystem>();
        if (policeLights is not null) policeLights.SetActive(on);
        if (policeLightsParticles is not null)
        {
            if (on)
            {
                // Clearing first drops leftover particles, so the effect restarts from empty.
                policeLightsParticles.Clear(true);
                policeLightsParticles.Play(true);
            }
            else policeLightsParticles.Stop(true);
        }
        Siren(on);
    }

    public void ResetPoliceLights()
    {
        // Without a light node it returns at once, leaving shadow and siren as they were.
        if (policeLights is null) return;
        if (shadow is not null) shadow.SetActive(true);
        policeLightsParticles = policeLights.GetComponent<ParticleSystem>();
        Siren(false);
        StartPoliceLights(false);
    }

    private void Siren(bool on)
    {
        SirenOn = on;
        policeSound ??= GetComponent<AudioSource>();
        if (policeSound is null) return;
        var sm = SceneService<IGameAudio>.Current;
        if (on)
        {
            // StartPoliceLights(true) is called at several points of one appearance; this keeps a
            // running siren from starting over.
            if (policeSound.isPlaying) return;
            if (sm is not null) sm.PlaySource(policeSound, false);
            else policeSound.Play();
        }
        else
        {
            sm?.StopSource(policeSound);
            policeSound.Stop();
        }
    }

    // ---- per physics step ----

    protected override void FixedUpdate()
    {
        if (opponentK is null || opponentK.IsExploded) return;
        FindPlayer();
        if (playerKin is null) return;
        float dt = Time.fixedDeltaTime;
        // Signed lead over the player: positive ahead, negative behind. The distance tests below
        // rely on the sign.
        float d = node.position.Z - playerKin.transform.position.Z;

        if (!isChangingLane) LookAhead();
        else badAssRayCastTimer = badAssRayCastTime;

        // When the player is stopping, the car speeds off ahead, unlike GoAway, which drops back.
        if (playerKin.PlayerIsStopping && state != EnemyState.GoAway)
        {
            state = EnemyState.GoAway;
            opponentK.currentMaxSpeed = opponentK.maxSpeed = 280f;
            opponentK.forwardAcc = 90f;
        }

        bool nitro = SceneService<IGameSession>.Current?.IsNitroActive == true;
        switch (state)
        {
            case EnemyState.Approaching:
                // From behind, arrival means a lead above 50 - 20 = 30; from the front, a lead
                // that has shrunk below 50.
                bool arrived = enterStyle == EnterStyle.FromBehind ? d > keepDistance - 20f : d < keepDistance;
                if (arrived)
                {
                    // ActivatePolice refuses a car that is not ahead of the player; the state then
                    // stays Approaching and this is tried again next step.
                    if (enterStyle == EnterStyle.FromFront || isMyTurn == 0) ActivatePolice();
                    else
                    {
                        state = EnemyState.WaitingMyTurn;
                        opponentK.forwardAcc = playerKin.ForwardAcceleration;
                        opponentK.maxSpeed = playerKin.CurrentSpeed;
                    }
                }
                else if (nitro) GoAway();
                break;
            case EnemyState.KeepDistance:
                // More drag beyond the wanted distance lets the car drift back towards the player;
                // less drag inside it helps keep the lead.
                if (rb is not null) rb.drag = d > keepDistance ? 0.3f : 0.1f;
                // Converts the player's m/s to km/h and caps it: 60 m/s gives 216, while 80 m/s
                // would be 288 and becomes 260.
                opponentK.maxSpeed = opponentK.currentMaxSpeed = Math.Clamp(playerKin.Speed * 3.6f, 0f, clampSpeedAt);
                opponentK.forwardAcc = playerKin.ForwardAcceleration;
                lifeTimer -= dt;
                if (lifeTimer < 0f)
                {
                    GoAway();
                    // The next car is called when this one begins to leave, not when it is gone.
                    if (enterStyle == EnterStyle.FromBehind) NextInConvoy();
                }
                break;
            case EnemyState.GoAway:
                // Also the handover for a car that left early, through nitro during its approach
                // or a stopping player, and so never ran out its lifetime.
                if (d > 200f || d < -30f)
                {
                    state = EnemyState.CanBeDestroyed;
                    StartPoliceLights(false);
                    if (enterStyle == EnterStyle.FromBehind) NextInConvoy();
                }
                break;
            case EnemyState.WaitingMyTurn:
                if (rb is not null) rb.drag = d > 1.5f * keepDistance ? 0.3f : 0.1f;
                // Too close, the car hurries ahead to keep clear of the active one. Otherwise it
                // takes 80% of the player's speed, so 200 for 250, and lets the gap shrink.
                if (d < keepDistance && !nitro)
                {
                    opponentK.currentMaxSpeed = opponentK.maxSpeed = 380f;
                    opponentK.forwardAcc = 20f;
                }
                else
                {
                    opponentK.maxSpeed = opponentK.currentMaxSpeed = Math.Clamp(0.8f * playerKin.CurrentSpeed, 0f, clampSpeedAt);
                    opponentK.forwardAcc = playerKin.ForwardAcceleration;
                }
                break;
        }

        if (enterStyle == EnterStyle.FromBehind && !isNowSuperable && d > 0f) isNowSuperable = true;
        // Catches cars that get out of range in other states; the limit ahead is 250 here, against
        // 200 when leaving.
        if ((enterStyle == EnterStyle.FromFront || isNowSuperable) && (d < -30f || d > 250f) && state != EnemyState.CanBeDestroyed)
        {
            state = EnemyState.CanBeDestroyed;
            StartPoliceLights(false);
        }
    }

    private void GoAway()
    {
        // OpponentMovement does not brake police above their limit; the low limit only ends the
        // forward push, and drag slows the car until the player passes.
        opponentK!.currentMaxSpeed = opponentK.maxSpeed = 50f;
        opponentK.forwardAcc = 70f;
        state = EnemyState.GoAway;
    }

    private static SpawnManager? Spawner =>
        SceneService<IGameSession>.Current is { } gp ? gp.spawnManager ?? gp.GetComponent<SpawnManager>() : null;

    private void NextInConvoy() => Spawner?.ActivateNextPoliceCar(isMyTurn);

    private void LookAhead()
    {
        badAssRayCastTimer = badAssRayCastTime;
        var fwd = node.forward;
        // Starts 3.4 units ahead of the node and one unit up, then looks along the car's own
        // heading.
        var origin = node.position + fwd * 3.4f + Vector3.UnitY;
        bool wrong = SpawnManager.WrongDirection(opponentK!.CurrentLane);
        float speedKmh = (rb?.velocity.Z ?? 0f) * 3.6f;
        // Looks farthest in lanes against the traffic, where vehicles approach head-on, and
        // farther above 250 km/h than below.
        float length = wrong ? 100f : speedKmh > 250f ? 15f : 4f;
        if (!Physics.Raycast(origin, fwd, out var hit, length, ~ignoreLayers)) return;
        var hitNode = hit.transform;
        // Other police cars are no obstacle, so a convoy does not dodge itself.
        if (hitNode is null || hitNode.GetComponent<PoliceActivity>() is not null) return;

        int lane = opponentK!.CurrentLane;
        // Chooses only which side is tried first, by chance except that lane 0 starts with the
        // right. If both sides are blocked the car stays in its lane.
        bool rightFirst;
        if (Rand.Range(0, 100) > 50) rightFirst = lane == 3 ? false : true;
        else rightFirst = lane == 0;
        int first = rightFirst ? 1 : -1;
        if (SideIsFree(origin, fwd, first)) Dodge(first);
        else if (SideIsFree(origin, fwd, -first)) Dodge(-first);
    }

    private bool SideIsFree(Vector3 origin, Vector3 fwd, int side)
    {
        // Moves the ray 3.33 units to the side and needs 20 clear units ahead there.
        var o = origin + node.right * (3.33f * side);
        return !Physics.Raycast(o, fwd, 20f, ~ignoreLayers);
    }

    private void Dodge(int step)
    {
        // Suspends LookAhead, so one obstacle does not trigger a new dodge at every step of the
        // crossing.
        isChangingLane = true;
        opponentK!.OnChangeLanePolice(step);
    }

    // ---- messages ----

    public void ActivatePolice()
    {
        FindPlayer();
        if (playerKin is null || opponentK is null) return;
        float d = node.position.Z - playerKin.transform.position.Z;
        // A car level with or behind the player cannot take over yet, and its state is left alone.
        if (d <= 0f) return;
        state = EnemyState.KeepDistance;
        opponentK.forwardAcc = playerKin.ForwardAcceleration;
        opponentK.maxSpeed = playerKin.CurrentSpeed;
        // Starts the time KeepDistance counts down before the car gives way.
        lifeTimer = lifeTime;
        StartPoliceLights(true);
    }

    /// <summary>The spawner is taking this car off the road: hand over to the next car and call in a new one.</summary>
    public void DectivatePolice()
    {
        state = EnemyState.Approaching;
        if (behaviour != ObjectType.PoliceInterceptor && enterStyle != EnterStyle.FromFront) NextInConvoy();
        SceneService<IGameSession>.Current?.SpawnPoliceCar();
    }

    /// <summary>
    /// Called by OpponentMovement once the car is within half a unit of its new lane's centre.
    /// </summary>
    public void OnChangeLaneEnd() => isChangingLane = false;

    public void ResetBadAss()
    {
        // Restores only when Initialize has saved both figures. The list is emptied afterwards, so
        // a second call leaves the driving figures untouched.
        if (opponentK is not null && badAssBackupValues.Count >= 2)
        {
            opponentK.forwardAcc = badAssBackupValues[0];
            opponentK.maxSpeed = badAssBackupValues[1];
            opponentK.currentMaxSpeed = badAssBackupValues[1];
        }
        badAssBackupValues.Clear();
        isChangingLane = false;
        badAssRayCastTimer = -1f;
        state = EnemyState.Approaching;
        StartPoliceLights(false);
    }
}
