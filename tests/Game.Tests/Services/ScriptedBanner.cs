/*
 * A banner double that records what was asked of it instead of drawing: Show and Hide switch
 * IsShown, Load does nothing, and Destroy clears IsShown as well as setting Destroyed.
 */
using Laneblaze.Game.Services;

namespace Laneblaze.Game.Tests.Services;

/// <summary>A banner of the scripted network.</summary>
public sealed class ScriptedBanner : IBannerView
{
    public ScriptedBanner(string unitId, BannerSlot slot) { UnitId = unitId; Slot = slot; }
    public BannerSlot Slot { get; }
    public string UnitId { get; }
    public bool IsShown { get; private set; }
    public bool Destroyed { get; private set; }
    public void Load() { }
    public void Show() => IsShown = true;
    public void Hide() => IsShown = false;
    public void Destroy() { IsShown = false; Destroyed = true; }
}
