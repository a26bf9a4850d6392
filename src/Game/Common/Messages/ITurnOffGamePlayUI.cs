namespace Laneblaze.Game.Common.Messages;

/// <summary>A delayed call on the caller's own component: booster screen when it opens, after 0.5 s.</summary>
public interface ITurnOffGamePlayUI
{
    void TurnOffGamePlayUI();
}
