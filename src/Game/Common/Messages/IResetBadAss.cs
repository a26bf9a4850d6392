namespace Laneblaze.Game.Common.Messages;

/// <summary>From vehicle being reset to its police behaviour (send, required).</summary>
public interface IResetBadAss
{
    void ResetBadAss();
}
