namespace Laneblaze.Game.Common.Messages;

/// <summary>From booster screen at the race countdown to level root (broadcast, required).</summary>
public interface IOnEquipBooster
{
    void OnEquipBooster(BoosterType type);
}
