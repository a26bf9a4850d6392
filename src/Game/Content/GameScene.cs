using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.Audio;
using Laneblaze.Engine.UI;
using Laneblaze.Game.Common;
using Laneblaze.Game.Player;
using Laneblaze.Game.Presentation;
using Laneblaze.Game.Progression;
using Laneblaze.Game.Services;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;
using Laneblaze.Game.Traffic;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Content;

/// <summary>
/// Builds the game scene: services first (the master clock must tick before the session reads it),
/// the level root with the gameplay node, the sound manager and free-ride traffic, the main camera
/// with its state machine, and the interface root.
/// </summary>
public static class GameScene
{
    public const int BuildIndex = 2;
    public const int FollowState = 0;
    public const int BlendState = 1;

    public static void Register(GameHost host, GameSceneOptions options) =>
        host.RegisterScene(BuildIndex, "Game", h => Build(h, options), GamePreload.Steps);

    public static void Build(GameHost host, GameSceneOptions options)
    {
        if (options.Seed is { } seed) host.Random.InitState(seed);
        PrepareAhead(options);
        Physics.Install(host);
        // Vehicles hold their height themselves (ramps and jumps are scripted), so the road's slabs
        // are there for queries only; touching their seams would stop a car dead.
        foreach (int layer in new[] { PhysicsLayers.Player, PhysicsLayers.Traffic, PhysicsLayers.Police, PhysicsLayers.SpecialVehicle, PhysicsLayers.Bonus })
            Physics.IgnoreLayerCollision(PhysicsLayers.Ground, layer);
        AudioMixer.Install(host);
        UiSystem.Install(host);
        ConfigureContent();

        // services
        var services = new Node(host, "services");
        EngineObject.DontDestroyOnLoad(services);
        services.AddComponent<TimeManager>();
        var init = services.AddComponent<Initializer>();
        // the cards and the events live for the whole process, each on a node of its own
        var ads = new Node(host, "AdsManager").AddComponent<AdsManager>();
        new Node(host, "FireBaseAnalytics").AddComponent<FireBaseAnalytics>();

        // level root
        var level = new Node(host, "LevelManager");
        EngineObject.DontDestroyOnLoad(level);
        level.AddComponent<LevelManager>();
        var gameplayNode = level.CreateChild("gameplay");
        var gp = gameplayNode.AddComponent<GamePlay>();
        gameplayNode.AddComponent<SpawnManager>();
        gameplayNode.AddComponent<TrackBlockManager>();
        var pool = level.CreateChild("pools").AddComponent<ObjectsPool>();
        pool.poolList = TrafficPoolConfig.Create();
        var sm = level.CreateChild("SoundManager").AddComponent<SoundManager>();
        GameSounds.Assign(sm);
        var freeRide = level.CreateChild("free-ride traffic").AddComponent<ZiziviTraffic>();
        // free ride draws every traffic model of the first set; its bonus car is the first model in its second paint
        var set = TrafficSets.Variants(0);
        for (int i = 0; i < VehicleMeshes.TrafficModels.Length; i++) freeRide.trafficVehicles.Add(set[i]);
        freeRide.bonusPrefab = set[VehicleMeshes.TrafficModels.Length];
        // a bonus car now and then, not every other car
        freeRide.startBonusMinSpawnDistance = 150f;
        freeRide.startBonusMaxSpawnDistance = 300f;
        freeRide.endBonusMinSpawnDistance = 400f;
        freeRide.endBonusMaxSpawnDistance = 700f;

        gp.car1 = CarCatalog.Template(CarID.Car1);
        gp.specialCars = TakeoverVehicleTemplates.SpecialCars();
        gp.playerCars = GarageCars(host);

        init.gameWorldPrefab = WorldTemplate();
        init.selectedCar = CarCatalog.Template(options.Car) ?? gp.car1;
        init.gameMode = options.Mode;

        // main camera
        var cam = BuildCamera(host, gp);
        cam.cameraIndex = options.CameraMode is { } mode ? Math.Clamp(mode, 0, 2) : FollowPlayer.RememberedView(host.Prefs) - 1;

        // interface root
        var ui = InterfaceRoot.Build(host, options.Links);
        // with nothing to draw them every card request takes its no-ad path at once
        if (options.HouseCards ?? (!options.QuickRace && host.Renderer is not NullRenderer)) HouseAdLayer.Build(host);
        if (ui.popupsMan?.settings is { } settingsPanel) PrivacySettingsRows.AddTo(settingsPanel);
        var canvas = ui.node;
        ui.playerDataUI = canvas.AddComponent<PlayerDataUI>();
        canvas.AddComponent<MissionManager>();
        // the pause popup shows the run's mission beside its race buttons
        if (ui.popupsMan?.settings is { pauseButtons: { } raceButtons } settings) MissionPanel.BuildStrip(settings.node, raceButtons);
        if (options.QuickRace)
        {
            // no menus before the run: the race director opens the booster shop (or, for the autopilot, starts at once)
            ui.startPage = null;
            ui.currPage = UIScreens.PlayModeScreen;
            ui.privacyOnStart = false;
            ads.menuAdOnStart = false;
        }
        else if (options.Screen is { } screen)
        {
            ui.startPage = null;
            ui.privacyOnStart = false;
            ui.openOnStart = screen;
            ads.menuAdOnStart = false;
        }

        if (options.QuickRace)
        {
            var director = services.AddComponent<QuickRace>();
            director.autopilot = options.Autopilot;
            director.aimForTrucks = options.AimForTrucks;
            // start-up preloads world 0; the race then loads the chosen one, as the world map does
            director.world = QuickRaceWorld(options);
            // The race's tune and the siren are made on workers from now, while world 0 and then the race
            // world are built; asked for first when the race starts, they would hold up its first frames.
            _ = GameSounds.WorldTune(Configurations.Instance.GetWorld(director.world).inGameMusic);
            _ = TrafficSounds.Siren;
            // the world and the car come after the first frame: the loading screen stays up until the
            // race (or the booster shop) is in place
            LoadingCurtain.Build(host, () => director.RunsStarted > 0,
                () => GamePlay.Instance?.MainCamera is not { interpolating: true });
        }
    }

