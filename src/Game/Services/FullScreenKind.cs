namespace Laneblaze.Game.Services;

/// <summary>The three kinds of full-screen card.</summary>
public enum FullScreenKind
{
    Interstitial = 0,
    Rewarded = 1,
    AppOpen = 2,
}
