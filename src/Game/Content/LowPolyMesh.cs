/*
 * Turns simple solids into triangles for one mesh. Box goes through Loft, and Loft, CylinderX,
 * Disc and Ellipsoid break their surfaces into Quad and Tri calls, so every triangle ends in Tri,
 * the one place that writes the shared lists. Callers pass an outward hint instead of minding
 * corner order. Add the shapes first, then call Build, which copies what has been gathered so far
 * and leaves the lists as they are.
 */
using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Game.Content;

/// <summary>
/// Builds flat-shaded low-poly meshes from faces: every face gets its own vertices and normal, so
/// facets read crisply. Faces take an outward hint and are wound to face it.
/// </summary>
public sealed class LowPolyMesh
{
    /// <summary>
    /// The first four lists run in parallel, one entry per vertex, and must grow together. No
    /// vertex is shared, so _idx simply counts 0, 1, 2 and so on.
    /// </summary>
    private readonly List<Vector3> _pos = new();
    private readonly List<Vector3> _nrm = new();
    private readonly List<Color> _col = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _idx = new();

    /// <summary>
    /// Counts only the triangles Tri kept, not the degenerate ones it dropped.
    /// </summary>
    public int TriangleCount => _idx.Count / 3;

    public void Tri(Vector3 a, Vector3 b, Vector3 c, Color color, Vector3 outward)
    {
        var n = Mesh.FaceNormal(a, b, c, normalise: false);
        // Corners that coincide or lie on a line have no usable normal. Dropping them here lets
        // callers pass collapsed quads, such as a loft whose top narrows to a ridge.
        if (n.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(n, outward) < 0f) (b, c) = (c, b);
        // Computed again because a swap of b and c reverses the normal.
        n = Mesh.FaceNormal(a, b, c);
        int i = _pos.Count;
        _pos.Add(a); _pos.Add(b); _pos.Add(c);
        _nrm.Add(n); _nrm.Add(n); _nrm.Add(n);
        _col.Add(color); _col.Add(color); _col.Add(color);
        _uv.Add(new Vector2(0f, 0f)); _uv.Add(new Vector2(1f, 0f)); _uv.Add(new Vector2(1f, 1f));
        _idx.Add(i); _idx.Add(i + 1); _idx.Add(i + 2);
    }

    /// <summary>A four-sided face with corners in order around its edge.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3 outward)
    {
        // Split along a to c, and each half gets its own normal, so a bent quad shows a crease
        // there.
        Tri(a, b, c, color, outward);
        Tri(a, c, d, color, outward);
    }

    public void Box(Vector3 center, Vector3 size, Color color)
    {
        // Two equal sections half the depth either side of the centre: depth 2 at z 5 gives
        // sections at 4 and 6.
        var h = size * 0.5f;
        var s = new LoftSection(center.Z - h.Z, center.Y - h.Y, center.Y + h.Y, h.X, h.X, center.X);
        var e = s with { z = center.Z + h.Z };
        Loft(new[] { s, e }, color, true, true);
    }

    /// <summary>Joins trapezoid sections (ordered by z) into a closed hull.</summary>
    public void Loft(IReadOnlyList<LoftSection> sections, Color color, bool capBack = true, bool capFront = true, bool bottom = true)
    {
        // Needs the sections in rising z, since the caps assume the first is the back and the last
        // the front. An empty list fails when a cap is asked for; a single section yields only its
        // caps.
        for (int i = 0; i + 1 < sections.Count; i++)
        {
            var s0 = sections[i];
            var s1 = sections[i + 1];
            Corners(s0, out var bl0, out var br0, out var tl0, out var tr0);
            Corners(s1, out var bl1, out var br1, out var tl1, out var tr1);
            Quad(tl0, tr0, tr1, tl1, color, Vector3.UnitY);                 // top
            if (bottom) Quad(bl0, br0, br1, bl1, color, -Vector3.UnitY);    // underside
            Quad(bl0, tl0, tl1, bl1, color, -Vector3.UnitX);                // left side
            Quad(br0, tr0, tr1, br1, color, Vector3.UnitX);                 // right side
        }
        if (capBack)
        {
            Corners(sections[0], out var bl, out var br, out var tl, out var tr);
            Quad(bl, br, tr, tl, color, -Vector3.UnitZ);
        }
        if (capFront)
        {
            Corners(sections[^1], out var bl, out var br, out var tl, out var tr);
            Quad(bl, br, tr, tl, color, Vector3.UnitZ);
        }
    }

