// SEAM: stand-in until its own subsystem lands
using Laneblaze.Engine.UI;
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Session;

namespace Laneblaze.Game.UI;

public sealed class InGameUIPage : Behaviour
{
    public Button? pauseButton;
    public Label? nitroCountText;
    /// <summary>One steering layout per control scheme; the screen manager shows exactly one.</summary>
    public Node?[] inputModeUI = Array.Empty<Node?>();

    public static InGameUIPage Build(Node parent) => UiBuilder.Page(parent, "HUD", false).node.AddComponent<InGameUIPage>();

    public void SetActive(bool state) => node.SetActive(state);

    /// <summary>Pause: the session pauses and the pause popup opens.</summary>
    public void PauseClicked()
    {
        var gp = GamePlay.Instance;
        if (gp is null || !gp.Gameplaystarted) return;
        gp.ChangeState(GameplayStates.Paused);
        UIManager.Instance?.ShowPopup(0, true);
        TimeManager.Master?.Pause();
    }

    public void OnClickResume() => GamePlay.Instance?.ChangeState(GameplayStates.Racing);

    public void OnClickQuit() => UIManager.Instance?.QuitFromGame();

    protected override void OnEnable() => GamePlay.Instance?.OnInitGameplayTime();

    public void UpdateHealth() { }
    public void UpdateIngameCoinsText() { }
    public void OnNitroActive(bool active) { }
    public void OnNitroBarUpdate(float ratio) { }
    public void OnTimeEnded() { }

    public void OnCoinsForCollision(Vector3 worldPos, int howManyCoins, bool waterfallEffect)
    {
        var gp = GamePlay.Instance;
        if (gp is not null) gp.CoinsCollected += howManyCoins * gp.MoneyMultiplier;
    }
}
