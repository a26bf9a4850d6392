// SEAM: stand-in until its own subsystem lands
using Laneblaze.Engine.UI;
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Session;

namespace Laneblaze.Game.UI;

public sealed class InGameUIPage : Behaviour
{
    public Button? pauseButton;
    public Label? nitroCountText;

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