    private static void Corners(LoftSection s, out Vector3 bl, out Vector3 br, out Vector3 tl, out Vector3 tr)
    {
        bl = new Vector3(s.x - s.halfWidthBottom, s.yBottom, s.z);
        br = new Vector3(s.x + s.halfWidthBottom, s.yBottom, s.z);
        tl = new Vector3(s.x - s.halfWidthTop, s.yTop, s.z);
        tr = new Vector3(s.x + s.halfWidthTop, s.yTop, s.z);
    }

    /// <summary>A cylinder along x (a wheel), centred at <paramref name="center"/>.</summary>
    public void CylinderX(Vector3 center, float radius, float width, int segments, Color side, Color cap)
    {
        float hx = width * 0.5f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments;
            float a1 = MathF.Tau * (i + 1) / segments;
            var p0 = new Vector3(0f, MathF.Cos(a0) * radius, MathF.Sin(a0) * radius);
            var p1 = new Vector3(0f, MathF.Cos(a1) * radius, MathF.Sin(a1) * radius);
            // Points from the axis straight out through the middle of the facet, which makes it
            // the outward hint for the side.
            var mid = (p0 + p1) * 0.5f;
            var l0 = center + p0 - new Vector3(hx, 0f, 0f);
            var l1 = center + p1 - new Vector3(hx, 0f, 0f);
            var r0 = center + p0 + new Vector3(hx, 0f, 0f);
            var r1 = center + p1 + new Vector3(hx, 0f, 0f);
            Quad(l0, r0, r1, l1, side, mid);
            Tri(center - new Vector3(hx, 0f, 0f), l0, l1, cap, -Vector3.UnitX);
            Tri(center + new Vector3(hx, 0f, 0f), r0, r1, cap, Vector3.UnitX);
        }
    }

    /// <summary>A flat regular polygon facing <paramref name="normal"/> (a disc of a few sides).</summary>
    public void Disc(Vector3 center, Vector3 normal, float radius, int sides, Color color, float rollDegrees = 0f)
    {
        var n = Vector3.Normalize(normal);
        // The reference axis must not be parallel to n or the cross product vanishes, so a normal
        // close to vertical takes Z instead of Y. For a normal of +Z, u is +X and v is +Y: four
        // sides put corners on the axes, and a roll of 45 turns that diamond into an upright
        // square.
        var u = Vector3.Normalize(Vector3.Cross(MathF.Abs(n.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY, n));
        var v = Vector3.Cross(n, u);
        float roll = rollDegrees * MathF.PI / 180f;
        for (int i = 0; i < sides; i++)
        {
            float a0 = roll + MathF.Tau * i / sides;
            float a1 = roll + MathF.Tau * (i + 1) / sides;
            var p0 = center + (u * MathF.Cos(a0) + v * MathF.Sin(a0)) * radius;
            var p1 = center + (u * MathF.Cos(a1) + v * MathF.Sin(a1)) * radius;
            Tri(center, p0, p1, color, n);
        }
    }

    /// <summary>A low-poly ellipsoid (shield bubbles, auras).</summary>
    public void Ellipsoid(Vector3 center, Vector3 radii, int slices, int stacks, Color color)
    {
        for (int j = 0; j < stacks; j++)
        {
            // Latitude runs from -90 to 90 degrees; with 4 stacks the rows start at -90, -45, 0
            // and 45. At the poles two corners of each quad practically meet, leaving about one
            // triangle.
            float t0 = MathF.PI * j / stacks - MathF.PI / 2f;
            float t1 = MathF.PI * (j + 1) / stacks - MathF.PI / 2f;
            for (int i = 0; i < slices; i++)
            {
                float p0 = MathF.Tau * i / slices;
                float p1 = MathF.Tau * (i + 1) / slices;
                var a = Point(t0, p0);
                var b = Point(t0, p1);
                var c = Point(t1, p1);
                var d = Point(t1, p0);
                // Taken on the unit sphere before scaling, so it is relative to the centre and
                // serves only to pick the winding.
                var outward = (a + b + c + d) * 0.25f;
                Quad(center + a * radii, center + b * radii, center + c * radii, center + d * radii, color, outward);
            }
        }

        static Vector3 Point(float lat, float lon) =>
            new(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
    }

    public Mesh Build(string name)
    {
        var m = new Mesh(name);
        // ToArray hands over copies, so shapes added later do not alter this mesh, while a second
        // Build would contain the earlier faces too.
        m.Set(_pos.ToArray(), _nrm.ToArray(), _col.ToArray(), _uv.ToArray(), _idx.ToArray());
        return m;
    }
}
