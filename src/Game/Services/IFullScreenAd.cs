namespace Laneblaze.Game.Services;

/// <summary>
/// One full-screen ad of an ad network. Its events arrive on the game's main thread: loaded or
/// failed to load after <see cref="Load"/>; presented, then closed (or failed to show) after <see cref="Show"/>.
/// A rewarded ad also reports the reward; any kind may report that the player pressed it.
/// </summary>
public interface IFullScreenAd
{
    FullScreenKind Kind { get; }
    string UnitId { get; }
    event Action? Loaded;
    event Action<string>? FailedToLoad;
    event Action? FailedToShow;
    event Action? Presented;
    event Action? Impression;
    event Action? Closed;
    event Action? RewardEarned;
    event Action? Clicked;
    /// <summary>Loaded, not destroyed, not on screen, and something can draw it now.</summary>
    bool CanShow();
    void Load();
    void Show();
    void Destroy();
}
