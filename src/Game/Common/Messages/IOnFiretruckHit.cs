namespace Laneblaze.Game.Common.Messages;

/// <summary>From fire engine to the vehicle hit by its water (send, required).</summary>
public interface IOnFiretruckHit
{
    void OnFiretruckHit();
}
