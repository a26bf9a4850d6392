namespace Laneblaze.Game.Services;

/// <summary>What the ad placements need from an ad network; nothing else of the network is relied on.</summary>
public interface IAdNetwork
{
    /// <summary>Whether the network can be reached; requests are skipped when it cannot.</summary>
    bool IsReachable { get; }
    /// <summary>Starts the network; <paramref name="onComplete"/> runs on the main thread when it is ready.</summary>
    void Initialize(Action onComplete);
    IBannerView CreateBanner(string unitId, BannerSlot slot);
    IFullScreenAd CreateAd(FullScreenKind kind, string unitId);
}
