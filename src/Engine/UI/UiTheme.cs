/*
 * Gives interface code one shared set of colours and sizes. Colours are static readonly because
 * they are built at run time. Sizes are const, so the compiler copies them into the code that uses
 * them, and other assemblies need a rebuild after an edit.
 */
namespace Laneblaze.Engine.UI;

/// <summary>The interface palette and sizes: dark translucent rounded panels, one accent per meaning.</summary>
public static class UiTheme
{
    /// <summary>
    /// The fourth number is alpha, so 0.82 lets a little of what lies behind show through.
    /// </summary>
    public static readonly Color Panel = new(0.06f, 0.08f, 0.12f, 0.82f);
    public static readonly Color PanelLight = new(0.16f, 0.19f, 0.26f, 0.9f);
    public static readonly Color Backdrop = new(0f, 0f, 0f, 0.55f);
    public static readonly Color Text = new(0.96f, 0.97f, 1f);
    public static readonly Color TextDim = new(0.66f, 0.71f, 0.8f);
    public static readonly Color Gold = new(1f, 0.78f, 0.18f);
    public static readonly Color Cyan = new(0.2f, 0.86f, 1f);
    public static readonly Color Red = new(0.94f, 0.25f, 0.25f);
    public static readonly Color Green = new(0.3f, 0.86f, 0.4f);
    public static readonly Color Button = new(0.2f, 0.45f, 0.95f);
    public static readonly Color ButtonDark = new(0.22f, 0.26f, 0.34f, 0.95f);
    public static readonly Color Outline = new(1f, 1f, 1f, 0.14f);

    public const float Radius = 16f;
    public const float TitleSize = 44f;
    public const float BodySize = 26f;
    public const float SmallSize = 20f;
}
