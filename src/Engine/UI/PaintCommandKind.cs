/*
 * Tells which painter call a PaintCommand holds, as RecordingPainter fills it.
 */
namespace Laneblaze.Engine.UI;

public enum PaintCommandKind
{
    SetClip, ClearClip, FillRect, FillRectGradient, FillRoundedRect, StrokeRoundedRect, FillCircle, FillRing,
    FillTriangle, DrawLine, DrawSprite, DrawText,
}
