namespace Laneblaze.Game.Common.Messages;

/// <summary>From TimeManager when the master clock resumes to level root (broadcast, no receiver required).</summary>
public interface IOnResume
{
    void OnResume();
}
