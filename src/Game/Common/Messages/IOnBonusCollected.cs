namespace Laneblaze.Game.Common.Messages;

/// <summary>From bonus behaviour when the player takes it to level root (broadcast, required).</summary>
public interface IOnBonusCollected
{
    void OnBonusCollected(BonusData bonus);
}
