namespace Laneblaze.Engine.UI;

/// <summary>The type faces of the interface (DejaVu Sans family on the desktop).</summary>
public enum UiFontStyle
{
    Regular = 0,
    Bold = 1,
    Mono = 2,
}
