namespace Laneblaze.Game.Services;

/// <summary>
/// The desktop ad network: it never reaches a network. Its banners and cards carry the game's own
/// tips and are drawn by the game's interface; with nothing to draw them, a card cannot be shown and
/// every caller takes its no-ad path.
/// </summary>
public sealed class HouseAdNetwork : IAdNetwork
{
    /// <summary>Everything it shows is already on this machine.</summary>
    public bool IsReachable => true;

    public void Initialize(Action onComplete) => onComplete();

    public IBannerView CreateBanner(string unitId, BannerSlot slot) => new HouseBanner(unitId, slot);

    public IFullScreenAd CreateAd(FullScreenKind kind, string unitId) => new HouseFullScreenAd(kind, unitId);
}
