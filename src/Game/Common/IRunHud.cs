using Laneblaze.Engine.UI;

namespace Laneblaze.Game.Common;

/// <summary>What the session updates on the in-game page: health, coins, the nitro bar and count, the pause button, time up.</summary>
public interface IRunHud
{
    bool isActiveAndEnabled { get; }
    Label? nitroCountText { get; }
    Button? pauseButton { get; }
    void UpdateHealth();
    void UpdateIngameCoinsText();
    void OnNitroActive(bool active);
    void OnNitroBarUpdate(float ratio);
    void OnTimeEnded();
}
