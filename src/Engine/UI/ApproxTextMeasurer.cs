using System.Numerics;

namespace Laneblaze.Engine.UI;

/// <summary>
/// Headless text metrics close to DejaVu Sans: per-character advance classes times the size.
/// Used by tests and until the real fonts are loaded.
/// </summary>
public sealed class ApproxTextMeasurer : IUiTextMeasurer
{
    public static readonly ApproxTextMeasurer Instance = new();

    /// <summary>Line height as a multiple of the size.</summary>
    public const float LineHeight = 1.17f;

    public int Version => 0;

    public Vector2 Measure(string text, float pixelSize, UiFontStyle font) => Measure(text.AsSpan(), pixelSize, font);

    public Vector2 Measure(ReadOnlySpan<char> text, float pixelSize, UiFontStyle font)
    {
        float w = 0f;
        float bold = font == UiFontStyle.Bold ? 1.08f : 1f;
        for (int i = 0; i < text.Length; i++) w += Advance(text[i], font) * bold;
        return new Vector2(w * pixelSize, pixelSize * LineHeight);
    }

    public static float Advance(char c, UiFontStyle font)
    {
        if (font == UiFontStyle.Mono) return 0.602f;
        if (c == ' ') return 0.318f;
        if (c >= '0' && c <= '9') return 0.636f;
        if ("iljtfI!.,:;'|".IndexOf(c) >= 0) return 0.3f;
        if ("mwMW".IndexOf(c) >= 0) return 0.92f;
        if (c >= 'A' && c <= 'Z') return 0.7f;
        return 0.6f;
    }
}
