namespace Laneblaze.Engine.UI;

/// <summary>What the builder's widgets look like when the caller names no colour or size.</summary>
public static class UiStyle
{
    public static readonly Color Text = new(0.96f, 0.97f, 1f);
    public static readonly Color Backdrop = new(0f, 0f, 0f, 0.55f);
    public static readonly Color Button = new(0.2f, 0.45f, 0.95f);
    public static readonly Color ButtonDark = new(0.22f, 0.26f, 0.34f, 0.95f);
    public static readonly Color Outline = new(1f, 1f, 1f, 0.14f);
    /// <summary>The tick of a checked toggle.</summary>
    public static readonly Color Check = new(0.3f, 0.86f, 0.4f);
    /// <summary>The filled part of a slider.</summary>
    public static readonly Color SliderFill = new(0.2f, 0.86f, 1f);

    /// <summary>Corner radius of panels, in reference pixels.</summary>
    public const float Radius = 16f;
    /// <summary>Body text size, in reference pixels.</summary>
    public const float BodySize = 26f;
}
