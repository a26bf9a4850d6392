using System.Numerics;

namespace Laneblaze.Engine.UI;

/// <summary>
/// The drawing surface of the interface. Coordinates are window pixels, top-left origin, y down.
/// Angles are degrees measured clockwise from 12 o'clock. Colours arrive with every alpha applied.
/// </summary>
public interface IUiPainter
{
    /// <summary>Limits drawing to <paramref name="clip"/> until the next call.</summary>
    void SetClip(UiRect clip);

    void ClearClip();

    void FillRect(UiRect r, Color c);

    void FillRectGradient(UiRect r, Color top, Color bottom);

    void FillRoundedRect(UiRect r, float radius, Color c);

    void StrokeRoundedRect(UiRect r, float radius, float thickness, Color c);

    void FillCircle(Vector2 center, float radius, Color c);

    /// <summary>A ring or pie slice (inner radius 0) from <paramref name="startDeg"/> to <paramref name="endDeg"/>.</summary>
    void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color c);

    /// <summary>Any winding.</summary>
    void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color col);

    void DrawLine(Vector2 a, Vector2 b, float thickness, Color c);

    void DrawSprite(UiSprite sprite, UiRect r, Color tint);

    /// <summary>One line of text with its top-left at <paramref name="topLeft"/>.</summary>
    void DrawText(string text, Vector2 topLeft, float pixelSize, UiFontStyle font, Color color);

    /// <summary>True when <see cref="DrawText(ReadOnlySpan{char}, Vector2, float, UiFontStyle, Color)"/> draws without making a string.</summary>
    bool DrawsCharacters => false;

    /// <summary>The same from characters (a number formatted into a buffer); painters that can, draw it without a string.</summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float pixelSize, UiFontStyle font, Color color) =>
        DrawText(text.ToString(), topLeft, pixelSize, font, color);
}
