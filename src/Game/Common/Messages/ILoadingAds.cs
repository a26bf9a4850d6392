namespace Laneblaze.Game.Common.Messages;

/// <summary>A delayed call on the caller's own component: screen manager after a mode is chosen, after 2 s.</summary>
public interface ILoadingAds
{
    void LoadingAds();
}
