using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Progression;
using Laneblaze.Game.Session;
using Laneblaze.Game.Tests.Session;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Tests.UI;

/// <summary>
/// The session scene with the run's real screens: the built HUD (with its game-over page), the
/// booster shop and the mission manager. <see cref="OpenShop"/> and <see cref="Play"/> are the
/// shop's opening and its Play button.
/// </summary>
public sealed class RunScreensRig : IDisposable
{
    public readonly SessionScene s = new();
    public readonly MissionManager missions;
    public readonly InGameUIPage hud;
    public readonly BoosterManager shop;

    public RunScreensRig()
    {
        var canvas = s.ui.node;
        hud = InGameUIPage.Build(canvas);
        s.ui.inGamePage = hud;
        s.hud = hud;
        shop = BoosterManager.Build(canvas);
        missions = canvas.AddComponent<MissionManager>();
    }

    public GamePlay Gp => s.gp;
    public GameOverPage Over => hud.gameOverPage!;
    public PlayerDataPersistant Profile => PlayerDataPersistant.Instance;
    public TimeSource Master => TimeManager.Master!;

    public void OpenShop(double settle = 0.7)
    {
        shop.node.SetActive(true);
        s.RunSeconds(settle);
    }

    /// <summary>Play, then the 3 s countdown: the race is live afterwards.</summary>
    public void Play(double afterwards = 3.1)
    {
        shop.GoNow();
        s.RunSeconds(afterwards);
    }

    /// <summary>Shop, Play, countdown.</summary>
    public void StartRace()
    {
        OpenShop();
        Play();
    }

    /// <summary>Makes the current mission the given one of the list, counting from 0.</summary>
    public void SelectMission(int index)
    {
        missions.CurrentMissionIndex = index;
        missions.FillMissionData();
    }

    /// <summary>The run's displayed distance as the score display last read it.</summary>
    public void SetDistance(int metres)
    {
        s.Player.distance = (metres + 0.4f) / GameUtils.ToCarMeters;
        s.dataUI.UpdateSharedData();
    }

    public void Dispose() => s.Dispose();
}
