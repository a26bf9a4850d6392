namespace Laneblaze.Game.Services;

/// <summary>A banner of the house network: drawn by the <see cref="HouseAdLayer"/> of the running game, if there is one.</summary>
public sealed class HouseBanner : IBannerView
{
    private bool _loaded, _destroyed;

    public HouseBanner(string unitId, BannerSlot slot)
    {
        UnitId = unitId;
        Slot = slot;
    }

    public BannerSlot Slot { get; }
    public string UnitId { get; }
    public bool IsShown { get; private set; }

    public void Load() => _loaded = !_destroyed;

    public void Show()
    {
        if (!_loaded || _destroyed) return;
        IsShown = true;
        HouseAdLayer.Find()?.ShowBanner(this);
    }

    public void Hide()
    {
        if (!IsShown) return;
        IsShown = false;
        HouseAdLayer.Find()?.HideBanner(this);
    }

    public void Destroy()
    {
        Hide();
        _destroyed = true;
        _loaded = false;
    }
}
