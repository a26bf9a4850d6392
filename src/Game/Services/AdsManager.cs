using Laneblaze.Engine;
using Laneblaze.Game.Common;

namespace Laneblaze.Game.Services;

/// <summary>
/// The one entry point the screens call for full-screen ads and banners. The desktop game shows
/// no ads, so every full-screen request finishes at once and runs its callback, and the banner
/// calls change nothing: each screen flow goes on exactly as after an ad.
/// </summary>
public sealed class AdsManager : Singleton<AdsManager>
{
    public static bool interstitialAdOpened, bannerAdOpened, mediumBannerOpened, rewardedAdOpened;

    private Action? _Complted;

    /// <summary>Shows an interstitial; <paramref name="adFinished"/> runs when it is over, here at once.</summary>
    public void ShowInterstitialAd(Action? adFinished)
    {
        _Complted = adFinished;
        ShowInterstitial();
    }

    public void ShowInterstitial()
    {
        var done = _Complted;
        _Complted = null;
        if (done is null) return;
        try { done(); }
        catch (Exception ex) { Log.Exception(ex, "Ad completion callback failed"); }
    }

    public void ShowBanner() { }
    public void HideBanner() => bannerAdOpened = false;
    public void ShowMediumBanner() { }
    public void HideMediumBanner() => mediumBannerOpened = false;

    /// <summary>Nothing on this page needs a network connection.</summary>
    public bool InternetStatus() => true;
}
