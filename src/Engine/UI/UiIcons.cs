/*
 * Turns an icon value and a rect into a short run of fill and line calls on an IUiPainter. Draw
 * builds a Pen with the painter, centre, scale, rotation and tint, then picks the shapes in one
 * switch. The Pen turns icon coordinates into pixels, so the shape code needs only plain numbers.
 * Star, Arrow and Spoke draw repeated or turned shapes through the same Pen. Shapes are painted in
 * call order, so shading has to come after the body it lies on, and nothing is kept between calls.
 */
using System.Numerics;

namespace Laneblaze.Engine.UI;

/// <summary>
/// The interface's icons, drawn from circles, rings, triangles and lines so they stay sharp at any size.
/// Shapes are designed on a square from -1 to 1 (y down) and mapped into the target rect.
/// </summary>
public static class UiIcons
{
    /// <summary>
    /// Carries the state of one Draw call. Points are turned through Cos and Sin but ring angles
    /// are shifted by Rot, so in an icon that mixes both, the three must describe the same angle or
    /// its parts drift apart.
    /// </summary>
    private struct Pen
    {
        public IUiPainter P;
        public Vector2 C;
        public float S;      // half size in pixels
        public float Cos, Sin;
        public Color Col;

        /// <summary>
        /// Rotates first, then scales and moves to pixels. With y pointing down this turns
        /// clockwise: at 90 degrees Cos is 0 and Sin is 1, so (1, 0) on the right becomes (0, 1) at
        /// the bottom.
        /// </summary>
        public readonly Vector2 At(float u, float v)
        {
            float x = u * Cos - v * Sin, y = u * Sin + v * Cos;
            return new Vector2(C.X + x * S, C.Y + y * S);
        }

        public readonly float Len(float l) => l * S;
        public readonly void Tri(float ax, float ay, float bx, float by, float cx, float cy) => P.FillTriangle(At(ax, ay), At(bx, by), At(cx, cy), Col);
        public readonly void Tri(float ax, float ay, float bx, float by, float cx, float cy, Color c) => P.FillTriangle(At(ax, ay), At(bx, by), At(cx, cy), c);
        /// <summary>
        /// Splits the shape along the line from the first to the third corner, so the corners must
        /// be given in order around the edge; otherwise the triangles overlap and part of the shape
        /// stays open.
        /// </summary>
        public readonly void Quad(float ax, float ay, float bx, float by, float cx, float cy, float dx, float dy)
        {
            Tri(ax, ay, bx, by, cx, cy);
            Tri(ax, ay, cx, cy, dx, dy);
        }
        public readonly void Quad(float ax, float ay, float bx, float by, float cx, float cy, float dx, float dy, Color c)
        {
            Tri(ax, ay, bx, by, cx, cy, c);
            Tri(ax, ay, cx, cy, dx, dy, c);
        }
        /// <summary>Axis-aligned box in icon space (rotated with the icon).</summary>
        public readonly void Box(float x0, float y0, float x1, float y1) => Quad(x0, y0, x1, y0, x1, y1, x0, y1);
        public readonly void Box(float x0, float y0, float x1, float y1, Color c) => Quad(x0, y0, x1, y0, x1, y1, x0, y1, c);
        public readonly void Disc(float u, float v, float r) => P.FillCircle(At(u, v), Len(r), Col);
        public readonly void Disc(float u, float v, float r, Color c) => P.FillCircle(At(u, v), Len(r), c);
        /// <summary>
        /// FillRing takes angles, not turned points, so the rotation is added to both ends here.
        /// Ring angles are in degrees, start at the top and grow clockwise: 270 to 450 is the upper
        /// half, from left over the top to right. Spoke and the Cos/Sin code count from the right
        /// instead.
        /// </summary>
        public readonly void Ring(float u, float v, float r0, float r1, float a0, float a1) => P.FillRing(At(u, v), Len(r0), Len(r1), a0 + Rot, a1 + Rot, Col);
        public readonly void Ring(float u, float v, float r0, float r1, float a0, float a1, Color c) => P.FillRing(At(u, v), Len(r0), Len(r1), a0 + Rot, a1 + Rot, c);
        /// <summary>
        /// The width is at least one pixel, so thin strokes stay visible on small icons: 0.1 at a
        /// half size of 8 would be 0.8 pixels and is drawn as 1.
        /// </summary>
        public readonly void Line(float ax, float ay, float bx, float by, float w) => P.DrawLine(At(ax, ay), At(bx, by), MathF.Max(1f, Len(w)), Col);
        public readonly void Line(float ax, float ay, float bx, float by, float w, Color c) => P.DrawLine(At(ax, ay), At(bx, by), MathF.Max(1f, Len(w)), c);
        public float Rot;
    }

