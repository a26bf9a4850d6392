using System.Numerics;

namespace Laneblaze.Engine.UI;

/// <summary>One recorded drawing call. Fields not used by a kind are zero.</summary>
public readonly record struct PaintCommand(
    PaintCommandKind Kind,
    UiRect Rect,
    Color Color,
    Color Color2 = default,
    float A = 0f,
    float B = 0f,
    float C = 0f,
    float D = 0f,
    Vector2 P0 = default,
    Vector2 P1 = default,
    Vector2 P2 = default,
    string? Text = null,
    UiFontStyle Font = UiFontStyle.Regular,
    UiSprite? Sprite = null);
