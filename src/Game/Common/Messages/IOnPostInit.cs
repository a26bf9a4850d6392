namespace Laneblaze.Game.Common.Messages;

/// <summary>From level manager after initialising each object to that object's node (send, no receiver required).</summary>
public interface IOnPostInit
{
    void OnPostInit();
}
