using Laneblaze.Engine;
using Laneblaze.Engine.UI;

namespace Laneblaze.Game.UI;

/// <summary>The game's interface palette and sizes: dark translucent rounded panels, one accent per meaning.</summary>
public static class UiTheme
{
    public static readonly Color Panel = new(0.06f, 0.08f, 0.12f, 0.82f);
    /// <summary>For panels over a live scene whose figures must not show through.</summary>
    public static readonly Color PanelSolid = new(0.06f, 0.08f, 0.12f, 0.97f);
    /// <summary>Amounts shown but not paid.</summary>
    public static readonly Color Unpaid = new(0.5f, 0.53f, 0.6f);
    public static readonly Color PanelLight = new(0.16f, 0.19f, 0.26f, 0.9f);
    public static readonly Color Backdrop = UiStyle.Backdrop;
    public static readonly Color Text = UiStyle.Text;
    public static readonly Color TextDim = new(0.66f, 0.71f, 0.8f);
    public static readonly Color Gold = new(1f, 0.78f, 0.18f);
    public static readonly Color Cyan = UiStyle.SliderFill;
    public static readonly Color Red = new(0.94f, 0.25f, 0.25f);
    public static readonly Color Green = UiStyle.Check;
    public static readonly Color Button = UiStyle.Button;
    public static readonly Color ButtonDark = UiStyle.ButtonDark;
    public static readonly Color Outline = UiStyle.Outline;

    public const float Radius = UiStyle.Radius;
    public const float TitleSize = 44f;
    public const float BodySize = UiStyle.BodySize;
    public const float SmallSize = 20f;
}
