/*
 * Turns each painter call into one PaintCommand appended to a single list, so list order is draw
 * order. Clip changes are plain entries in that list and are not applied to the commands after
 * them. Texts and FindText scan the list from the start, so they see what was drawn since the last
 * Clear.
 */
using System.Numerics;

namespace Laneblaze.Engine.UI;

/// <summary>A painter that records calls, for headless tests of what a page draws.</summary>
public sealed class RecordingPainter : IUiPainter
{
    public List<PaintCommand> Commands { get; } = new();

    public void Clear() => Commands.Clear();

    /// <summary>Every text drawn, in order.</summary>
    public List<string> Texts()
    {
        var l = new List<string>();
        foreach (var c in Commands) if (c.Kind == PaintCommandKind.DrawText && c.Text is not null) l.Add(c.Text);
        return l;
    }

    public PaintCommand? FindText(string text)
    {
        // The match is exact and case-sensitive, and the earliest one wins; later duplicates can
        // be found only through Commands. Null means no such text was drawn.
        foreach (var c in Commands) if (c.Kind == PaintCommandKind.DrawText && c.Text == text) return c;
        return null;
    }

    public void SetClip(UiRect clip) => Commands.Add(new PaintCommand(PaintCommandKind.SetClip, clip, default));
    public void ClearClip() => Commands.Add(new PaintCommand(PaintCommandKind.ClearClip, default, default));
    public void FillRect(UiRect r, Color c) => Commands.Add(new PaintCommand(PaintCommandKind.FillRect, r, c));
    public void FillRectGradient(UiRect r, Color top, Color bottom) => Commands.Add(new PaintCommand(PaintCommandKind.FillRectGradient, r, top, bottom));
    public void FillRoundedRect(UiRect r, float radius, Color c) => Commands.Add(new PaintCommand(PaintCommandKind.FillRoundedRect, r, c, A: radius));
    public void StrokeRoundedRect(UiRect r, float radius, float thickness, Color c) =>
        Commands.Add(new PaintCommand(PaintCommandKind.StrokeRoundedRect, r, c, A: radius, B: thickness));
    /// <summary>
    /// Rect is the bounding box: center (50, 40) with radius 10 gives x 40, y 30 and a 20 by 20
    /// size.
    /// </summary>
    public void FillCircle(Vector2 center, float radius, Color c) =>
        Commands.Add(new PaintCommand(PaintCommandKind.FillCircle, new UiRect(center.X - radius, center.Y - radius, 2 * radius, 2 * radius), c, A: radius, P0: center));
    /// <summary>
    /// The box comes from the outer radius and ignores the angles, so a short arc still records the
    /// full circle's bounds.
    /// </summary>
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color c) =>
        Commands.Add(new PaintCommand(PaintCommandKind.FillRing, new UiRect(center.X - outerRadius, center.Y - outerRadius, 2 * outerRadius, 2 * outerRadius), c,
            A: innerRadius, B: outerRadius, C: startDeg, D: endDeg, P0: center));
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color col) =>
        Commands.Add(new PaintCommand(PaintCommandKind.FillTriangle, default, col, P0: a, P1: b, P2: c));
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Color c) =>
        Commands.Add(new PaintCommand(PaintCommandKind.DrawLine, default, c, A: thickness, P0: a, P1: b));
    public void DrawSprite(UiSprite sprite, UiRect r, Color tint) =>
        Commands.Add(new PaintCommand(PaintCommandKind.DrawSprite, r, tint, Sprite: sprite));
    /// <summary>
    /// Text is not measured here: the rect has zero width, and its height is just the pixel size.
    /// </summary>
    public void DrawText(string text, Vector2 topLeft, float pixelSize, UiFontStyle font, Color color) =>
        Commands.Add(new PaintCommand(PaintCommandKind.DrawText, new UiRect(topLeft.X, topLeft.Y, 0, pixelSize), color, A: pixelSize, P0: topLeft, Text: text, Font: font));
}
