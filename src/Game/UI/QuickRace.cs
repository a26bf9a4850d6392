using System.Collections;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Player;
using Laneblaze.Game.Progression;
using Laneblaze.Game.Session;

namespace Laneblaze.Game.UI;

/// <summary>
/// Goes straight to a run without the menus. A player gets the booster shop for the chosen world and
/// takes it from there (Play, the HUD, the game over page). The autopilot starts at once, making the
/// booster screen's calls in its order (open: reactivate, reset, load the world, level loaded; play:
/// time back to 1, HUD shown, countdown), declines the continue offer and restarts a few seconds after
/// the results. C cycles the camera; Escape is the screen manager's (it pauses).
/// </summary>
public sealed class QuickRace : Behaviour
{
    public bool autopilot;
    /// <summary>The autopilot goes for the carrier trucks' ramps.</summary>
    public bool aimForTrucks;
    public int world;
    public int RunsStarted { get; private set; }
    public bool RunOver { get; private set; }
    private bool _raceLive;

    protected override void Start()
    {
        if (autopilot && node.GetComponent<AutoPilot>() is null) node.AddComponent<AutoPilot>().aimForTrucks = aimForTrucks;
        StartCoroutine(autopilot ? OpenAndPlay() : OpenShop());
    }

    /// <summary>The booster shop of the chosen world, as the world map opens it.</summary>
    private IEnumerator OpenShop()
    {
        // the preload of the first world finishes at the end of the first frame
        yield return null;
        var ui = UIManager.HasInstance ? UIManager.Instance : null;
        if (ui is null) yield break;
        ui.SetGameWorld(world);
        RunsStarted++;
    }

    /// <summary>The booster screen opening, then its play button.</summary>
    private IEnumerator OpenAndPlay()
    {
        // the preload of the first world finishes at the end of the first frame
        yield return null;
        var gp = GamePlay.Instance;
        if (gp is null) yield break;
        var hud = UIManager.HasInstance ? UIManager.Instance?.inGamePage : null;
        // The screen opens over the HUD, which it hides once the world is loaded: the car made while
        // it opens starts following the road because the HUD is still up.
        hud?.node.SetActive(false);
        hud?.node.SetActive(true);
        // The wrecked car hands its state to the next one at the swap; with the run reset (health is
        // back) the next run starts clean.
        if (gp.player is { } old && Exists(old))
        {
            old.PlayerIsDead = false;
            old.PlayerIsStopping = false;
        }
        RunOver = false;
        _raceLive = false;

        if (Initializer.Instance is { } init) init.CurrentWorld = world;
        // the screen's mission panel: the stored mission is the run's, hidden in free ride
        if (MissionManager.HasInstance && MissionManager.Instance is { } missions)
        {
            if (Initializer.HasInstance && Initializer.Instance?.gameMode == TrafficGameMode.FreeRide) missions.HideMission();
            else missions.FillMissionData();
        }
        gp.node.SendMessage(GameMessages.ReactivatePlayer, SendMessageOptions.RequireReceiver);
        gp.ResetRunParameter();
        // loading the world ends with the booster screen's level-loaded steps (the car is created there)
        var before = gp.player;
        gp.LoadNewLevel(false);
        float waited = 0f;
        while ((gp.player is null || ReferenceEquals(gp.player, before) || !Exists(gp.player) || gp.GameState != GameplayStates.Racing) && waited < 5f)
        {
            waited += Time.unscaledDeltaTime;
            yield return null;
        }

        // the world behind the screen stands still until Play
        hud?.node.SetActive(false);
        yield return null;

        // play
        Host.timeScale = 1f;
        hud?.node.SetActive(true);
        hud?.NowStartGame();
        gp.StartReadyGoSequence();
        RunsStarted++;
        yield return new WaitForSeconds(3.1f);
        _raceLive = true;
    }

    protected override void Update()
    {
        var input = Host.Input;
        // a player takes it from the shop on: Play, the HUD and the game over page
        if (!autopilot) return;
        var gp = GamePlay.Instance;
        if (gp is null) return;
        var over = UIManager.HasInstance ? UIManager.Instance?.inGamePage?.gameOverPage : null;
        // the attract mode takes no continue: straight to the results
        if (over is not null && over.ShowingContinue) over.DontContinue();
        if (_raceLive && !RunOver && !gp.Gameplaystarted && IsCarDone(gp.player))
        {
            RunOver = true;
        }
        if (RunOver && (input.GetKeyDown(Key.R) || input.GetKeyDown(Key.Enter) || autopilot && RunOverFor > 4f)) Restart();
        if (RunOver) RunOverFor += Time.deltaTime; else RunOverFor = 0f;
    }

    public float RunOverFor { get; private set; }

    private static bool IsCarDone(PlayerMovement? p) => p is null || p.PlayerIsDead || p.PlayerIsStopping && p.Speed < 0.5f;

    public void Restart()
    {
        StopAllCoroutines();
        var over = UIManager.HasInstance ? UIManager.Instance?.inGamePage?.gameOverPage : null;
        if (over is not null && over.node.activeSelf) over.node.SetActive(false);
        if (!autopilot)
        {
            (UIManager.HasInstance ? UIManager.Instance : null)?.RestartFromGame();
            RunsStarted++;
            return;
        }

        RunOverFor = 0f;
        StartCoroutine(OpenAndPlay());
    }
}
