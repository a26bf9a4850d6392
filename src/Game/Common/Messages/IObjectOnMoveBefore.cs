namespace Laneblaze.Game.Common.Messages;

/// <summary>From endless object around its move to own node (send, no receiver required).</summary>
public interface IObjectOnMoveBefore
{
    void ObjectOnMoveBefore();
}
