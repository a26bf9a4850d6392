/*
 * Builds a complete scene for the session tests and leaves it one frame old, with its parts open
 * as public fields. Cars and the world come from templates whose nodes carry a Recorder, and these
 * write into the same journal as the gameplay and level listeners, so one list shows the order of
 * messages over the whole scene. A test normally calls StartRace first, then advances time with
 * RunSeconds or through host. Dispose must run at the end, because the catalogue is held in static
 * state.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Player;
using Laneblaze.Game.Progression;
using Laneblaze.Game.Session;
using Laneblaze.Game.Track;
using Laneblaze.Game.Traffic;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Tests.Session;

/// <summary>
/// A headless game scene laid out as the game's: the level root with the gameplay node and a listener,
/// services, the interface with the HUD, and a world template that carries a listener too.
/// </summary>
public sealed class SessionScene : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    public readonly GameHost host;
    public readonly List<string> journal = new();
    public TimeManager time = null!;
    public GamePlay gp = null!;
    public Initializer init = null!;
    public UIManager ui = null!;
    public InGameUIPage hud = null!;
    public PlayerDataUI dataUI = null!;
    public Node levelRoot = null!;
    public Recorder levelListener = null!;
    public NodeTemplate carTemplate;
    public NodeTemplate[] specials = new NodeTemplate[6];

    /// <summary>
    /// Without a catalogue the scene gets one with a single world that costs nothing; a catalogue
    /// passed in is used as it is.
    /// </summary>
    public SessionScene(Configurations? catalogue = null, int world = 0)
    {
        host = new GameHost();
        // the run draws lanes and spacings from the host's random source: start it at the same place every time
        host.Random.InitState(20261223);
        var cfg = catalogue ?? new Configurations();
        if (catalogue is null) cfg.worldInfo.Add(new WorldInfo { worldName = "Test", xpNeededToUnlock = 0, coinsNeededToUnlock = 0 });
        Configurations.SetInstance(cfg);
        carTemplate = CarTemplate("car", CarID.Car1);
        string[] names = { "", "plane", "apc", "fire", "ship", "copter" };
        // Slot 0 stays null and the ids run from -6 to -2: i = 1 gives the plane -7 + 1 = -6, i =
        // 5 the copter -2.
        for (int i = 1; i < 6; i++) specials[i] = CarTemplate(names[i], (CarID)(-7 + i));
        var worldTemplate = new NodeTemplate("world", h =>
        {
            var n = new Node(h, "world", null);
            n.AddComponent<EndlessTrack>();
            var r = n.CreateChild("scenery").AddComponent<Recorder>();
            r.journal = journal;
            r.label = "world";
            return n;
        });

        // The fields are filled in after AddComponent but still inside the batch, so the scene is
        // fully wired before its first frame runs.
        host.Batch(() =>
        {
            time = new Node(host, "TimeManager").AddComponent<TimeManager>();
            levelRoot = new Node(host, "LevelManager");
            levelRoot.AddComponent<LevelManager>();
            var gameplayNode = levelRoot.CreateChild("gameplay");
            gp = gameplayNode.AddComponent<GamePlay>();
            gameplayNode.AddComponent<SpawnManager>();
            var gpListener = gameplayNode.AddComponent<Recorder>();
            gpListener.journal = journal;
            gpListener.label = "gameplay";
            gp.car1 = carTemplate;
            gp.specialCars = specials;
            levelListener = levelRoot.CreateChild("listener").AddComponent<Recorder>();
            levelListener.journal = journal;
            levelListener.label = "level";

            var canvas = new Node(host, "Canvas");
            ui = canvas.AddComponent<UIManager>();
            var hudNode = canvas.CreateChild("HUD");
            // The HUD is hidden until StartRace activates it.
            hudNode.SetActive(false);
            hud = hudNode.AddComponent<InGameUIPage>();
            dataUI = canvas.AddComponent<PlayerDataUI>();
            ui.inGamePage = hud;
            ui.playerDataUI = dataUI;

            var services = new Node(host, "services");
            init = services.AddComponent<Initializer>();
            init.gameWorldPrefab = worldTemplate;
            init.selectedCar = carTemplate;
            init.CurrentWorld = world;
            return 0;
        });
        // The preload finishes at the end of the first frame.
        host.RunFrame(Frame);
    }

    /// <summary>
    /// The factory gives each car its own Recorder labelled with the template's name. The label
    /// stays the same when the node is renamed to "Player", so the journal still tells "car" from
    /// "plane".
    /// </summary>
    public NodeTemplate CarTemplate(string name, CarID id) => new(name, h =>
    {
        var n = new Node(h, name, null);
        var pm = n.AddComponent<PlayerMovement>();
        pm.customizationData = new PlayerCustomizeData { carId = id };
        var r = n.AddComponent<Recorder>();
        r.journal = journal;
        r.label = name;
        return n;
    });

    public Node PlayerNode => host.FindWithTag("Player")!;
    public PlayerMovement Player => gp.player!;

    /// <summary>Booster screen, HUD shown, countdown, race start: the run is live afterwards.</summary>
    public void StartRace()
    {
        gp.ResetRunParameter();
        gp.LoadNewLevel(false);
        // One frame passes between loading the level and showing the HUD.
        host.RunFrame(Frame);
        hud.node.SetActive(true);
        gp.StartReadyGoSequence();
        // About 183 frames, a little over three seconds, to get past the countdown.
        RunSeconds(3.05);
    }

    public void RunSeconds(double seconds) => host.RunFor(seconds, Frame);

    /// <summary>
    /// The catalogue set by the constructor is static and would outlive this scene if it were not
    /// unloaded.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        Configurations.Unload();
    }
}
