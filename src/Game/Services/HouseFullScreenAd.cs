namespace Laneblaze.Game.Services;

/// <summary>
/// A full-screen card of the house network. It loads at once (everything it shows is the game's own)
/// and can be shown once; the <see cref="HouseAdLayer"/> draws it and reports what the player did.
/// </summary>
public sealed class HouseFullScreenAd : IFullScreenAd
{
    private enum Stage { Absent, Loaded, OnScreen, Spent }

    private Stage _stage;

    public HouseFullScreenAd(FullScreenKind kind, string unitId)
    {
        Kind = kind;
        UnitId = unitId;
    }

    public FullScreenKind Kind { get; }
    public string UnitId { get; }
    public bool IsOnScreen => _stage == Stage.OnScreen;

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? FailedToShow;
    public event Action? Presented;
    public event Action? Impression;
    public event Action? Closed;
    public event Action? RewardEarned;
    public event Action? Clicked;

    public void Load()
    {
        if (_stage == Stage.Spent)
        {
            FailedToLoad?.Invoke("this card was destroyed");
            return;
        }
        _stage = Stage.Loaded;
        Loaded?.Invoke();
    }

    public bool CanShow() => _stage == Stage.Loaded && HouseAdLayer.Find() is { CanPresent: true };

    public void Show()
    {
        var layer = HouseAdLayer.Find();
        if (_stage != Stage.Loaded || layer is null || !layer.CanPresent)
        {
            FailedToShow?.Invoke();
            return;
        }
        _stage = Stage.OnScreen;
        layer.Present(this);
        Presented?.Invoke();
        Impression?.Invoke();
    }

    public void Destroy()
    {
        if (_stage == Stage.OnScreen) HouseAdLayer.Find()?.Dismiss(this);
        _stage = Stage.Spent;
    }

    // ---- what the layer reports ----

    internal void NotifyClosed()
    {
        if (_stage != Stage.OnScreen) return;
        _stage = Stage.Spent;
        Closed?.Invoke();
    }

    internal void NotifyReward()
    {
        if (_stage == Stage.OnScreen) RewardEarned?.Invoke();
    }

    internal void NotifyClicked()
    {
        if (_stage == Stage.OnScreen) Clicked?.Invoke();
    }
}
