namespace Laneblaze.Game.Services;

/// <summary>One banner of an ad network: loaded once, then only shown and hidden.</summary>
public interface IBannerView
{
    BannerSlot Slot { get; }
    string UnitId { get; }
    bool IsShown { get; }
    void Load();
    void Show();
    void Hide();
    void Destroy();
}
