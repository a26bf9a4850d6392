namespace Laneblaze.Engine.UI;

/// <summary>Tints a selectable gives its target graphic in each state.</summary>
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color selectedColor;
    public Color disabledColor;
    /// <summary>Seconds to blend from one tint to the next (real time, so paused menus still react).</summary>
    public float fadeDuration;

    public static ColorBlock Default => new()
    {
        normalColor = Color.White,
        highlightedColor = new Color(1.12f, 1.12f, 1.12f),
        pressedColor = new Color(0.72f, 0.72f, 0.72f),
        selectedColor = new Color(1.12f, 1.12f, 1.12f),
        disabledColor = new Color(0.55f, 0.55f, 0.55f, 0.6f),
        fadeDuration = 0.08f,
    };
}
