using Laneblaze.Game.Services;

namespace Laneblaze.Game.Tests.Services;

/// <summary>An ad network a test drives by hand: it records what was made and shown, and fires the events it is told to.</summary>
public sealed class ScriptedAdNetwork : IAdNetwork
{
    public bool IsReachable { get; set; } = true;
    /// <summary>Whether new full-screen ads say they can be shown once loaded.</summary>
    public bool AdsReady { get; set; } = true;
    public readonly List<ScriptedAd> Ads = new();
    public readonly List<ScriptedBanner> Banners = new();

    /// <summary>When set, initialisation waits for <see cref="FinishInit"/>.</summary>
    public bool HoldInit { get; set; }
    private Action? _init;

    public void Initialize(Action onComplete)
    {
        if (HoldInit) _init = onComplete;
        else onComplete();
    }

    public void FinishInit()
    {
        var a = _init;
        _init = null;
        a?.Invoke();
    }

    public IBannerView CreateBanner(string unitId, BannerSlot slot)
    {
        var b = new ScriptedBanner(unitId, slot);
        Banners.Add(b);
        return b;
    }

    public IFullScreenAd CreateAd(FullScreenKind kind, string unitId)
    {
        var a = new ScriptedAd(kind, unitId, this);
        Ads.Add(a);
        return a;
    }

    public ScriptedAd Last(FullScreenKind kind) => Ads.FindLast(a => a.Kind == kind)!;
    public int Made(FullScreenKind kind) => Ads.Count(a => a.Kind == kind);
    public ScriptedBanner LastBanner(BannerSlot slot) => Banners.FindLast(b => b.Slot == slot)!;
}