    /// <summary>Draws <paramref name="icon"/> filling the square <paramref name="r"/>, rotated clockwise by <paramref name="rotationDeg"/>.</summary>
    public static void Draw(IUiPainter painter, UiIcon icon, UiRect r, Color color, float rotationDeg = 0f)
    {
        float rad = rotationDeg * MathF.PI / 180f;
        // The shorter side sets the scale, so the icon keeps its proportions and is centred in a
        // rect that is not square: 40 by 20 gives a half size of 10.
        var pen = new Pen
        {
            P = painter, C = r.center, S = MathF.Min(r.width, r.height) * 0.5f,
            Cos = MathF.Cos(rad), Sin = MathF.Sin(rad), Col = color, Rot = rotationDeg,
        };
        // Both shades take their alpha from the tint, so a fading icon fades as a whole: at a tint
        // alpha of 0.5 the dark shade uses 0.14.
        var dark = new Color(0f, 0f, 0f, 0.28f * color.a);
        var light = new Color(1f, 1f, 1f, 0.45f * color.a);
        // There is no default case, so a value without a case draws nothing and raises no error; a
        // new member of UiIcon needs its own case.
        switch (icon)
        {
            case UiIcon.None: return;
            case UiIcon.Coin:
                pen.Disc(0, 0, 0.95f);
                pen.Ring(0, 0, 0.68f, 0.8f, 0, 360, dark);
                pen.Box(-0.12f, -0.45f, 0.12f, 0.45f, dark);
                pen.Ring(0, 0, 0.84f, 0.95f, 290, 350, light);
                break;
            case UiIcon.Star: Star(ref pen, 0.98f, 0.42f); break;
            case UiIcon.Lock:
            case UiIcon.Unlock:
                // Both locks share the body; the open one moves the shackle 0.42 to the right. The
                // ring and its two legs must shift together: the left leg starts at -0.13 instead
                // of -0.55, the right one ends at 0.97 instead of 0.55.
                pen.Ring(icon == UiIcon.Lock ? 0f : 0.42f, -0.25f, 0.36f, 0.55f, 270, 450);
                pen.Box(icon == UiIcon.Lock ? -0.55f : -0.13f, -0.27f, icon == UiIcon.Lock ? -0.36f : 0.06f, 0.05f);
                pen.Box(icon == UiIcon.Lock ? 0.36f : 0.78f, -0.27f, icon == UiIcon.Lock ? 0.55f : 0.97f, 0.05f);
                pen.Box(-0.75f, 0f, 0.75f, 0.95f);
                pen.Disc(0, 0.4f, 0.16f, dark);
                pen.Box(-0.06f, 0.4f, 0.06f, 0.7f, dark);
                break;
            case UiIcon.Shield:
                pen.Quad(-0.8f, -0.85f, 0.8f, -0.85f, 0.8f, 0.05f, -0.8f, 0.05f);
                pen.Tri(-0.8f, 0.05f, 0.8f, 0.05f, 0f, 0.98f);
                pen.Quad(0f, -0.7f, 0.62f, -0.7f, 0.62f, 0.05f, 0f, 0.78f, light);
                break;
            case UiIcon.Magnet:
                // an arch on top, the two poles pointing down with light tips
                pen.Ring(0, -0.1f, 0.35f, 0.85f, 270, 450);
                pen.Box(-0.85f, -0.11f, -0.35f, 0.55f);
                pen.Box(0.35f, -0.11f, 0.85f, 0.55f);
                pen.Box(-0.85f, 0.55f, -0.35f, 0.95f, light);
                pen.Box(0.35f, 0.55f, 0.85f, 0.95f, light);
                break;
            case UiIcon.NitroFlame:
                pen.Disc(0, 0.38f, 0.55f);
                pen.Tri(-0.55f, 0.38f, 0.55f, 0.38f, 0.05f, -1f);
                pen.Tri(-0.55f, 0.3f, -0.2f, 0.2f, -0.62f, -0.45f);
                pen.Tri(0.55f, 0.3f, 0.2f, 0.2f, 0.6f, -0.35f);
                pen.Disc(0, 0.5f, 0.28f, light);
                pen.Tri(-0.28f, 0.5f, 0.28f, 0.5f, 0f, -0.2f, light);
                break;
            case UiIcon.Heart:
                pen.Disc(-0.42f, -0.3f, 0.5f);
                pen.Disc(0.42f, -0.3f, 0.5f);
                pen.Quad(-0.9f, -0.15f, 0f, -0.3f, 0.9f, -0.15f, 0f, 0.92f);
                pen.Disc(-0.5f, -0.42f, 0.16f, light);
                break;
            // One right-pointing arrow serves all four directions; the extra turn is clockwise, so
            // 90 is down and 270 is up.
            case UiIcon.ArrowRight: Arrow(ref pen, 0f); break;
            case UiIcon.ArrowDown: Arrow(ref pen, 90f); break;
            case UiIcon.ArrowLeft: Arrow(ref pen, 180f); break;
            case UiIcon.ArrowUp: Arrow(ref pen, 270f); break;
            case UiIcon.Chevron:
                pen.Line(-0.35f, -0.7f, 0.35f, 0f, 0.26f);
                pen.Line(0.35f, 0f, -0.35f, 0.7f, 0.26f);
                // A disc whose radius is half the line width fills the notch where the two strokes
                // meet; the check mark does the same.
                pen.Disc(0.35f, 0f, 0.13f);
                break;
            case UiIcon.Gear:
                for (int i = 0; i < 8; i++)
                {
                    // A tooth runs outward along (c, s). The offset (tx, ty) is at right angles to
                    // that and is half the tooth's width. For i = 0 the corners are (0.55, 0.18),
                    // (0.98, 0.18), (0.98, -0.18) and (0.55, -0.18); the ring drawn later covers
                    // the inner ends.
                    float a = i * MathF.PI / 4f;
                    float c = MathF.Cos(a), s = MathF.Sin(a);
                    float tx = -s * 0.18f, ty = c * 0.18f;
                    pen.Quad(c * 0.55f + tx, s * 0.55f + ty, c * 0.98f + tx, s * 0.98f + ty, c * 0.98f - tx, s * 0.98f - ty, c * 0.55f - tx, s * 0.55f - ty);
                }
                pen.Ring(0, 0, 0.3f, 0.75f, 0, 360);
                break;
            case UiIcon.Pause:
                pen.Box(-0.65f, -0.8f, -0.2f, 0.8f);
                pen.Box(0.2f, -0.8f, 0.65f, 0.8f);
                break;
            case UiIcon.Play:
                pen.Tri(-0.6f, -0.85f, 0.85f, 0f, -0.6f, 0.85f);
                break;
            case UiIcon.Check:
                pen.Line(-0.75f, 0.05f, -0.25f, 0.55f, 0.3f);
                pen.Line(-0.25f, 0.55f, 0.8f, -0.6f, 0.3f);
                pen.Disc(-0.25f, 0.55f, 0.15f);
                break;
            case UiIcon.Cross:
                pen.Line(-0.7f, -0.7f, 0.7f, 0.7f, 0.3f);
                pen.Line(0.7f, -0.7f, -0.7f, 0.7f, 0.3f);
                break;
            case UiIcon.Plus:
                pen.Box(-0.16f, -0.8f, 0.16f, 0.8f);
                pen.Box(-0.8f, -0.16f, 0.8f, 0.16f);
                break;
            case UiIcon.Minus:
                pen.Box(-0.8f, -0.16f, 0.8f, 0.16f);
                break;
            case UiIcon.Home:
                pen.Tri(-0.95f, -0.05f, 0f, -0.9f, 0.95f, -0.05f);
                pen.Box(-0.65f, -0.1f, 0.65f, 0.85f);
                pen.Box(-0.18f, 0.3f, 0.18f, 0.85f, dark);
                break;
            case UiIcon.Back:
                pen.Ring(0.05f, 0.1f, 0.45f, 0.72f, 0, 200);
                pen.Tri(-0.95f, -0.25f, -0.2f, -0.25f, -0.55f, 0.3f);
                break;
            case UiIcon.Trophy:
                // An inner radius of 0 turns the ring into a filled half disc; 90 to 270 is the
                // lower half, the bottom of the cup.
                pen.Ring(0, -0.25f, 0f, 0.62f, 90, 270);
                pen.Box(-0.62f, -0.8f, 0.62f, -0.25f);
                pen.Ring(-0.62f, -0.45f, 0.16f, 0.3f, 180, 360);
                pen.Ring(0.62f, -0.45f, 0.16f, 0.3f, 0, 180);
                pen.Box(-0.12f, 0.3f, 0.12f, 0.65f);
                pen.Box(-0.5f, 0.65f, 0.5f, 0.88f);
                break;
            case UiIcon.Music:
                pen.Disc(-0.45f, 0.55f, 0.3f);
                pen.Disc(0.5f, 0.4f, 0.3f);
                pen.Box(-0.2f, -0.7f, -0.08f, 0.55f);
                pen.Box(0.75f, -0.85f, 0.87f, 0.4f);
                pen.Quad(-0.2f, -0.7f, 0.87f, -0.85f, 0.87f, -0.55f, -0.2f, -0.4f);
                break;
            case UiIcon.Sound:
            case UiIcon.SoundOff:
                pen.Box(-0.9f, -0.3f, -0.45f, 0.3f);
                pen.Quad(-0.45f, -0.3f, 0f, -0.75f, 0f, 0.75f, -0.45f, 0.3f);
                if (icon == UiIcon.Sound)
                {
                    pen.Ring(0.05f, 0, 0.3f, 0.42f, 50, 130);
                    pen.Ring(0.05f, 0, 0.6f, 0.72f, 45, 135);
                }
                else
                {
                    pen.Line(0.25f, -0.35f, 0.85f, 0.35f, 0.16f);
                    pen.Line(0.85f, -0.35f, 0.25f, 0.35f, 0.16f);
                }
                break;
            case UiIcon.Clock:
                pen.Ring(0, 0, 0.72f, 0.95f, 0, 360);
                pen.Line(0, 0, 0, -0.55f, 0.14f);
                pen.Line(0, 0, 0.4f, 0.15f, 0.14f);
                pen.Disc(0, 0, 0.12f);
                break;
            case UiIcon.Speedometer:
                pen.Ring(0, 0.2f, 0.7f, 0.92f, 270, 450);
                for (int i = 0; i <= 4; i++)
                {
                    // Here 0 is right and y points down, so the angles from half a turn to a full
                    // turn run from left over the top to right, giving five ticks 45 degrees
                    // apart.
                    float a = MathF.PI + i * MathF.PI / 4f;
                    pen.Line(MathF.Cos(a) * 0.5f, 0.2f + MathF.Sin(a) * 0.5f, MathF.Cos(a) * 0.64f, 0.2f + MathF.Sin(a) * 0.64f, 0.08f);
                }
                pen.Line(0, 0.2f, 0.42f, -0.25f, 0.12f);
                pen.Disc(0, 0.2f, 0.14f);
                break;
            case UiIcon.Car:
                pen.Quad(-0.5f, -0.5f, 0.4f, -0.5f, 0.65f, -0.05f, -0.7f, -0.05f);
                pen.Box(-0.95f, -0.08f, 0.95f, 0.42f);
                pen.Quad(-0.38f, -0.4f, -0.02f, -0.4f, -0.02f, -0.1f, -0.52f, -0.1f, dark);
                pen.Quad(0.06f, -0.4f, 0.35f, -0.4f, 0.5f, -0.1f, 0.06f, -0.1f, dark);
                // The wheels are black whatever the tint and take only its alpha, so they fade
                // with the icon; the hubs then go on top in the tint.
                pen.Disc(-0.52f, 0.45f, 0.24f, Color.Black.WithAlpha(color.a));
                pen.Disc(0.52f, 0.45f, 0.24f, Color.Black.WithAlpha(color.a));
                pen.Disc(-0.52f, 0.45f, 0.1f);
                pen.Disc(0.52f, 0.45f, 0.1f);
                break;
            case UiIcon.Horn:
                pen.Box(-0.9f, -0.22f, -0.5f, 0.22f);
                pen.Quad(-0.5f, -0.22f, 0.55f, -0.75f, 0.55f, 0.75f, -0.5f, 0.22f);
                pen.Box(0.55f, -0.75f, 0.7f, 0.75f);
                pen.Line(0.82f, -0.25f, 0.98f, -0.4f, 0.1f);
                pen.Line(0.82f, 0.25f, 0.98f, 0.4f, 0.1f);
                break;
            case UiIcon.Headlight:
                pen.Ring(-0.2f, 0, 0f, 0.6f, 180, 360);
                pen.Box(-0.22f, -0.6f, -0.05f, 0.6f);
                for (int i = -2; i <= 2; i++) pen.Line(0.15f, i * 0.25f, 0.9f, i * 0.3f, 0.1f);
                break;
            case UiIcon.Fuel:
                pen.Box(-0.7f, -0.6f, 0.45f, 0.95f);
                pen.Quad(-0.7f, -0.6f, -0.35f, -0.95f, 0.45f, -0.95f, 0.45f, -0.6f);
                pen.Box(-0.45f, -0.35f, 0.2f, 0.05f, dark);
                pen.Line(0.45f, -0.35f, 0.85f, -0.1f, 0.1f);
                pen.Line(0.85f, -0.1f, 0.85f, 0.6f, 0.1f);
                break;
            case UiIcon.Gift:
                pen.Box(-0.8f, -0.3f, 0.8f, 0.0f);
                pen.Box(-0.68f, 0.0f, 0.68f, 0.9f);
                pen.Box(-0.12f, -0.3f, 0.12f, 0.9f, dark);
                pen.Ring(-0.3f, -0.45f, 0.08f, 0.22f, 0, 360);
                pen.Ring(0.3f, -0.45f, 0.08f, 0.22f, 0, 360);
                break;
            case UiIcon.Map:
                pen.Disc(0, -0.3f, 0.6f);
                pen.Tri(-0.52f, 0f, 0.52f, 0f, 0f, 0.95f);
                pen.Disc(0, -0.3f, 0.25f, dark);
                break;
            case UiIcon.Cart:
                pen.Quad(-0.7f, -0.5f, 0.9f, -0.5f, 0.7f, 0.25f, -0.5f, 0.25f);
                pen.Line(-0.95f, -0.8f, -0.65f, -0.8f, 0.12f);
                pen.Line(-0.65f, -0.8f, -0.45f, 0.45f, 0.12f);
                pen.Line(-0.45f, 0.45f, 0.7f, 0.45f, 0.12f);
                pen.Disc(-0.35f, 0.75f, 0.16f);
                pen.Disc(0.55f, 0.75f, 0.16f);
                break;
            case UiIcon.Circle: pen.Disc(0, 0, 0.95f); break;
            case UiIcon.Diamond:
                pen.Quad(0f, -0.95f, 0.7f, 0f, 0f, 0.95f, -0.7f, 0f);
                pen.Tri(0f, -0.95f, 0.7f, 0f, 0f, 0f, light);
                break;
            case UiIcon.Target:
                pen.Ring(0, 0, 0.75f, 0.95f, 0, 360);
                pen.Ring(0, 0, 0.38f, 0.56f, 0, 360);
                pen.Disc(0, 0, 0.2f);
                break;
            case UiIcon.DecalStripes:
                // twin racing stripes with pinstripes outside
                pen.Box(-0.5f, -0.95f, -0.12f, 0.95f);
                pen.Box(0.12f, -0.95f, 0.5f, 0.95f);
                pen.Box(-0.78f, -0.95f, -0.66f, 0.95f);
                pen.Box(0.66f, -0.95f, 0.78f, 0.95f);
                break;
            case UiIcon.DecalRoundels:
                // a race number in its roundel
                pen.Disc(0, 0, 0.95f);
                pen.Ring(0, 0, 0.7f, 0.8f, 0, 360, dark);
                pen.Line(-0.32f, -0.38f, 0.34f, -0.38f, 0.16f, dark);
                pen.Line(0.34f, -0.38f, -0.08f, 0.46f, 0.16f, dark);
                break;
            case UiIcon.DecalChevrons:
                for (int k = 0; k < 3; k++)
                {
                    float y = -0.62f + 0.52f * k;
                    pen.Line(-0.72f, y + 0.36f, 0f, y - 0.06f, 0.2f);
                    pen.Line(0f, y - 0.06f, 0.72f, y + 0.36f, 0.2f);
                }
                break;
            case UiIcon.DecalCheckers:
                for (int row = 0; row < 4; row++)
                    for (int col = 0; col < 4; col++)
                    {
                        // Four cells of 0.45 span -0.9 to 0.9. Cells with an even sum of row and
                        // column get the tint, the others only the see-through dark shade.
                        float x0 = -0.9f + col * 0.45f, y0 = -0.9f + row * 0.45f;
                        if ((row + col) % 2 == 0) pen.Box(x0, y0, x0 + 0.45f, y0 + 0.45f);
                        else pen.Box(x0, y0, x0 + 0.45f, y0 + 0.45f, dark);
                    }
                break;
            case UiIcon.RimSpokes:
                pen.Ring(0, 0, 0.76f, 0.95f, 0, 360);
                // Steps of 72 degrees spread five spokes evenly, and -90 puts the first one
                // straight up. They start at 0.15, under the hub of radius 0.24, and end at 0.78,
                // inside the rim that begins at 0.76.
                for (int k = 0; k < 5; k++) Spoke(ref pen, k * 72f - 90f, 0.15f, 0.78f, 0.17f);
                pen.Disc(0, 0, 0.24f);
                pen.Disc(0, 0, 0.1f, dark);
                break;
            case UiIcon.RimMesh:
                pen.Ring(0, 0, 0.78f, 0.95f, 0, 360);
                // criss-crossing thin spokes make the mesh
                for (int k = 0; k < 10; k++)
                {
                    // Each chord joins two rim points 144 degrees apart, four steps of 36. The ten
                    // chords form two five-pointed stars and pass the centre at 0.78 * cos(72°),
                    // about 0.24, just outside the hub of 0.2.
                    float a = k * 36f * MathF.PI / 180f, b = a + 144f * MathF.PI / 180f;
                    pen.Line(MathF.Cos(a) * 0.78f, MathF.Sin(a) * 0.78f, MathF.Cos(b) * 0.78f, MathF.Sin(b) * 0.78f, 0.07f);
                }
                pen.Disc(0, 0, 0.2f);
                break;
            case UiIcon.RimDeepDish:
                // the wide polished lip of a deep dish, a small centre
                pen.Ring(0, 0, 0.5f, 0.95f, 0, 360);
                pen.Ring(0, 0, 0.5f, 0.6f, 0, 360, dark);
                pen.Ring(0, 0, 0.8f, 0.92f, 200, 290, light);
                for (int k = 0; k < 5; k++) Spoke(ref pen, k * 72f - 90f, 0.18f, 0.5f, 0.12f);
                pen.Disc(0, 0, 0.22f);
                break;
            case UiIcon.RimTurbine:
                pen.Ring(0, 0, 0.8f, 0.95f, 0, 360);
                // swept blades like a turbine's
                for (int k = 0; k < 8; k++)
                {
                    // A blade has its point near the hub at angle a and its outer edge from a to
                    // b, which makes it lean. The 0.5 is in radians, about 29 degrees, so some 16
                    // of every 45 degrees stay open.
                    float a = k * 45f * MathF.PI / 180f, b = a + 0.5f;
                    pen.Tri(MathF.Cos(a) * 0.2f, MathF.Sin(a) * 0.2f, MathF.Cos(a) * 0.8f, MathF.Sin(a) * 0.8f, MathF.Cos(b) * 0.8f, MathF.Sin(b) * 0.8f);
                }
                pen.Disc(0, 0, 0.22f);
                pen.Disc(0, 0, 0.1f, dark);
                break;
        }
    }

