using System.Collections;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Progression;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Session;

/// <summary>
/// Boots the gameplay scene: lane tables, the first world's scenery, the profile; remembers the
/// chosen world, car and mode; saves when the game goes to the background or quits.
/// </summary>
public sealed class Initializer : Singleton<Initializer>, IWorldSetup
{
    public const float LANE_MULT = LaneGeometry.LaneMultiplier;
    public const int LANE_COUNT = LaneGeometry.LaneCount;
    public const string PLAYER = "Player";
    public const string GAME_WORLD_PREFIX = "THISISWORLD";

    private sealed class HostLanes
    {
        public float[] Lanes = new float[LANE_COUNT];
    }

    /// <summary>The traffic lanes of the current host's world, set when its initializer is made.</summary>
    public static float[] lanes
    {
        get => GameHost.Current.Scoped<HostLanes>().Lanes;
        set => GameHost.Current.Scoped<HostLanes>().Lanes = value;
    }
    public static readonly float[] playerLanes = LaneGeometry.PlayerLanes;

    public NodeTemplate? gameWorldPrefab;
    public TrafficGameMode gameMode = TrafficGameMode.Single;
    private int _currWorld;
    public NodeTemplate? selectedCar;
    public string previousWorldName = "";
    public float CurrScaleValue = 1f;

    public int CurrentWorld
    {
        get => _currWorld;
        set => _currWorld = value;
    }

    /// <summary>The current world's record; an empty catalogue yields the built-in default world.</summary>
    public WorldInfo CurrentWorldInfo => Configurations.Instance.GetWorld(_currWorld);

    public string TrackObjectName => GAME_WORLD_PREFIX + _currWorld.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string WorldNodeName(int id) => GAME_WORLD_PREFIX + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static float[] CalculateLanes() => LaneGeometry.CalculateLanes();

    public static float[] CalculateLanesNonPlayer() => LaneGeometry.CalculateLanesNonPlayer();

    TrafficGameMode IWorldSetup.gameMode => gameMode;
    float IWorldSetup.CurrScaleValue => CurrScaleValue;

    protected override void ProvideServices(GameHost host) =>
        SceneService<IWorldSetup>.Register(host, static () => Existing);

    protected override void Awake()
    {
        base.Awake();
        lanes = CalculateLanesNonPlayer();
        // Read the catalogue now so a broken file is reported at start-up, not mid-game.
        _ = Configurations.Instance.WorldCount;
        CreateWorld(0);
        var gp = GamePlay.Instance;
        gp?.LoadNewLevel(true);
        PlayerDataPersistant.Instance.Load();
    }

    protected override void Start()
    {
        Application.targetFrameRate = 60;
        if (LevelManager.HasInstance) LevelManager.Instance?.Initialize();
    }

    /// <summary>Creates a world's scenery root, named so the session and the track can find it.</summary>
    public Node CreateWorld(int id)
    {
        string worldName = WorldNodeName(id);
        Node world = gameWorldPrefab is not null ? Host.Instantiate(gameWorldPrefab) : new Node(Host, worldName);
        world.name = worldName;
        previousWorldName = worldName;
        return world;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            SaveProfile();
        }
        else
        {
            PlayerDataPersistant.Instance.Load();
            if (isActiveAndEnabled) StartCoroutine(RefreshMusicNextFrame());
        }
    }

    // Quitting from any screen keeps what was earned, as going to the background does.
    protected override void OnApplicationQuit() => SaveProfile();

    // The car records first, so the flush of the profile writes them too.
    private static void SaveProfile()
    {
        var p = PlayerDataPersistant.Instance;
        p.SaveCarData();
        p.Save();
    }

    private static IEnumerator RefreshMusicNextFrame()
    {
        yield return new WaitForEndOfFrame();
        SceneService<IGameAudio>.Current?.UpdateMusicOnOff();
    }
}
