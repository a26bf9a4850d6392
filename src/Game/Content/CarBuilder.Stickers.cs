/*
 * Builds the four sticker sets that MakeMeshes stores with a design's other meshes, each one mesh
 * with its colours in the vertices. Decals are thin quads and discs placed from BodySections,
 * BodyTopAt and CabinSpan, so they follow the design's outline without measurements of their own.
 * Each floats about 0.01 off its panel, and where decals overlap, the upper one floats a little
 * further out. A change to the body's outline or to the roof panel's height therefore has to be
 * checked against these gaps.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Player;
using Laneblaze.Game.Track;
using Laneblaze.Game.Traffic;
using Laneblaze.Game.UI;
using S = Laneblaze.Game.Content.LoftSection;

namespace Laneblaze.Game.Content;

// Sticker decals.
public static partial class CarBuilder
{
    // ---- stickers ----

    private static readonly Color StickerLight = new(0.96f, 0.96f, 0.94f);
    private static readonly Color StickerDark = new(0.08f, 0.08f, 0.09f);
    private static readonly Color StickerGold = new(1f, 0.78f, 0.16f);

    /// <summary>Twin stripes over bonnet, roof and tail.</summary>
    private static Mesh StripeStickers(CarDesign d)
    {
        var b = new LowPolyMesh();
        var s = BodySections(d);
        var (z0, r0, r1, z1) = CabinSpan(d);
        bool roof = (d.Features & CarFeatures.OpenTop) == 0;
        for (int side = -1; side <= 1; side += 2)
        {
            // Each stripe is 0.18 wide, and the pair leaves 0.28 clear along the middle.
            float xa = side * 0.14f, xb = side * 0.32f;
            // One piece for each stretch between sections, so the stripe bends where the body
            // does. Starting at 1 leaves out the short lip at the very tail.
            for (int i = 1; i + 1 < s.Length; i++)
            {
                float za = s[i].z, zb = s[i + 1].z;
                // skip the stretch under the glass house
                if (roof && zb > z0 && za < z1)
                {
                    // Keeps only what sticks out behind or ahead of the cabin. A stretch from -1.3
                    // to 0.8 with a cabin from -1.2 to 0.6 leaves -1.3 to -1.2 and 0.6 to 0.8.
                    // Open cars have no glass in the way, so their stripes run straight through.
                    if (za < z0) StripeSegment(b, d, xa, xb, za, z0);
                    if (zb > z1) StripeSegment(b, d, xa, xb, z1, zb);
                    continue;
                }
                StripeSegment(b, d, xa, xb, za, zb);
            }
            if (roof)
            {
                // The roof panel's top is at 0.035 above the roof height, so this clears it by
                // 0.005.
                float y = d.Roof + 0.04f;
                b.Quad(new Vector3(xa, y, r0 + 0.05f), new Vector3(xb, y, r0 + 0.05f), new Vector3(xb, y, r1 - 0.05f), new Vector3(xa, y, r1 - 0.05f),
                    StickerLight, Vector3.UnitY);
            }
        }
        return b.Build(d.Name + " stripes");
    }

    private static void StripeSegment(LowPolyMesh b, CarDesign d, float xa, float xb, float za, float zb)
    {
        // Cutting at the cabin can leave a sliver or nothing at all; such pieces are dropped
        // rather than drawn as degenerate quads.
        if (zb - za < 0.02f) return;
        // Two heights are enough because callers cut at every section, so the body's top is
        // straight between za and zb.
        float ya = BodyTopAt(d, za) + 0.008f, yb = BodyTopAt(d, zb) + 0.008f;
        b.Quad(new Vector3(xa, ya, za), new Vector3(xb, ya, za), new Vector3(xb, yb, zb), new Vector3(xa, yb, zb), StickerLight, Vector3.UnitY);
    }

    /// <summary>Racing roundels on the doors and bonnet with a dark flash along the sides.</summary>
    private static Mesh RoundelStickers(CarDesign d)
    {
        var b = new LowPolyMesh();
        float hw = d.Width * 0.5f;
        var (z0, _, _, z1) = CabinSpan(d);
        float zc = (z0 + z1) * 0.5f;
        float yc = (d.Sill + d.Belt) * 0.5f + 0.03f;
        for (int side = -1; side <= 1; side += 2)
        {
            var n = new Vector3(side, 0f, 0f);
            // From the door outwards the layers are the flash at 0.01, the light disc at 0.012 and
            // the dark disc at 0.016, so the roundel covers the flash where they meet.
            b.Disc(new Vector3(side * (hw + 0.012f), yc, zc), n, 0.24f, 12, StickerLight);
            b.Disc(new Vector3(side * (hw + 0.016f), yc, zc), n, 0.15f, 12, StickerDark);
            float x = side * (hw + 0.01f);
            float l2 = d.Length * 0.5f;
            // The lower edge reaches 0.15 further forward than the upper, which gives the flash a
            // slanted front end.
            b.Quad(new Vector3(x, d.Sill + 0.14f, -l2 + 0.4f), new Vector3(x, d.Sill + 0.14f, l2 - 0.45f),
                new Vector3(x, d.Sill + 0.2f, l2 - 0.6f), new Vector3(x, d.Sill + 0.2f, -l2 + 0.4f), StickerGold, n);
        }
        float zb = d.Length * 0.5f - d.BonnetLength * 0.5f;
        float yb = BodyTopAt(d, zb) + 0.01f;
        b.Disc(new Vector3(0f, yb, zb), Vector3.UnitY, 0.26f, 12, StickerLight);
        b.Disc(new Vector3(0f, yb + 0.004f, zb), Vector3.UnitY, 0.17f, 12, StickerDark);
        return b.Build(d.Name + " roundels");
    }

    /// <summary>Gold chevrons pointing down the bonnet and along the tail.</summary>
    private static Mesh ChevronStickers(CarDesign d)
    {
        var b = new LowPolyMesh();
        float l2 = d.Length * 0.5f;
        for (int i = 0; i < 3; i++)
        {
            float z = l2 - 0.35f - i * 0.28f;
            // Stops before a chevron gets too near the windscreen end of the bonnet. With a bonnet
            // of 0.8 the limit is 0.7 behind the nose: tips at 0.35 and 0.63 are drawn, the one at
            // 0.91 is not.
            if (z < l2 - d.BonnetLength + 0.1f) break;
            Chevron(b, d, z, 0.55f, StickerGold);
        }
        // The single chevron on the tail is dark and narrower than the gold ones in front.
        Chevron(b, d, -l2 + 0.45f, 0.45f, StickerDark);
        return b.Build(d.Name + " chevrons");
    }

    /// <summary>
    /// z is the tip, which points to the nose. The arms sweep back 0.22 to halfWidth on each side,
    /// and the band is 0.12 deep. The arm ends take their own height, so the mark follows the
    /// slope.
    /// </summary>
    private static void Chevron(LowPolyMesh b, CarDesign d, float z, float halfWidth, Color c)
    {
        float y0 = BodyTopAt(d, z) + 0.01f;
        float y1 = BodyTopAt(d, z - 0.22f) + 0.01f;
        for (int side = -1; side <= 1; side += 2)
        {
            b.Quad(new Vector3(0f, y0, z), new Vector3(side * halfWidth, y1, z - 0.22f),
                new Vector3(side * halfWidth, y1, z - 0.34f), new Vector3(0f, y0, z - 0.12f), c, Vector3.UnitY);
        }
    }

    /// <summary>A chequered band across the bonnet and the roof, with a dark number panel on each door.</summary>
    private static Mesh CheckerStickers(CarDesign d)
    {
        var b = new LowPolyMesh();
        float l2 = d.Length * 0.5f, hw = d.Width * 0.5f;
        const float cell = 0.16f;
        float zb = l2 - d.BonnetLength * 0.45f;
        for (int row = 0; row < 2; row++)
        {
            float z0 = zb - row * cell, z1 = z0 + cell;
            float y0 = BodyTopAt(d, z0) + 0.009f, y1 = BodyTopAt(d, z1) + 0.009f;
            // Only whole cells are laid, then centred: a width of 1.7 gives 8.5, so 8 cells
            // starting at x -0.64.
            int cells = (int)(d.Width * 0.8f / cell);
            float x0 = -cells * cell * 0.5f;
            for (int i = 0; i < cells; i++)
            {
                // Adding the row to the column shifts the pattern by one cell in the second row,
                // so equal colours meet only at corners.
                var c = ((i + row) & 1) == 0 ? StickerDark : StickerLight;
                float xa = x0 + i * cell, xc = xa + cell;
                b.Quad(new Vector3(xa, y0, z0), new Vector3(xc, y0, z0), new Vector3(xc, y1, z1), new Vector3(xa, y1, z1), c, Vector3.UnitY);
            }
        }
        // The cabin's ends get a c suffix because C# does not let this scope reuse z0 and z1,
        // which the row loop above declares.
        var (z0c, r0, r1, z1c) = CabinSpan(d);
        if ((d.Features & CarFeatures.OpenTop) == 0)
        {
            float y = d.Roof + 0.042f;
            float top = hw * d.CabinNarrow - 0.12f;
            // Top 0.6 gives 7.5, so 7 cells. A very narrow roof still gets two, even when the
            // margin taken off leaves less than one cell of room.
            int cells = Math.Max(2, (int)(top * 2f / cell));
            float x0 = -cells * cell * 0.5f;
            float zm = (r0 + r1) * 0.5f;
            for (int i = 0; i < cells; i++)
            {
                var c = (i & 1) == 0 ? StickerLight : StickerDark;
                float xa = x0 + i * cell, xc = xa + cell;
                b.Quad(new Vector3(xa, y, zm - cell * 0.5f), new Vector3(xc, y, zm - cell * 0.5f), new Vector3(xc, y, zm + cell * 0.5f), new Vector3(xa, y, zm + cell * 0.5f), c, Vector3.UnitY);
            }
        }
        float zc = (z0c + z1c) * 0.5f;
        float yc = (d.Sill + d.Belt) * 0.5f + 0.02f;
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * (hw + 0.012f);
            var n = new Vector3(side, 0f, 0f);
            // A light panel 0.6 long and 0.4 high in the middle of the cabin's span; the dark bar
            // below is 0.12 by 0.24 and sits 0.004 further out so that it stays on top.
            b.Quad(new Vector3(x, yc - 0.2f, zc - 0.3f), new Vector3(x, yc - 0.2f, zc + 0.3f), new Vector3(x, yc + 0.2f, zc + 0.3f), new Vector3(x, yc + 0.2f, zc - 0.3f), StickerLight, n);
            float x2 = side * (hw + 0.016f);
            b.Quad(new Vector3(x2, yc - 0.12f, zc - 0.06f), new Vector3(x2, yc - 0.12f, zc + 0.06f), new Vector3(x2, yc + 0.12f, zc + 0.06f), new Vector3(x2, yc + 0.12f, zc - 0.06f), StickerDark, n);
        }
        return b.Build(d.Name + " checkers");
    }
}
