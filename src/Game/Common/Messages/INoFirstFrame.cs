namespace Laneblaze.Game.Common.Messages;

/// <summary>From blend state when it ends to camera (send, no receiver required).</summary>
public interface INoFirstFrame
{
    void NoFirstFrame();
}
