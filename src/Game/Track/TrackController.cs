using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Common.Messages;
using Laneblaze.Game.Content;
using Laneblaze.Game.Player;
using Laneblaze.Game.Session;

namespace Laneblaze.Game.Track;

/// <summary>
/// The ambient schedule: cycles the world's stages by driven distance and tells the streamer on the
/// same node which ambient to lay next ("ChangeAmbient"). Runs only while the in-game HUD shows.
/// </summary>
public sealed class TrackController : Behaviour, IOnChangePlayerCar, IOnGameover, IOnReset, IOnStartGame
{
    public PlayerMovement? playerKinematics;
    public StageConfiguration? currentConfiguration;
    public int currentConfigurationIndex;
    public int currentAmbientIndex;
    public float currentAmbientLength = -1f;
    public float nextSingleAmbientLength = -1f;
    private EndlessTrack? _track;

    private sealed class HostGate
    {
        public Func<bool>? RunningOverride;
    }

    /// <summary>The current host's gate for the schedule when there is no interface (headless runs, tools); null means "ask the HUD".</summary>
    public static Func<bool>? RunningOverride
    {
        get => GameHost.Current.Scoped<HostGate>().RunningOverride;
        set
        {
            if (value is null && !GameHost.HasCurrent) return;   // no host, nothing to clear
            GameHost.Current.Scoped<HostGate>().RunningOverride = value;
        }
    }

    private static readonly StageConfiguration FallbackStage = new(new[] { TrackID.WORLD_CHUNK_1 }, 700f, 750f);

    public EndlessTrack? Track => _track ??= GetComponent<EndlessTrack>();

    public TrackID CurrentAmbient
    {
        get
        {
            var c = currentConfiguration;
            if (c is null || c.ambientIdList.Count == 0) return TrackID.WORLD_CHUNK_1;
            return c.ambientIdList[Math.Clamp(currentAmbientIndex, 0, c.ambientIdList.Count - 1)];
        }
    }

    private List<StageConfiguration>? Stages => Track?.stageConfiguration;

    private int StageCount => Stages?.Count ?? 0;

    private StageConfiguration Stage(int i)
    {
        var s = Stages;
        if (s is null || s.Count == 0) return FallbackStage;
        return s[i] ?? FallbackStage;
    }

    protected override void Awake()
    {
        FindPlayer();
        currentConfigurationIndex = 0;
        currentAmbientIndex = 0;
        currentConfiguration = Stage(0);
        currentAmbientLength = Rand.Range(currentConfiguration.minDurationInMeters, currentConfiguration.maxDurationInMeters);
        nextSingleAmbientLength = -1f;
        if (currentConfiguration.minSingleAmbientDurationInMeters != -1f && currentConfiguration.maxSingleAmbientDurationInMeters != -1f)
            nextSingleAmbientLength = Rand.Range(currentConfiguration.minSingleAmbientDurationInMeters, currentConfiguration.maxSingleAmbientDurationInMeters);
        // the world's own tune for the race
        if (SceneService<IGameAudio>.Current is { } audio && SceneService<IWorldSetup>.Current is { } world)
            audio.ingameMusic = GameSounds.WorldTune(world.CurrentWorldInfo.inGameMusic);
    }

    private void FindPlayer()
    {
        var p = Host.FindWithTag("Player");
        playerKinematics = p?.GetComponent<PlayerMovement>();
    }

    /// <summary>Whether the in-game HUD page is up (the schedule and late vehicle starts wait for it).</summary>
    public static bool HudShowing()
    {
        var over = RunningOverride;
        if (over is not null) return over();
        return SceneService<IRunInterface>.Current?.InGamePageShowing == true;
    }

    protected override void Update()
    {
        if (!HudShowing()) return;
        if (playerKinematics is null || !Exists(playerKinematics)) FindPlayer();
        var pk = playerKinematics;
        if (pk is null || currentConfiguration is null) return;
        float distance = pk.distance;
        if (currentAmbientLength > 0f && distance > currentAmbientLength)
        {
            UpdateAmbient();
            return;
        }
        // One change per frame at most; a threshold left behind the car moves on past it at once,
        // so a stage entered late does not fire a burst of changes over the next frames.
        if (nextSingleAmbientLength > 0f && distance > nextSingleAmbientLength)
            switchAmbient(distance);
    }

    public void UpdateAmbient()
    {
        int n = Math.Max(1, StageCount);
        currentConfigurationIndex = (currentConfigurationIndex + 1) % n;
        var c = Stage(currentConfigurationIndex);
        currentConfiguration = c;
        currentAmbientIndex = Rand.Range(0, c.ambientIdList.Count);
        if (c.minSingleAmbientDurationInMeters == -1f || c.maxSingleAmbientDurationInMeters == -1f)
            nextSingleAmbientLength = -1f;
        else
        {
            nextSingleAmbientLength += Rand.Range(c.minSingleAmbientDurationInMeters, c.maxSingleAmbientDurationInMeters);
            float distance = playerKinematics?.distance ?? 0f;
            if (nextSingleAmbientLength > 0f && nextSingleAmbientLength < distance) SkipPast(c, distance);
        }
        float d = Rand.Range(c.minDurationInMeters, c.maxDurationInMeters);
        currentAmbientLength = d > 0f ? currentAmbientLength + d : -1f;
        SendChange();
    }

    public void switchAmbient() => switchAmbient(playerKinematics?.distance ?? 0f);

    private void switchAmbient(float distance)
    {
        var c = currentConfiguration!;
        currentAmbientIndex = Rand.Range(0, c.ambientIdList.Count);
        nextSingleAmbientLength += Rand.Range(c.minSingleAmbientDurationInMeters, c.maxSingleAmbientDurationInMeters);
        SkipPast(c, distance);
        SendChange();
    }

    // Thresholds keep accumulating from their previous value, but never stay behind the car.
    private void SkipPast(StageConfiguration c, float distance)
    {
        float step = MathF.Max(1f, c.minSingleAmbientDurationInMeters);
        int guard = 0;
        while (nextSingleAmbientLength <= distance && guard++ < 100000)
            nextSingleAmbientLength += MathF.Max(step, Rand.Range(c.minSingleAmbientDurationInMeters, c.maxSingleAmbientDurationInMeters));
    }

    private void SendChange() => SendMessage(GameMessages.ChangeAmbient, CurrentAmbient, SendMessageOptions.RequireReceiver);

    private void ResetSchedule()
    {
        currentConfigurationIndex = 0;
        currentAmbientIndex = 0;
        currentConfiguration = Stage(0);
        currentAmbientLength = Rand.Range(currentConfiguration.minDurationInMeters, currentConfiguration.maxDurationInMeters);
        nextSingleAmbientLength = -1f;
    }

    public void OnStartGame() => ResetSchedule();
    public void OnReset() => ResetSchedule();
    public void OnGameover() => ResetSchedule();
    public void OnChangePlayerCar() => FindPlayer();
}
