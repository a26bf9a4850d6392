using Raylib_cs;

namespace Laneblaze.Engine.Raylib;

/// <summary>Where one font's glyphs sit in the interface atlas, and which glyph shows a character.</summary>
internal sealed unsafe class RaylibUiGlyphTable
{
    public readonly Font Font;
    private readonly int[] _low = new int[256];
    private readonly Dictionary<int, int> _high = new();
    private readonly int _fallback;
    /// <summary>Texture coordinates of each glyph's padded box: u0, v0 (top-left), u1, v1 (bottom-right).</summary>
    public readonly float[] Uv;
    /// <summary>Top-left of each glyph's padded box in the atlas, in pixels.</summary>
    public readonly int[] Slot;
    public readonly bool[] Placed;
    public int Generation = -1;

    public RaylibUiGlyphTable(Font font)
    {
        Font = font;
        int n = Math.Max(0, font.GlyphCount);
        Uv = new float[n * 4];
        Slot = new int[n * 2];
        Placed = new bool[n];
        Array.Fill(_low, -1);
        int fallback = 0;
        for (int i = 0; i < n; i++)
        {
            int cp = font.Glyphs[i].Value;
            if (cp == '?') fallback = i;
            if (cp is >= 0 and < 256) { if (_low[cp] < 0) _low[cp] = i; }
            else _high.TryAdd(cp, i);
        }
        _fallback = fallback;
    }

    /// <summary>The glyph raylib would draw for a character: the first with that value, else '?'.</summary>
    public int Index(int codepoint)
    {
        if (codepoint is >= 0 and < 256) { int i = _low[codepoint]; return i >= 0 ? i : _fallback; }
        return _high.TryGetValue(codepoint, out int h) ? h : _fallback;
    }

    /// <summary>Marks every glyph as not yet in the atlas (the atlas was emptied).</summary>
    public void Forget(int generation)
    {
        Array.Clear(Placed);
        Generation = generation;
    }
}
