using Laneblaze.Engine.Raylib;

namespace Laneblaze.App.Tests;

/// <summary>The interface atlas hands out space in shelves; placing needs no window.</summary>
public sealed class RaylibUiAtlasTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void SlotsStayInsideAndKeepTheirGapWhenTheAtlasFills(int seed)
    {
        const int size = 256;
        var atlas = new RaylibUiAtlas(size);
        var rng = new Random(seed);
        var slots = new List<(int x, int y, int w, int h)>();
        // glyph-like runs of one height mixed with odd shapes, well past full: later requests must fail, not overlap
        int refused = 0;
        for (int n = 0; n < 400; n++)
        {
            int h = rng.Next(3) == 0 ? rng.Next(1, 90) : 18;
            int w = rng.Next(1, 70);
            if (atlas.Alloc(w, h, out int x, out int y)) slots.Add((x, y, w, h));
            else refused++;
        }
        Assert.True(slots.Count > 20 && refused > 0, $"{slots.Count} slots fitted in {size}², {refused} refused");
        int g = RaylibUiAtlas.Gap;
        foreach (var s in slots)
            Assert.True(s.x >= g && s.y >= g && s.x + s.w + g <= size && s.y + s.h + g <= size, $"slot {s} leaves the atlas or its gap");
        for (int i = 0; i < slots.Count; i++)
            for (int j = i + 1; j < slots.Count; j++)
            {
                var a = slots[i];
                var b = slots[j];
                bool apart = a.x + a.w + 2 * g <= b.x || b.x + b.w + 2 * g <= a.x || a.y + a.h + 2 * g <= b.y || b.y + b.h + 2 * g <= a.y;
                Assert.True(apart, $"slots {a} and {b} are closer than twice the gap");
            }
    }

    [Theory]
    [InlineData(252, 252, true)]
    [InlineData(253, 10, false)]
    [InlineData(10, 253, false)]
    [InlineData(0, 0, true)]
    public void AnAreaFitsOnlyWithItsGap(int w, int h, bool fits) =>
        Assert.Equal(fits, new RaylibUiAtlas(256).Alloc(w, h, out _, out _));

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    [InlineData(29)]
    public void EveryRowHandedOutSinceTheLastCopyIsCopiedWithItsGap(int seed)
    {
        // The interface samples a copy of the atlas: a slot whose rows (or gap rows) are left out of the next
        // copy shows stale pixels, or picks them up at its edge when filtered. Slots of one shelf are handed out
        // on both sides of a copy.
        var atlas = new RaylibUiAtlas(512);
        Assert.False(atlas.HasUncopiedRows);
        var rng = new Random(seed);
        int g = RaylibUiAtlas.Gap, placed = 0;
        for (int n = 0; n < 120; n++)
        {
            if (rng.Next(4) == 0)
            {
                atlas.MarkCopied();
                Assert.False(atlas.HasUncopiedRows);
            }
            int w = rng.Next(1, 120), h = rng.Next(3) == 0 ? rng.Next(1, 60) : 16;
            if (!atlas.Alloc(w, h, out _, out int y)) continue;
            placed++;
            var (top, bottom) = atlas.UncopiedRows;
            Assert.True(top <= y - g && bottom >= y + h + g, $"rows {top}..{bottom} leave out the slot at {y}, {h} high, or its gap");
        }
        Assert.True(placed > 30, $"only {placed} slots placed");
    }
}
