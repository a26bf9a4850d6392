namespace Laneblaze.Game.Common.Messages;

/// <summary>From GamePlay (shield bonus: true; vehicle swap: the old car's state); a traffic vehicle that the shielded player touches (false: the shield is used up) to player (send, required).</summary>
public interface IOnShieldActive
{
    void OnShieldActive(bool active);
}
