using Laneblaze.Game.Common;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Content;

/// <summary>What a game scene starts with.</summary>
public sealed class GameSceneOptions
{
    public int World { get; set; }
    public CarID Car { get; set; } = CarID.Car1;
    public TrafficGameMode Mode { get; set; } = TrafficGameMode.Single;
    public bool QuickRace { get; set; }
    /// <summary>
    /// Whether the house cards and banners are drawn. Unset: drawn when there is a window to draw them and
    /// the game starts in the menus; a headless game or a quick race takes every card's no-ad path.
    /// </summary>
    public bool? HouseCards { get; set; }
    public bool Autopilot { get; set; }
    /// <summary>The autopilot drives up the carrier trucks' ramps.</summary>
    public bool AimForTrucks { get; set; }
    public int? Seed { get; set; }
    /// <summary>Follow-camera mode to start in (0, 1 or 2); none for the view the player last chose.</summary>
    public int? CameraMode { get; set; }
    /// <summary>The outside addresses the menus may open.</summary>
    public LinkSettings? Links { get; set; }
    /// <summary>A page or popup to open at start instead of the garage (for looking at it).</summary>
    public string? Screen { get; set; }
}
