/*
 * A full-screen ad with no timing of its own: each call changes the state and raises its events
 * before it returns. ScriptedAdNetwork creates and lists the instances, the code under test loads
 * and shows them, and the test then plays the part of the viewer through Close, FailShow, Reward
 * and Click.
 */
using Laneblaze.Game.Services;

namespace Laneblaze.Game.Tests.Services;

/// <summary>A full-screen ad of the scripted network; the test closes, rewards or clicks it.</summary>
public sealed class ScriptedAd : IFullScreenAd
{
    private readonly ScriptedAdNetwork _net;
    public ScriptedAd(FullScreenKind kind, string unitId, ScriptedAdNetwork net) { Kind = kind; UnitId = unitId; _net = net; }
    public FullScreenKind Kind { get; }
    public string UnitId { get; }
    public bool IsLoaded { get; private set; }
    public bool OnScreen { get; private set; }
    public int Shows { get; private set; }
    public bool Destroyed { get; private set; }
    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? FailedToShow;
    public event Action? Presented;
    public event Action? Impression;
    public event Action? Closed;
    public event Action? RewardEarned;
    public event Action? Clicked;

    /// <summary>
    /// Reads AdsReady on every call, so a test that switches it off also stops ads that are already
    /// loaded.
    /// </summary>
    public bool CanShow() => IsLoaded && !OnScreen && !Destroyed && _net.AdsReady;

    public void Load()
    {
        if (Destroyed) { FailedToLoad?.Invoke("destroyed"); return; }
        IsLoaded = true;
        Loaded?.Invoke();
    }

    /// <summary>
    /// Doesn't consult CanShow, so Shows counts every request, even one made before loading.
    /// </summary>
    public void Show()
    {
        Shows++;
        OnScreen = true;
        Presented?.Invoke();
        Impression?.Invoke();
    }

    public void Destroy() => Destroyed = true;

    public void Close() { OnScreen = false; Closed?.Invoke(); }
    public void FailShow() { OnScreen = false; FailedToShow?.Invoke(); }
    public void Reward() => RewardEarned?.Invoke();
    public void Click() => Clicked?.Invoke();
}
