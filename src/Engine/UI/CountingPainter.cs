/*
 * Implements the drawing surface by adding one to a single counter per call and ignoring the
 * arguments. DrawsCharacters keeps its default of false, so Label hands over a string instead of
 * its character buffer.
 */
using System.Numerics;

namespace Laneblaze.Engine.UI;

/// <summary>A painter that only counts its calls: draws a page headless without allocating, for allocation tests.</summary>
public sealed class CountingPainter : IUiPainter
{
    /// <summary>
    /// Runs on across frames with no reset here; compare values before and after a paint. Clip
    /// calls count too.
    /// </summary>
    public int Calls;
    public void SetClip(UiRect clip) => Calls++;
    public void ClearClip() => Calls++;
    public void FillRect(UiRect r, Color c) => Calls++;
    public void FillRectGradient(UiRect r, Color top, Color bottom) => Calls++;
    public void FillRoundedRect(UiRect r, float radius, Color c) => Calls++;
    public void StrokeRoundedRect(UiRect r, float radius, float thickness, Color c) => Calls++;
    public void FillCircle(Vector2 center, float radius, Color c) => Calls++;
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color c) => Calls++;
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color col) => Calls++;
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color c) => Calls++;
    public void DrawSprite(UiSprite sprite, UiRect r, Color tint) => Calls++;
    /// <summary>
    /// A label line with shadow and outline adds 10: one shadow, eight outline offsets, one text.
    /// </summary>
    public void DrawText(string text, Vector2 topLeft, float pixelSize, UiFontStyle font, Color color) => Calls++;
}
