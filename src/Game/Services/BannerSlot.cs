namespace Laneblaze.Game.Services;

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerSlot
{
    /// <summary>A wide strip along the top edge.</summary>
    Top = 0,
    /// <summary>A medium rectangle in the bottom-left corner.</summary>
    BottomLeft = 1,
}
