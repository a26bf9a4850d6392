namespace Laneblaze.Game.Common.Messages;

/// <summary>From level object at initialisation to own node (send, no receiver required).</summary>
public interface IOnInit
{
    void OnInit();
}
