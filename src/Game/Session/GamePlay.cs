/*
 * Runs a race from set-up to its end by keeping flags and countdown timers that messages set and
 * Update runs down each frame. LoadNewLevel prepares a world, OnInitGameplayTime resets the run,
 * and RaceStarted sets the clock going. Checkpoints refill the clock, and FinishGame stops the run
 * when time or health is gone. Three flags decide what the clock may do: _gameplaystarted says the
 * run is live, wasgameplaystarted says the timer may end it, and _runEnded keeps a wreck from
 * ending it twice. The nitro, turbo and magnet timers are idle at -1 and running from zero up.
 */
using Laneblaze.Engine.UI;
using System.Collections;
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Common.Messages;
using Laneblaze.Game.Player;
using Laneblaze.Game.Presentation;
using Laneblaze.Game.Progression;
using Laneblaze.Game.Track;
using Laneblaze.Game.Traffic;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Session;

/// <summary>
/// One run of the game: its state, the run timer that checkpoints refill, health, coins, nitro,
/// magnet, bonuses and boosters, the run statistics, world loading and the player vehicle swap.
/// </summary>
public sealed partial class GamePlay : Singleton<GamePlay>, IGameSession, IGarageCars,
    IActivateNitro, IEndExtendGameplay, IOnBonusCollected, IOnEquipBooster, IOnGameover, IOnNitroEnd,
    IOnUpdateGameplayTime, IRaceStarted, IReactivatePlayer
{
    public const int MAX_HEALTH = 3;

    /// <summary>
    /// A single number of seconds, not a list: RaceStarted sets the clock to it and each checkpoint
    /// adds it again.
    /// </summary>
    public float checkpointTimeList = 500f;
    public float collisionProtectionTime = 1f;
    public NodeTemplate? car1;
    public CarData[] playerCars = Array.Empty<CarData>();
    public NodeTemplate?[] specialCars = new NodeTemplate?[6];
    public float coinsExponent = 1.6f;
    public float coinsBase = 1.0f;
    public float coinsStep = 1.0f;
    /// <summary>
    /// Used by LoadEnvironment when a world has no traffic prefabs of its own.
    /// </summary>
    public PoolData defaultTrafficSet = new(true);
    public Node? EnvironmentSceneGo;
    public SpawnManager? spawnManager;
    private GameplayStates gameState = GameplayStates.Start;
    public PlayerMovement? player;
    public float nitroRatio = -1f;
    /// <summary>
    /// Holds the run clock still while it is zero or more. It counts down only while the run is
    /// live and the player is not dead.
    /// </summary>
    public float freezeGameplayTimeTimer = -1f;
    /// <summary>
    /// False marks an extension: the run is live with its time used up, so Update must not finish
    /// it and EndExtendGameplay may close it.
    /// </summary>
    public bool wasgameplaystarted = true;
    public float carChangedTimer = -1f;
    public float carNitroTimer = -1f;
    private bool _tankMagnetActive;
    public bool isMagnetActive;
    public float magnetBonusTimer = -1f;
    private int checkpointCounter;
    public bool endingTimePlayed;
    private int coinsForSession;
    private int scoreForSession;
    public NodeTemplate? carSelectedRef;
    public int envLoadedId = -1;
    /// <summary>
    /// Whole seconds added at each checkpoint on top of checkpointTimeList: 1 normally, more with
    /// the ExtraTime booster.
    /// </summary>
    public int boosterMoreCheckpointTimeSeconds = 1;
    private int backwashCounter;
    private int maxCombo;
    private int hitsCounter;
    private int rampJumps;
    private int vehicleChanges;
    private bool[] initboosters = new bool[5];
    /// <summary>
    /// Set when the booster is equipped and used up by the next RaceStarted, as startWithMagnet is.
    /// </summary>
    public bool startWithNitro;
    public bool startWithMagnet;
    private int moneyMultiplier = 1;
    private int expMultiplier = 1;
    public float nitroDur = 5f;
    public Button? watchAdBtn;
    public FollowPlayer? MainCamera;

    /// <summary>
    /// The session exposes public fields, and a C# field cannot implement an interface property, so
    /// these explicit members forward to them.
    /// </summary>
    PlayerMovement? IGameSession.player => player;
    SpawnManager? IGameSession.spawnManager => spawnManager;
    IChaseCamera? IGameSession.MainCamera => MainCamera;
    float IGameSession.nitroRatio => nitroRatio;
    float IGameSession.nitroDur => nitroDur;
    bool IGameSession.specialCarActive => specialCarActive;
    CarID IGameSession.specialCarInUse => specialCarInUse;

    protected override void ProvideServices(GameHost host)
    {
        SceneService<IGameSession>.Register(host, static () => Existing);
        SceneService<IGarageCars>.Register(host, static () => Existing);
    }

    /// <summary>
    /// Entries without a template are left out, so the list can gain fewer items than playerCars
    /// holds and its indexes need not match that array.
    /// </summary>
    void IGarageCars.AddProfileCars(List<ProfileCar> into)
    {
        foreach (var c in playerCars)
        {
            if (c?.car is null)
            {
                Log.Error("A garage car has no template; its profile record is skipped");
                continue;
            }
            into.Add(new ProfileCar(c.car.customizationData, c.cost));
        }
    }
    private int _carHealth = MAX_HEALTH;
    private bool _gameplaystarted;
    private float _gameplayTime;
    private int nitroCounter;
    public CarID specialCarInUse = CarID.None;
    public bool specialCarActive;
    public float specialCarTime = 10f;
    public float truckTurboRatio = -1f;

    // Set when a run ends and cleared when it is live again, so the end runs once per end of run.
    private bool _runEnded;

    // ---- properties ----

    public GameplayStates GameState => gameState;

    public bool Gameplaystarted
    {
        get => _gameplaystarted;
        set => _gameplaystarted = value;
    }

    public int CarHealth
    {
        get => _carHealth;
        set
        {
            // Damage beyond the last point is stored as 0: with 1 health left, writing -1 gives 0,
            // redraws the HUD and finishes the run. There is no upper limit here.
            _carHealth = Math.Max(value, 0);
            Hud?.UpdateHealth();
            // Writing 0 again after the run has ended does not end it a second time.
            if (_carHealth == 0 && !_runEnded) FinishGame();
        }
    }

    public int CoinsCollected
    {
        get => coinsForSession;
        set
        {
            // Writes the total as given; callers apply moneyMultiplier first. Going through the
            // property rather than the field keeps the HUD text in step.
            coinsForSession = value;
            Hud?.UpdateIngameCoinsText();
        }
    }

    /// <summary>Credits coins won by a crash or a combo, times the run's money multiplier.</summary>
    public void AwardCollisionCoins(int howManyCoins) => CoinsCollected += howManyCoins * moneyMultiplier;

    public int CurrentRunScore
    {
        get => scoreForSession;
        set => scoreForSession = value;
    }

    public float GamePlayTime
    {
        get => _gameplayTime;
        set => _gameplayTime = value;
    }

    public int NitroCounter
    {
        get => nitroCounter;
        set
        {
            nitroCounter = Math.Max(value, 0);
            var label = Hud?.nitroCountText;
            if (label is not null) label.text = nitroCounter.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Zero still counts as active; Update moves a spent burst to -1, which is the idle value.
    /// </summary>
    public bool IsNitroActive => nitroRatio >= 0f;

    public bool MagnetActive
    {
        get => isMagnetActive;
        set => isMagnetActive = value;
    }

    public bool TankMagnetActive => _tankMagnetActive;
    public int CheckpointCounter => checkpointCounter;
    public int MoneyMultiplier => moneyMultiplier;
    public int ExperienceMultiplier => expMultiplier;
    public float CollisionProtectionTime => collisionProtectionTime;
    public bool[] InitBoosters => initboosters;
    public int backwashRunCount => backwashCounter;
    public int MaxRunCombo => maxCombo;
    public int HitsRunCount => hitsCounter;
    /// <summary>Truck ramps taken this run.</summary>
    public int RampJumps => rampJumps;
    /// <summary>Special vehicles taken over this run.</summary>
    public int VehicleChanges => vehicleChanges;

    public void CountRampJump() => rampJumps++;

    // Tallies over the session's life, never reset: the run summary reads what changed.
    /// <summary>Runs whose countdown ended ("RaceStarted").</summary>
    public int RacesStarted { get; private set; }
    /// <summary>Ends of run (a continued run that ends again counts twice).</summary>
    public int RunsFinished { get; private set; }
    /// <summary>Whether the latest end of run was a wreck rather than the timer.</summary>
    public bool LastEndWasCrash { get; private set; }
    public int NitroActivations { get; private set; }

    private static TimeSource? Master => TimeManager.Master;
    /// <summary>
    /// Without a master clock the step is 0, so the timers stand still instead of failing.
    /// </summary>
    private static float Dt => Master?.DeltaTime ?? 0f;

    private static IRunHud? Hud => SceneService<IRunInterface>.Current?.inGamePage;

    /// <summary>True while the in-game HUD page is showing.</summary>
    private static bool HudActive
    {
        get
        {
            var h = Hud;
            return h is not null && h.isActiveAndEnabled;
        }
    }

    private static PlayerDataUI? ScoreData => UIManager.HasInstance ? UIManager.Instance?.playerDataUI : null;

    private static Node? LevelRoot => LevelManager.HasInstance ? LevelManager.Instance?.node : null;

    // The controller we hold is on the player node; the tag search is the fallback after a swap went wrong.
    private Node? PlayerNode =>
        player is not null && EngineObject.Exists(player) && player.node.activeInHierarchy && player.node.tag == Initializer.PLAYER
            ? player.node
            : Host.FindWithTag(Initializer.PLAYER);

    // ---- lifecycle ----

    protected override void Awake()
    {
        base.Awake();
        player = FindObjectOfType<PlayerMovement>();
        // Keeps a spawn manager that was assigned beforehand and looks for one on this node only
        // when there is none.
        spawnManager ??= GetComponent<SpawnManager>();
        if (GetComponent<ReckonTimeEffect>() is null) node.AddComponent<ReckonTimeEffect>();
        initboosters = new bool[5];
    }

    protected override void Start()
    {
        var root = LevelRoot;
        // The level root has to outlive scene changes, because messages are broadcast through it.
        if (root is not null) Host.DontDestroyOnLoad(root);
    }

    // ---- state machine ----

    public void ChangeState(GameplayStates s)
    {
        // Asking for the current state does nothing, so its messages and music changes are not
        // repeated.
        if (s == gameState) return;
        // Leaving pause for any other state restarts the master clock first, otherwise the new
        // state would begin with time stopped.
        if (gameState == GameplayStates.Paused)
        {
            var m = Master;
            if (m is not null && m.IsPaused) m.Resume();
        }
        // Cases that broadcast write gameState last, so a listener that reads GameState during the
        // message still sees the state being left.
        switch (s)
        {
            case GameplayStates.Start:
                // The old run is cleared first. The player node, which Offgame may have switched
                // off, is then switched on, and only after that is the new run announced.
                BroadcastToWorld(GameMessages.OnGameover);
                SetPlayerNodeActive(true);
                BroadcastToWorld(GameMessages.OnStartGame);
                player?.ShiftPlayerForward();
                player?.OnStartPlayerRun();
                gameState = GameplayStates.Start;
                break;
            case GameplayStates.Paused:
                gameState = GameplayStates.Paused;
                break;
            case GameplayStates.Racing:
                ScoreData?.ResetScoreMultiplier();
                // Undoes the 0.002 that a nitro burst may have left behind.
                if (spawnManager is not null) spawnManager.NitroTrafficMultiplier = 1f;
                gameState = GameplayStates.Racing;
                break;
            case GameplayStates.GameOver:
                // OnGameover goes out only when a race is under way; from any other state just the
                // state value changes.
                if (gameState == GameplayStates.Racing) BroadcastToWorld(GameMessages.OnGameover);
                gameState = GameplayStates.GameOver;
                break;
            case GameplayStates.ReadyToRace:
                gameState = GameplayStates.ReadyToRace;
                break;
            case GameplayStates.Offgame:
                carChangedTimer = carNitroTimer = -1f;
                truckTurboRatio = -1f;
                var sm = SceneService<IGameAudio>.Current;
                sm?.ResetIngameMusic();
                sm?.PlayOffGameMusic();
                BroadcastToWorld(GameMessages.OnGameover);
                // Comes after the broadcast, so the player node is still active while OnGameover
                // is delivered.
                SetPlayerNodeActive(false);
                gameState = GameplayStates.Offgame;
                break;
        }
    }

    /// <summary>Level root first, then the world root: listeners finish one message before the next goes out.</summary>
    private void BroadcastToWorld(string message)
    {
        LevelRoot?.BroadcastMessage(message, SendMessageOptions.RequireReceiver);
        // The world root is null between the old world's removal and the lookup in
        // LoadEnvironment, and during that time only the level root gets the message.
        if (EngineObject.Exists(EnvironmentSceneGo)) EnvironmentSceneGo!.BroadcastMessage(message, SendMessageOptions.RequireReceiver);
    }

    // The player node is found by the controller we hold, since an inactive node is invisible to tag searches.
    private void SetPlayerNodeActive(bool active)
    {
        if (player is not null && EngineObject.Exists(player)) player.node.SetActive(active);
    }

    // ---- world loading ----

    public void LoadNewLevel(bool preload)
    {
        // Read before envLoadedId is overwritten, since the old world is found by a name built
        // from this id. It is -1 before the first load, which matches no world numbered from 0.
        int previous = envLoadedId;
        var init = Initializer.Instance;
        envLoadedId = init?.CurrentWorld ?? 0;
        // The same world is kept as it stands, and only the booster manager is told that the level
        // is ready.
        if (previous == envLoadedId && !preload)
        {
            BoosterManager.Instance?.LevelLoaded();
            return;
        }
        if (EngineObject.Exists(EnvironmentSceneGo))
        {
            // Pooled objects and track pieces are cleared while the old world still exists; its
            // root goes last.
            if (ObjectsPool.HasInstance) ObjectsPool.Instance?.DestroyPoolElements();
            var oldWorld = Host.Find(Initializer.WorldNodeName(previous));
            oldWorld?.GetComponent<EndlessTrack>()?.DestroyAllFromScene();
            EngineObject.Destroy(EnvironmentSceneGo);
            EnvironmentSceneGo = null;
        }
        StartCoroutine(LoadEnvironment(preload));
    }

    private IEnumerator LoadEnvironment(bool preload)
    {
        // On preload the Initializer has already created the world node, so making one here would
        // leave two nodes with the same name.
        if (!preload)
        {
            // Nothing is cached between worlds, so there are no unused assets to wait for.
            Initializer.Instance?.CreateWorld(envLoadedId);
        }
        // The caller gets control back here, so EnvironmentSceneGo is not yet set when
        // LoadNewLevel returns.
        yield return WaitForEndOfFrame.Instance;
        EnvironmentSceneGo = Host.Find(Initializer.WorldNodeName(envLoadedId));
        var world = Configurations.Instance.GetWorld(envLoadedId);
        // Templates are resolved before the list is counted and handed to the pool.
        world.ResolveTrafficPrefabs(Configurations.TemplateResolver);
        var set = world.trafficPrefabs.obj_Prefab.Count > 0 ? world.trafficPrefabs : defaultTrafficSet;
        ObjectsPool.Instance?.AddNewItems(new List<PoolData> { set });
        if (preload) InitializeGameplay();
        else BoosterManager.Instance?.LevelLoaded();
    }

    public void InitializeGameplay()
    {
        CreatePlayerCar();
        // Sets the field directly, so none of the messages, music changes or player switching of
        // ChangeState's Offgame case take place.
        gameState = GameplayStates.Offgame;
        NitroCounter = 0;
        nitroRatio = -1f;
        checkpointCounter = 0;
    }

    // ---- run set-up ----

    public void OnInitGameplayTime()
    {
        // Cleared before health is refilled, so that a later drop to 0 can finish the run.
        _runEnded = false;
        CarHealth = MAX_HEALTH;
        CoinsCollected = 0;
        scoreForSession = 0;
        // A player with distance already covered is continuing, so the checkpoint count, vehicle
        // timers and score display are kept. Clock, health, coins and multipliers are reset either
        // way.
        bool newRun = player is null || player.distance == 0f;
        if (newRun)
        {
            checkpointCounter = 0;
            carChangedTimer = carNitroTimer = -1f;
            ScoreData?.OnRestartRace();
        }
        // Wipes the effects of earlier boosters, so OnEquipBooster has to run after this method or
        // its multipliers are lost.
        moneyMultiplier = expMultiplier = 1;
        boosterMoreCheckpointTimeSeconds = 1;
        freezeGameplayTimeTimer = 1.5f;
        _gameplayTime = checkpointTimeList;
        endingTimePlayed = false;
        // Together with the reset above this makes a new run start at checkpoint 1, the value
        // RaceStarted also sets.
        if (newRun) checkpointCounter += 1;
        isMagnetActive = false;
    }

    public void StartReadyGoSequence()
    {
        var ui = UIManager.Instance;
        if (ui is not null) StartCoroutine(ui.OnReadyEnded());
        BoosterManager.Instance?.ActivateEquippedBoosters();
        spawnManager?.SpawnTrafficRandomly(0f, 4, 72f);
    }

    public void OnEquipBooster(BoosterType type)
    {
        // The multipliers take effect at once, while the nitro and magnet flags wait for
        // RaceStarted, which resets nitro before it reads them. Other types change nothing here.
        switch (type)
        {
            case BoosterType.Nitro: startWithNitro = true; break;
            case BoosterType.StartMagnet: startWithMagnet = true; break;
            case BoosterType.DoubleCoins: moneyMultiplier = 2; break;
            case BoosterType.ExtraTime:
                // This booster doubles experience as well as lengthening checkpoints.
                expMultiplier = 2;
                // what the booster promises: every checkpoint gives these seconds on top
                boosterMoreCheckpointTimeSeconds = 1 + BoosterManager.ExtraTimeSeconds;
                break;
        }
    }

    public void RaceStarted()
    {
        RacesStarted++;
        _runEnded = false;
        _gameplaystarted = true;
        var hud = Hud;
        if (hud?.pauseButton is not null) hud.pauseButton.interactable = true;
        NitroCounter = 0;
        endingTimePlayed = false;
        checkpointCounter = 1;
        wasgameplaystarted = true;
        _gameplayTime = checkpointTimeList;
        freezeGameplayTimeTimer = 1.5f;
        nitroRatio = -1f;
        // _gameplaystarted must be true by now. Otherwise ActivateNitro would treat the run as an
        // extension and the timer could no longer end it. This burst is free: it takes nothing
        // from NitroCounter.
        if (startWithNitro) ActivateNitro();
        startWithNitro = false;
        Log.Message("Race");
        if (startWithMagnet)
        {
            isMagnetActive = true;
            // The start booster lasts 13 seconds, against 8 for a magnet picked up on the road.
            magnetBonusTimer = 13f;
            PlayerNode?.SendMessage(GameMessages.ActivateMagnetFx, true, SendMessageOptions.RequireReceiver);
        }
        startWithMagnet = false;
        if (Initializer.Instance?.gameMode == TrafficGameMode.OneOnOne) SpawnPoliceCar();
    }

    // ---- per frame ----

    protected override void Update()
    {
        float dt = Dt;
        if (_gameplaystarted && !(player?.PlayerIsDead ?? false))
        {
            // The freeze is tested before it is lowered further down, so the frame that takes it
            // below zero is still frozen. With a freeze of 1.5 and steps of 0.5, four frames are
            // held and the clock moves on the fifth.
            if (freezeGameplayTimeTimer < 0f) _gameplayTime -= dt;
            _gameplayTime = Math.Max(_gameplayTime, 0f);
            // The flag makes the warning sound play once per countdown; a checkpoint or a
            // resurrection clears it so it can play again.
            if (_gameplayTime < 5f && !endingTimePlayed)
            {
                endingTimePlayed = true;
                SceneService<IGameAudio>.Current?.PlayEndingTimeSound();
            }
            // At zero the finish waits while the player's nitro is active. FinishGame clears
            // _gameplaystarted, so this block is skipped on the next frame and the end is not
            // repeated.
            if (_gameplayTime <= 0f && wasgameplaystarted && !(player?.NitroActive ?? false)) FinishGame();
            if (freezeGameplayTimeTimer >= 0f) freezeGameplayTimeTimer -= dt;
        }

        // Outside the block above, so vehicle timers also run when the race is not live.
        UpdateVehicleTimers(dt);

        if (nitroRatio >= 0f)
        {
            Hud?.OnNitroBarUpdate(nitroRatio);
            // A burst falls from 1 to 0 in nitroDur seconds: with 5 seconds and a step of 0.1,
            // each frame takes 0.02. The HUD was given the value before this step, and the player
            // gets the one after it, which can be below zero.
            nitroRatio -= dt / nitroDur;
            PlayerNode?.SendMessage(GameMessages.OnNitroUpdate, nitroRatio, SendMessageOptions.DontRequireReceiver);
            // Traffic returns to normal for the second half of the burst, the last 2.5 seconds of
            // a 5 second one.
            if (nitroRatio < 0.5f && spawnManager is not null) spawnManager.NitroTrafficMultiplier = 1f;
            if (nitroRatio <= 0f)
            {
                // Set to idle before the closing messages, so a listener that checks IsNitroActive
                // sees false.
                nitroRatio = -1f;
                spawnManager?.RestoreDistancesForSpecialCar(PlayerBodyZ);
                PlayerNode?.SendMessage(GameMessages.OnNitroActive, false, SendMessageOptions.DontRequireReceiver);
                Hud?.OnNitroActive(false);
            }
        }

        if (truckTurboRatio >= 0f)
        {
            // Loses half a unit per second, so a ratio of 1 lasts two seconds.
            truckTurboRatio -= 0.5f * dt;
            if (truckTurboRatio <= 0f)
            {
                if (!_gameplaystarted) ExtendGameplay();
                truckTurboRatio = -1f;
            }
        }

        if (magnetBonusTimer >= 0f)
        {
            magnetBonusTimer -= dt;
            // The effect is switched off once, on the frame that crosses zero; the -1 then keeps
            // this block from running again.
            if (magnetBonusTimer < 0f)
            {
                PlayerNode?.SendMessage(GameMessages.ActivateMagnetFx, false, SendMessageOptions.DontRequireReceiver);
                magnetBonusTimer = -1f;
                isMagnetActive = false;
            }
        }
    }

    private float PlayerBodyZ => player is not null && EngineObject.Exists(player) ? player.node.position.Z : 0f;

    // ---- checkpoints, extension, end ----

    public void OnUpdateGameplayTime(bool justStarted)
    {
        // Unused time carries over in whole seconds. With 500 per checkpoint, 12.7 left and 1
        // extra, the clock becomes 500 + 12 + 1 = 513. When justStarted is true the clock is left
        // alone.
        if (!justStarted)
            _gameplayTime = (int)checkpointTimeList + (int)_gameplayTime + boosterMoreCheckpointTimeSeconds;
        freezeGameplayTimeTimer = 1.5f;
        endingTimePlayed = false;
        _runEnded = false;
        _gameplaystarted = true;
        checkpointCounter += 1;
        // Turns an extension back into an ordinary run that the timer can end, so a checkpoint
        // reached on the last nitro saves the run.
        wasgameplaystarted = true;
    }

    /// <summary>Keeps a finished run live without letting the timer end it (nitro or a ramp jump after time-out).</summary>
    private void ExtendGameplay()
    {
        _gameplaystarted = true;
        wasgameplaystarted = false;
        // the run is live again, so a crash during the extension ends it again
        _runEnded = false;
    }

    public void EndExtendGameplay()
    {
        // Ordinary runs are left alone. An extension is closed quietly, without the messages and
        // tally of FinishGame.
        if (wasgameplaystarted) return;
        _gameplaystarted = false;
        _runEnded = true;
    }

    public void FinishGame()
    {
        RunsFinished++;
        // Only health tells the two endings apart: 0 means a wreck, anything more means time ran
        // out.
        LastEndWasCrash = _carHealth == 0;
        // Set before the messages go out, so a listener that writes 0 to CarHealth does not start
        // a second finish.
        _runEnded = true;
        _gameplaystarted = false;
        // A ramp turbo still running must not bring a finished run back to life.
        truckTurboRatio = -1f;
        PlayerNode?.SendMessage(GameMessages.OnTimeEnded, SendMessageOptions.RequireReceiver);
        if (watchAdBtn is not null) watchAdBtn.interactable = true;
        Hud?.OnTimeEnded();
    }

    /// <summary>
    /// Clears what could still be running, without counting an end of run or sending OnTimeEnded;
    /// those belong to FinishGame.
    /// </summary>
    public void OnGameover()
    {
        // every end of run (quit, restart, game over): a ramp turbo still running must not revive it later
        truckTurboRatio = -1f;
        NitroCounter = 0;
        nitroRatio = -1f;
        _gameplaystarted = false;
        SceneService<IGameAudio>.Current?.StopEndingTimeSound();
    }

    public void OnNitroEnd() => nitroRatio = -1f;

    public void RessurectingPlayerNow(int extraTime)
    {
        endingTimePlayed = false;
        // No freeze here: the clock runs from the next update. The extra time is added to what was
        // left, so after a time-out it is all the player has.
        freezeGameplayTimeTimer = -1f;
        _gameplayTime += extraTime;
        // Lets a new wreck end the run again. Health is not restored here; RefillHealth does that.
        _runEnded = false;
        _gameplaystarted = true;
        PlayerNode?.SendMessage(GameMessages.OnStartRunning, SendMessageOptions.RequireReceiver);
        LevelRoot?.BroadcastMessage(GameMessages.PlayerIsResurrected, SendMessageOptions.RequireReceiver);
        if (player is not null) player.KeepSpeedTimer = 2f;
    }

    public void RefillHealth() => CarHealth = MAX_HEALTH;

    // ---- bonuses ----

    public void OnBonusCollected(BonusData bonus)
    {
        // A dead player collects nothing, not even mission progress.
        if (bonus is null || (player?.PlayerIsDead ?? false)) return;
        var missions = MissionManager.HasInstance ? MissionManager.Instance : null;
        var sound = SceneService<IGameAudio>.Current;
        switch (bonus.type)
        {
            case ObjectType.BonusCoin:
            case ObjectType.BonusCoinSpecial:
                // Each pickup counts as one mission event whatever it is worth. A coin worth 5
                // under DoubleCoins adds 10 coins but still one event.
                missions?.RegisterMissionEvent(bonus.type == ObjectType.BonusCoin ? MissionType.CollectCoins : MissionType.CollectSpecialCoins);
                CoinsCollected += moneyMultiplier * bonus.coinsToGain;
                sound?.PlayBonusCollected(bonus.type);
                break;
            case ObjectType.BonusMagnet:
                missions?.RegisterMissionEvent(MissionType.CollectMagnet);
                isMagnetActive = true;
                // Restarts the timer at 8 seconds; time left from an earlier magnet is not added.
                magnetBonusTimer = 8f;
                PlayerNode?.SendMessage(GameMessages.ActivateMagnetFx, true, SendMessageOptions.RequireReceiver);
                sound?.PlayBonusCollected(bonus.type);
                break;
            case ObjectType.BonusShield:
                missions?.RegisterMissionEvent(MissionType.CollectShield);
                sound?.PlayBonusCollected(bonus.type);
                PlayerNode?.SendMessage(GameMessages.OnShieldActive, true, SendMessageOptions.RequireReceiver);
                break;
            case ObjectType.BonusNitro:
                missions?.RegisterMissionEvent(MissionType.CollectNitro);
                sound?.PlayBonusCollected(bonus.type);
                // Only adds to the stock; ActivateNitroBooster spends it.
                NitroCounter += 1;
                break;
        }
    }

    // ---- nitro ----

    public void ActivateNitroBooster()
    {
        // One burst at a time, and only with one in stock. Returning first means a refused press
        // costs nothing and registers no mission event.
        if (nitroRatio >= 0f || NitroCounter < 1) return;
        if (MissionManager.HasInstance) MissionManager.Instance?.RegisterMissionEvent(MissionType.ActivateNitro);
        NitroCounter -= 1;
        SceneService<IGameAudio>.Current?.PlaySFX(SFXType.Nitro);
        ActivateNitro();
    }

    private readonly ShakeData _nitroShake = new(0f, 0.15f, 0.3f);

    public void ActivateNitro()
    {
        NitroActivations++;
        carNitroTimer = nitroDur;
        // Nitro fired after the run has stopped brings it back as an extension, which the empty
        // clock cannot end.
        if (!_gameplaystarted) ExtendGameplay();
        nitroRatio = 1f;
        Hud?.OnNitroActive(true);
        PlayerNode?.SendMessage(GameMessages.OnNitroActive, true, SendMessageOptions.DontRequireReceiver);
        // One shake object for every burst: the camera keeps the one it is shaking with, and a new
        // burst replaces it with fresh timing, so only its length needs setting.
        _nitroShake.duration = nitroDur;
        MainCamera?.StartShakeCamera(_nitroShake);
        // Stays in force until the burst is half spent, when Update sets it back to 1.
        if (spawnManager is not null) spawnManager.NitroTrafficMultiplier = 0.002f;
    }

    // ---- statistics ----

    public void UpdateRunParameter(RunParameters p, int value)
    {
        // Backwash and hits add up, while MaxCombo keeps the highest value: 4, 7 and then 5 leave
        // 7. For Booster the value is an index from 0 to 4, and anything else is logged and
        // ignored.
        switch (p)
        {
            case RunParameters.Backwash: backwashCounter += value; break;
            case RunParameters.MaxCombo: maxCombo = Math.Max(maxCombo, value); break;
            case RunParameters.HitsCount: hitsCounter += value; break;
            case RunParameters.Booster:
                if (value >= 0 && value < initboosters.Length) initboosters[value] = true;
                else Log.Error($"UpdateRunParameter: booster {value} is not a booster type.");
                break;
        }
    }

    public void ResetRunParameter()
    {
        backwashCounter = maxCombo = hitsCounter = rampJumps = vehicleChanges = 0;
        // Cleared in place, so a caller holding the array from InitBoosters sees the reset too.
        for (int i = 0; i < initboosters.Length; i++) initboosters[i] = false;
        var profile = PlayerDataPersistant.Instance;
        var prefs = Host.Prefs;
        // Stored as 1 or 0 because it is written as an integer. The values here are copied from
        // the profile, and one Save after the last writes them together.
        prefs.SetInt("BK_ACTIVE_BACKWASH", profile.altBackwashActive ? 1 : 0);
        prefs.SetInt("_COINS_", profile.Coins);
        prefs.SetInt("R_RANK", profile.Rank);
        prefs.SetInt("P_XP", profile.XP);
        prefs.Save();
    }

    // ---- other operations ----

    public bool IsInWrongDirection(int currentLane) =>
        currentLane > 2 && (Initializer.Instance?.CurrentWorldInfo.trafficDirection ?? TrafficGameMode.Single) == TrafficGameMode.Double;

    public void SpawnPoliceCar() =>
        LevelRoot?.BroadcastMessage(GameMessages.ActivateEnemy, new EnemyData(ObjectType.Police, EnterStyle.FromBehind, 1), SendMessageOptions.RequireReceiver);

    /// <summary>
    /// Works on a switched-off player because it uses the held controller, not a tag search.
    /// </summary>
    public void ReactivatePlayer() => SetPlayerNodeActive(true);

    /// <summary>
    /// Clears the world and hides the player as Offgame does, but leaves gameState, the vehicle
    /// timers and the music as they are.
    /// </summary>
    public void ResetEnvironment()
    {
        BroadcastToWorld(GameMessages.OnGameover);
        SetPlayerNodeActive(false);
    }

}