    /// <summary>A spoke from radius <paramref name="r0"/> to <paramref name="r1"/> at an angle (degrees, clockwise from the right).</summary>
    private static void Spoke(ref Pen pen, float deg, float r0, float r1, float width)
    {
        float a = deg * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        pen.Line(c * r0, s * r0, c * r1, s * r1, width);
    }

    /// <summary>
    /// Draws five points, each as two triangles that share the line from the centre to the tip. The
    /// valleys lie 36 degrees to either side of a tip, half the step between tips, so neighbouring
    /// points meet in the same valley.
    /// </summary>
    private static void Star(ref Pen pen, float outer, float inner)
    {
        for (int i = 0; i < 5; i++)
        {
            float a0 = -MathF.PI / 2f + i * 2f * MathF.PI / 5f;
            float a1 = a0 + MathF.PI / 5f;
            float a2 = a0 - MathF.PI / 5f;
            // Moves the star down, because its lower tips reach less far than the top one: with an
            // outer radius of 0.98 it would span -0.98 to 0.79, and shifted it spans -0.9 to 0.87.
            float yOff = 0.08f;
            pen.Tri(0, yOff, MathF.Cos(a0) * outer, MathF.Sin(a0) * outer + yOff, MathF.Cos(a1) * inner, MathF.Sin(a1) * inner + yOff);
            pen.Tri(0, yOff, MathF.Cos(a2) * inner, MathF.Sin(a2) * inner + yOff, MathF.Cos(a0) * outer, MathF.Sin(a0) * outer + yOff);
        }
    }

    private static void Arrow(ref Pen pen, float deg)
    {
        // Works on a copy, so the extra turn does not stay in the caller's pen.
        var p = pen;
        float rad = deg * MathF.PI / 180f;
        // Keeps the old values, since p.Cos is overwritten before p.Sin is worked out. The next
        // two lines add the angles: with no icon rotation and deg = 90 they give 0 and 1, so the
        // tip (0.95, 0) lands at (0, 0.95). Rot can stay as it is because Box and Tri do not read
        // it.
        float c = p.Cos, s = p.Sin;
        p.Cos = c * MathF.Cos(rad) - s * MathF.Sin(rad);
        p.Sin = s * MathF.Cos(rad) + c * MathF.Sin(rad);
        p.Box(-0.85f, -0.2f, 0.15f, 0.2f);
        p.Tri(0.05f, -0.7f, 0.95f, 0f, 0.05f, 0.7f);
    }
}