    /// <summary>
    /// Meshes the scene is about to need, made on worker threads while the main thread builds the rest:
    /// every garage car, world 0 (the initializer builds it) and a quick race's own world.
    /// </summary>
    private static void PrepareAhead(GameSceneOptions options)
    {
        CarBuilder.PrepareMeshesAhead();
        // The catalogue is read here only where the build reads it anyway (the quick race's world).
        if (!options.QuickRace && !Configurations.IsLoaded) return;
        RoadBlockLibrary.PrepareAhead(0);
        if (options.QuickRace) RoadBlockLibrary.PrepareAhead(QuickRaceWorld(options));
    }

    private static int QuickRaceWorld(GameSceneOptions options) =>
        Math.Clamp(options.World, 0, Math.Max(0, Configurations.Instance.WorldCount - 1));

    /// <summary>
    /// The garage catalogue: one inactive instance of every car holds its authored record (the profile
    /// reads levels, maximums and prices from it), and its template makes the cars that drive.
    /// </summary>
    private static CarData[] GarageCars(GameHost host)
    {
        var shelf = new Node(host, "garage cars");
        shelf.SetActive(false);
        EngineObject.DontDestroyOnLoad(shelf);
        var list = new CarData[CarCatalog.Designs.Length];
        for (int i = 0; i < list.Length; i++)
        {
            var d = CarCatalog.Designs[i];
            var template = CarCatalog.Template(d.Id)!;
            var inst = host.Instantiate(template, shelf);
            var pm = inst.GetComponent<PlayerMovement>();
            if (pm is not null) pm.customizationData = CarCatalog.CustomizeDataOf(d);
            list[i] = new CarData { car = pm, template = template, _name = d.Id.ToString(), cost = d.Cost };
        }
        return list;
    }

    /// <summary>Traffic and pooled kinds are named in the catalogue and built in code.</summary>
    private static void ConfigureContent()
    {
        Configurations.TemplateResolver ??= TrafficSets.FindTemplate;
    }

    private static NodeTemplate WorldTemplate() => new("world", h =>
    {
        var n = new Node(h, "world");
        n.AddComponent<EndlessTrack>();
        return n;
    });

    private static FollowPlayer BuildCamera(GameHost host, GamePlay gp)
    {
        var node = new Node(host, "Main Camera") { tag = Camera.MainCameraTag, position = new Vector3(0f, 12f, -4f) };
        var camera = node.AddComponent<Camera>();
        camera.nearClipPlane = 0.5f;
        camera.farClipPlane = 700f;
        node.AddComponent<AudioListener>();
        var follow = node.AddComponent<FollowPlayer>();
        follow.thisCam = camera;
        var fsm = node.AddComponent<FiniteStateMachine>();
        fsm.updateFunction = UpdateFunction.LateFrame;
        fsm.states = new[]
        {
            new StateType(FollowState, "OnFollowCharaEnter", "OnFollowCharaExec", "OnFollowCharaExit"),
            new StateType(BlendState, "OnInterpolateStateEnter", "OnInterpolateStateExec", "OnInterpolateStateExit"),
        };
        fsm.startState = FollowState;
        var blend = node.AddComponent<ReckonState>();
        blend.NextStateId = FollowState;
        blend.InterpolateInTime = 0.6f;
        gp.MainCamera = follow;

        var sun = new Node(host, "Sun") { rotation = Rotation.LookRotation(new Vector3(0.35f, -0.8f, 0.5f)) };
        sun.AddComponent<Light>();
        return follow;
    }
}
