using System.Numerics;

namespace Laneblaze.Engine.UI;

/// <summary>Measures a single line of text. Sizes are pixels of the font's nominal size.</summary>
public interface IUiTextMeasurer
{
    /// <summary>Changes when the measurer starts giving different answers (fonts loaded), so caches refresh.</summary>
    int Version { get; }

    Vector2 Measure(string text, float pixelSize, UiFontStyle font);

    /// <summary>The same from characters; measurers that can, measure them without a string.</summary>
    Vector2 Measure(ReadOnlySpan<char> text, float pixelSize, UiFontStyle font) => Measure(text.ToString(), pixelSize, font);
}
