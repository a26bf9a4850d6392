using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.Audio;
using Laneblaze.Game.Common;
using Laneblaze.Game.Common.Messages;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Player;

/// <summary>
/// Drafting: a ray ahead of the car finds the vehicle it drives close behind. Every new vehicle is one
/// combo step; the combo ends 1.7 s after the last new vehicle, on a hit, or when nitro or the hit
/// penalty starts.
/// </summary>
public sealed class PlayerBackwash : Behaviour, IOnStartRunning
{
    public float draftDuration = 1.7f;
    public float forwardDistance = 24f;
    public float draftDeltaSpeed = 1f;
    public float draftAcceleration = 1f;
    public AudioSource? draftStartSource;
    public PlayerMovement? pD;
    public bool isInDraft;
    public float maxDraftSoundVolume = 0.7f;
    public float endDraftTimer = -1f;
    public Collider? lastHitCollider;
    public int ignoreLayers;
    public float[] draftDeltaSpeedList = { 20f, 35f, 45f, 55f, 65f, 75f, 85f, 90f };
    public float[] draftAccelerationList = { 28f, 28f, 34f, 34f, 36f, 36f };
    public float waitForDraftDuration;
    public float waitForDraftTimer = -1f;
    public int maxFXLevel = 3;
    public int currentBackwashFXLevel = -1;
    public float[] backwashFXMultipliers = { 1f, 1f, 1f, 1f };
    public ParticleSystem?[] backwashFX_type = new ParticleSystem?[2];
    public List<ParticleSystem>? currentFxs;
    public float[] horizontalOffset1 = { 0.65f, 0.65f, 0.65f, 0.65f, 0.65f };

    public const float RAY_AHEAD = 3f;
    public const float RAY_AHEAD_WRONG_DIRECTION = 30f;
    public const float RAY_LENGTH = 10f;

    private static IRunScore? ScoreUI => SceneService<IRunInterface>.Current?.playerDataUI;

    public float currentDeltaSpeedAdvanced => draftDeltaSpeedList[ListIndex(draftDeltaSpeedList.Length)];
    public float currentAccelerationAdvanced => draftAccelerationList[ListIndex(draftAccelerationList.Length)];

    private static int ListIndex(int length)
    {
        int m = ScoreUI?.ScoreDistanceMultiplier ?? 0;
        return Math.Clamp(m - 1, 0, length - 1);
    }

    protected override void Awake()
    {
        // Vehicles only: the checkpoint gate's trigger layer would otherwise count every gate as a draft.
        ignoreLayers = LayerMask.GetMask("Ignore Raycast", "Blocks", "Bonus", "Player", "Triggers");
    }

    protected override void Start()
    {
        isInDraft = false;
        var playerNode = Host.FindWithTag("Player");
        pD = playerNode?.GetComponent<PlayerMovement>() ?? GetComponent<PlayerMovement>();
        var src = node.AddComponent<AudioSource>();
        src.volume = 0.9f;
        src.rolloffMode = AudioRolloffMode.Linear;
        src.minDistance = 1f;
        src.maxDistance = 30f;
        src.spatialBlend = 1f;
        src.playOnAwake = false;
        src.clip = SceneService<IGameAudio>.Current?.pickupBackwash ?? PlayerSoundClips.Draft;
        draftStartSource = src;
        waitForDraftTimer = waitForDraftDuration;
    }

    protected override void FixedUpdate() => Step(Time.fixedDeltaTime);

    /// <summary>One detector step: the gate, the ray ahead, the combo bookkeeping.</summary>
    internal void Step(float dt)
    {
        var car = pD;
        if (car is null || !PassGate(car)) return;
        DraftStep(car, dt, CastAhead(car));
    }

    /// <summary>The detector runs only in a live run, while the car is alive, without nitro or hit penalty; otherwise a running draft is dropped.</summary>
    private bool PassGate(PlayerMovement car)
    {
        bool live = SceneService<IGameSession>.Current?.Gameplaystarted == true || car.PlayerIsStopping;
        if (live && !car.PlayerIsDead && !car.NitroActive && !car.IsOnCollisionEffect) return true;
        if (isInDraft)
        {
            isInDraft = false;
            car.DraftOn = false;
            lastHitCollider = null;
        }
        return false;
    }

    /// <summary>The collider of the vehicle straight ahead, if any.</summary>
    private Collider? CastAhead(PlayerMovement car)
    {
        float ahead = car.WrongDirection ? RAY_AHEAD_WRONG_DIRECTION : RAY_AHEAD;
        var origin = car.transform.position + new Vector3(0f, 1f, ahead);
        float length = PlayerMovement.testMode ? forwardDistance : RAY_LENGTH;
        return Physics.Raycast(origin, Vector3.UnitZ, out var hit, length, ~ignoreLayers, QueryTriggerInteraction.Ignore) ? hit.collider : null;
    }

    /// <summary>One detector step after the gate, given what the ray ahead found.</summary>
    internal void DraftStep(PlayerMovement car, float dt, Collider? hitCollider)
    {
        if (hitCollider is not null && !ReferenceEquals(hitCollider, lastHitCollider))
        {
            if (waitForDraftTimer >= 0f) waitForDraftTimer -= dt;
            else StartDraftStep(car, hitCollider);
        }
        else
        {
            if (isInDraft && endDraftTimer < 0f) endDraftTimer = draftDuration;
            waitForDraftTimer = waitForDraftDuration;
        }

        if (endDraftTimer >= 0f)
        {
            endDraftTimer -= dt;
            if (endDraftTimer < 0f)
            {
                endDraftTimer = -1f;
                if (isInDraft) waitForDraftTimer = waitForDraftDuration;
                ScoreUI?.ResetScoreMultiplier();
                isInDraft = false;
                car.DraftOn = false;
                lastHitCollider = null;
            }
        }
    }

    private void StartDraftStep(PlayerMovement car, Collider c)
    {
        isInDraft = true;
        car.DraftOn = true;
        endDraftTimer = -1f;
        SceneService<IGameSession>.Current?.UpdateRunParameter(RunParameters.Backwash, 1);
        ScoreUI?.IncreaseScoreMultiplier();
        lastHitCollider = c;
        if (draftStartSource is not null)
        {
            if (SceneService<IGameAudio>.Current is { } audio) audio.PlaySource(draftStartSource, false);
            else draftStartSource.Play();
        }
    }

    /// <summary>A hit ends the draft and its combo at once.</summary>
    public void PalyerHasCollided()
    {
        endDraftTimer = -1f;
        ScoreUI?.ResetScoreMultiplier();
        isInDraft = false;
        if (pD is not null) pD.DraftOn = false;
    }

    public void OnStartRunning() => lastHitCollider = null;

    /// <summary>Drafting shows no particles of its own.</summary>
    public void ActivateDraftParticles(bool active) { }
}
