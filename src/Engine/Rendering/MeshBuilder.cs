using System.Numerics;

namespace Laneblaze.Engine;

/// <summary>
/// Builds low-poly, flat-shaded meshes in code. Set <see cref="color"/> and <see cref="PushTransform(Vector3, Quaternion, Vector3?)"/>,
/// add primitives, then call <see cref="ToMesh"/>. Every method returns the builder, so a model reads
/// as one chain. Faces come out wound clockwise from the front with outward normals, whatever order
/// the primitive's corners are computed in.
/// </summary>
/// <example>
/// var car = new MeshBuilder()
///     .Color(paint).BevelledBox(new(0, 0.6f, 0), new(1.8f, 0.7f, 4.4f), 0.12f)
///     .Color(glass).ExtrudeSide(cabinProfile, 1.6f)
///     .Wheels(...)
///     .ToMesh("Car");
/// </example>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _pos = new();
    private readonly List<Vector3> _nrm = new();
    private readonly List<Color> _col = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _idx = new();
    private readonly Stack<(Matrix4x4 m, Matrix4x4 n)> _stack = new();
    private Matrix4x4 _m = Matrix4x4.Identity;
    private Matrix4x4 _n = Matrix4x4.Identity;
    private bool _mirrored;

    /// <summary>Vertex colour of what is added next.</summary>
    public Color color { get; set; } = Engine.Color.White;

    public int VertexCount => _pos.Count;
    public int TriangleCount => _idx.Count / 3;

    /// <summary>Sets the vertex colour of what is added next.</summary>
    public MeshBuilder Color(Color c) { color = c; return this; }

    // ---- transforms ----

    /// <summary>Places what follows relative to the current placement.</summary>
    public MeshBuilder PushTransform(Vector3 offset, Quaternion rotation, Vector3? scale = null)
    {
        var local = Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(offset);
        return PushTransform(local);
    }

    public MeshBuilder PushTransform(Vector3 offset) => PushTransform(Matrix4x4.CreateTranslation(offset));

    public MeshBuilder PushTransform(Matrix4x4 local)
    {
        _stack.Push((_m, _n));
        _m = local * _m;
        _n = Matrix4x4.Invert(_m, out var inv) ? Matrix4x4.Transpose(inv) : _m;
        _mirrored = _m.GetDeterminant() < 0f;
        return this;
    }

    public MeshBuilder PopTransform()
    {
        if (_stack.Count > 0) (_m, _n) = _stack.Pop();
        _mirrored = _m.GetDeterminant() < 0f;
        return this;
    }

    // ---- raw faces ----

    /// <summary>A triangle facing <paramref name="outward"/> (or facing its clockwise side when none is given).</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3? outward = null)
    {
        var fn = Mesh.FaceNormal(a, b, c);
        if (outward is { } o && Vector3.Dot(fn, o) < 0f) { (b, c) = (c, b); fn = -fn; }
        int i = Add(a, fn, new Vector2(0, 0));
        Add(b, fn, new Vector2(0, 1));
        Add(c, fn, new Vector2(1, 1));
        Tri(i, i + 1, i + 2);
        return this;
    }

    /// <summary>A flat quad given in order around its edge, facing <paramref name="outward"/> when given.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3? outward = null)
    {
        var fn = Mesh.FaceNormal(a, b, c);
        if (fn == Vector3.UnitY && (a == b || b == c)) fn = Mesh.FaceNormal(a, c, d);
        bool flip = outward is { } o && Vector3.Dot(fn, o) < 0f;
        if (flip) { (b, d) = (d, b); fn = -fn; }
        int i = Add(a, fn, new Vector2(0, 0));
        Add(b, fn, flip ? new Vector2(1, 0) : new Vector2(0, 1));
        Add(c, fn, new Vector2(1, 1));
        Add(d, fn, flip ? new Vector2(0, 1) : new Vector2(1, 0));
        Tri(i, i + 1, i + 2);
        Tri(i, i + 2, i + 3);
        return this;
    }

    /// <summary>A quad with explicit per-corner normals and UVs (smooth surfaces), facing <paramref name="outward"/>.</summary>
    public MeshBuilder QuadSmooth(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd,
        Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud, Vector3 outward)
    {
        var fn = Mesh.FaceNormal(a, b, c);
        if (Vector3.Dot(fn, outward) < 0f) { (b, d) = (d, b); (nb, nd) = (nd, nb); (ub, ud) = (ud, ub); }
        int i = Add(a, na, ua);
        Add(b, nb, ub);
        Add(c, nc, uc);
        Add(d, nd, ud);
        Tri(i, i + 1, i + 2);
        Tri(i, i + 2, i + 3);
        return this;
    }

    // ---- solids ----

    /// <summary>An axis-aligned box (before the current transform).</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        for (int axis = 0; axis < 3; axis++)
            for (int s = -1; s <= 1; s += 2)
            {
                var n = Axis(axis) * s;
                var u = Axis((axis + 1) % 3);
                var v = Axis((axis + 2) % 3);
                var fc = center + n * Comp(h, axis);
                var du = u * Comp(h, (axis + 1) % 3);
                var dv = v * Comp(h, (axis + 2) % 3);
                Quad(fc - du - dv, fc - du + dv, fc + du + dv, fc + du - dv, n);
            }
        return this;
    }

    /// <summary>A box with its edges and corners cut off by <paramref name="bevel"/> (softer, more car-like silhouettes).</summary>
    public MeshBuilder BevelledBox(Vector3 center, Vector3 size, float bevel)
    {
        var h = size * 0.5f;
        float b = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.999f);
        if (b <= 1e-5f) return Box(center, size);
        Vector3 P(int face, float sx, float sy, float sz) => center + face switch
        {
            0 => new Vector3(sx * h.X, sy * (h.Y - b), sz * (h.Z - b)),
            1 => new Vector3(sx * (h.X - b), sy * h.Y, sz * (h.Z - b)),
            _ => new Vector3(sx * (h.X - b), sy * (h.Y - b), sz * h.Z),
        };
        // Main faces.
        for (int s = -1; s <= 1; s += 2)
        {
            Quad(P(0, s, -1, -1), P(0, s, -1, 1), P(0, s, 1, 1), P(0, s, 1, -1), new Vector3(s, 0, 0));
            Quad(P(1, -1, s, -1), P(1, -1, s, 1), P(1, 1, s, 1), P(1, 1, s, -1), new Vector3(0, s, 0));
            Quad(P(2, -1, -1, s), P(2, -1, 1, s), P(2, 1, 1, s), P(2, 1, -1, s), new Vector3(0, 0, s));
        }
        // Edge chamfers.
        for (int s1 = -1; s1 <= 1; s1 += 2)
            for (int s2 = -1; s2 <= 1; s2 += 2)
            {
                Quad(P(0, s1, s2, -1), P(0, s1, s2, 1), P(1, s1, s2, 1), P(1, s1, s2, -1), new Vector3(s1, s2, 0));
                Quad(P(0, s1, -1, s2), P(0, s1, 1, s2), P(2, s1, 1, s2), P(2, s1, -1, s2), new Vector3(s1, 0, s2));
                Quad(P(1, -1, s1, s2), P(1, 1, s1, s2), P(2, 1, s1, s2), P(2, -1, s1, s2), new Vector3(0, s1, s2));
            }
        // Corners.
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sy = -1; sy <= 1; sy += 2)
                for (int sz = -1; sz <= 1; sz += 2)
                    Triangle(P(0, sx, sy, sz), P(1, sx, sy, sz), P(2, sx, sy, sz), new Vector3(sx, sy, sz));
        return this;
    }

    /// <summary>
    /// Extrudes a closed 2D outline along an axis: the outline lies in the plane spanned by
    /// <paramref name="uAxis"/> and <paramref name="vAxis"/> through <paramref name="origin"/> and is pushed
    /// <paramref name="length"/> along <paramref name="extrudeAxis"/> (starting at the origin). Both caps
    /// are filled (concave outlines are fine; the outline must not cross itself).
    /// </summary>
    public MeshBuilder Extrude(ReadOnlySpan<Vector2> outline, Vector3 origin, Vector3 uAxis, Vector3 vAxis, Vector3 extrudeAxis, float length, bool caps = true)
    {
        int n = outline.Length;
        if (n < 3) return this;
        var pts = new Vector2[n];
        outline.CopyTo(pts);
        if (SignedArea(pts) < 0f) Array.Reverse(pts);
        var axis = Vector3.Normalize(extrudeAxis);
        // The 2D orientation of (u, v) relative to the axis decides which cap faces which way.
        Vector3 To3(Vector2 p, float d) => origin + uAxis * p.X + vAxis * p.Y + axis * d;
        for (int i = 0; i < n; i++)
        {
            var p0 = pts[i];
            var p1 = pts[(i + 1) % n];
            var e = p1 - p0;
            if (e.LengthSquared() < 1e-12f) continue;
            var n2 = new Vector2(e.Y, -e.X);
            var outward = uAxis * n2.X + vAxis * n2.Y;
            Quad(To3(p0, 0f), To3(p1, 0f), To3(p1, length), To3(p0, length), outward);
        }
        if (caps)
        {
            var tris = Triangulate(pts);
            for (int t = 0; t + 2 < tris.Count; t += 3)
            {
                var a = pts[tris[t]]; var b = pts[tris[t + 1]]; var c = pts[tris[t + 2]];
                Triangle(To3(a, 0f), To3(b, 0f), To3(c, 0f), -axis * MathF.Sign(length == 0 ? 1 : length));
                Triangle(To3(a, length), To3(b, length), To3(c, length), axis * MathF.Sign(length == 0 ? 1 : length));
            }
        }
        return this;
    }

    /// <summary>
    /// A side silhouette (points are (z, y): forward, up) extruded across the car's width, centred on x = <paramref name="centerX"/>.
    /// The usual way to model bodies, cabins, wedges and ramps.
    /// </summary>
    public MeshBuilder ExtrudeSide(ReadOnlySpan<Vector2> profileZY, float width, float centerX = 0f) =>
        Extrude(profileZY, new Vector3(centerX - width * 0.5f, 0f, 0f), Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, width);

    /// <summary>A floor plan (points are (x, z)) extruded upwards from <paramref name="bottom"/> to <paramref name="top"/> (buildings, barriers, islands).</summary>
    public MeshBuilder ExtrudeUp(ReadOnlySpan<Vector2> footprintXZ, float bottom, float top) =>
        Extrude(footprintXZ, new Vector3(0f, bottom, 0f), Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, top - bottom);

    /// <summary>
    /// Joins cross-sections along +Z into one hull (car bodies, boat hulls, ramps): each section is
    /// a closed outline of (x, y) points at its z, all with the same number of points, in the same
    /// order. Sections must be given in increasing z; the first and last are capped.
    /// </summary>
    public MeshBuilder Loft(IReadOnlyList<(float z, Vector2[] outline)> sections, bool capStart = true, bool capEnd = true)
    {
        if (sections.Count < 2) return this;
        int n = sections[0].outline.Length;
        if (n < 3) return this;
        var rings = new Vector2[sections.Count][];
        for (int s = 0; s < sections.Count; s++)
        {
            if (sections[s].outline.Length != n) throw new ArgumentException("Every loft section needs the same number of points", nameof(sections));
            rings[s] = (Vector2[])sections[s].outline.Clone();
            if (SignedArea(rings[s]) < 0f) Array.Reverse(rings[s]);
        }
        for (int s = 0; s + 1 < rings.Length; s++)
        {
            float z0 = sections[s].z, z1 = sections[s + 1].z;
            for (int i = 0; i < n; i++)
            {
                int j = (i + 1) % n;
                Vector2 a0 = rings[s][i], b0 = rings[s][j], a1 = rings[s + 1][i], b1 = rings[s + 1][j];
                var e = (b0 - a0) + (b1 - a1);
                if (e.LengthSquared() < 1e-12f) continue;
                var outward = new Vector3(e.Y, -e.X, 0f);
                var p0 = new Vector3(a0, z0); var p1 = new Vector3(b0, z0); var p2 = new Vector3(b1, z1); var p3 = new Vector3(a1, z1);
                if (Vector3.DistanceSquared(p0, p3) < 1e-12f && Vector3.DistanceSquared(p1, p2) < 1e-12f) continue;
                if (Vector3.DistanceSquared(p0, p3) < 1e-12f) Triangle(p0, p1, p2, outward);
                else if (Vector3.DistanceSquared(p1, p2) < 1e-12f) Triangle(p0, p1, p3, outward);
                else Quad(p0, p1, p2, p3, outward);
            }
        }
        if (capStart) Cap(rings[0], sections[0].z, -Vector3.UnitZ);
        if (capEnd) Cap(rings[^1], sections[^1].z, Vector3.UnitZ);
        return this;
    }

    private void Cap(Vector2[] ring, float z, Vector3 outward)
    {
        var tris = Triangulate(ring);
        for (int t = 0; t + 2 < tris.Count; t += 3)
            Triangle(new Vector3(ring[tris[t]], z), new Vector3(ring[tris[t + 1]], z), new Vector3(ring[tris[t + 2]], z), outward);
    }

    /// <summary>A cylinder between two points (poles, pipes, tanks); flat-faced unless <paramref name="smooth"/>.</summary>
    public MeshBuilder Cylinder(Vector3 from, Vector3 to, float radius, int segments = 12, bool caps = true, bool smooth = false) =>
        Frustum(from, to, radius, radius, segments, caps, smooth);

    /// <summary>A cone or truncated cone between two points (radii at each end; 0 makes a point).</summary>
    public MeshBuilder Frustum(Vector3 from, Vector3 to, float radiusFrom, float radiusTo, int segments = 12, bool caps = true, bool smooth = false)
    {
        segments = Math.Max(3, segments);
        var axis = to - from;
        float len = axis.Length();
        if (len < 1e-6f) return this;
        axis /= len;
        var side = MathF.Abs(axis.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitX));
        var up = Vector3.Cross(side, axis);
        float slope = (radiusFrom - radiusTo) / len;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var d0 = side * MathF.Cos(a0) + up * MathF.Sin(a0);
            var d1 = side * MathF.Cos(a1) + up * MathF.Sin(a1);
            var p0 = from + d0 * radiusFrom; var p1 = from + d1 * radiusFrom;
            var q0 = to + d0 * radiusTo; var q1 = to + d1 * radiusTo;
            var mid = Vector3.Normalize(d0 + d1);
            if (smooth)
            {
                var n0 = Vector3.Normalize(d0 + axis * slope);
                var n1 = Vector3.Normalize(d1 + axis * slope);
                float u0 = i / (float)segments, u1 = (i + 1) / (float)segments;
                QuadSmooth(p0, q0, q1, p1, n0, n0, n1, n1, new(u0, 0), new(u0, 1), new(u1, 1), new(u1, 0), mid);
            }
            else if (radiusTo <= 1e-6f) Triangle(p0, p1, to, mid);
            else if (radiusFrom <= 1e-6f) Triangle(from, q0, q1, mid);
            else Quad(p0, q0, q1, p1, mid);
            if (caps)
            {
                if (radiusFrom > 1e-6f) Triangle(from, p0, p1, -axis);
                if (radiusTo > 1e-6f) Triangle(to, q0, q1, axis);
            }
        }
        return this;
    }

    /// <summary>
    /// A wheel turning about the x axis: a tyre of <paramref name="tyre"/> colour with a hub disc of
    /// <paramref name="hub"/> colour on both faces, slightly proud of the tyre.
    /// </summary>
    public MeshBuilder Wheel(Vector3 center, float radius, float width, Color tyre, Color hub, float hubRadiusFraction = 0.55f, int segments = 12)
    {
        var saved = color;
        var half = new Vector3(width * 0.5f, 0f, 0f);
        color = tyre;
        Cylinder(center - half, center + half, radius, segments, caps: true);
        color = hub;
        float hr = radius * hubRadiusFraction;
        var proud = new Vector3(0.01f + width * 0.02f, 0f, 0f);
        Cylinder(center + half - proud * 0.5f, center + half + proud, hr, segments, caps: true);
        Cylinder(center - half - proud, center - half + proud * 0.5f, hr, segments, caps: true);
        color = saved;
        return this;
    }

    /// <summary>A low-poly sphere (bubbles, lamps, tree crowns); flat-faced unless <paramref name="smooth"/>.</summary>
    public MeshBuilder Sphere(Vector3 center, float radius, int segments = 12, int rings = 8, bool smooth = true)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        Vector3 Dir(int i, int j)
        {
            float th = j * MathF.PI / rings;
            float ph = i * MathF.Tau / segments;
            return new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph));
        }
        for (int j = 0; j < rings; j++)
            for (int i = 0; i < segments; i++)
            {
                var d00 = Dir(i, j); var d10 = Dir(i + 1, j); var d11 = Dir(i + 1, j + 1); var d01 = Dir(i, j + 1);
                var outward = Vector3.Normalize(d00 + d10 + d11 + d01);
                if (j == 0 || j == rings - 1)
                {
                    // Poles: one triangle per segment.
                    if (j == 0) Tri3(center, radius, d00, d11, d01, outward, smooth);
                    else Tri3(center, radius, d00, d10, d11, outward, smooth);
                    continue;
                }
                if (smooth)
                    QuadSmooth(center + d00 * radius, center + d10 * radius, center + d11 * radius, center + d01 * radius, d00, d10, d11, d01,
                        new(i / (float)segments, j / (float)rings), new((i + 1) / (float)segments, j / (float)rings),
                        new((i + 1) / (float)segments, (j + 1) / (float)rings), new(i / (float)segments, (j + 1) / (float)rings), outward);
                else Quad(center + d00 * radius, center + d10 * radius, center + d11 * radius, center + d01 * radius, outward);
            }
        return this;
    }

    private void Tri3(Vector3 c, float r, Vector3 a, Vector3 b, Vector3 d, Vector3 outward, bool smooth)
    {
        if (!smooth) { Triangle(c + a * r, c + b * r, c + d * r, outward); return; }
        var pa = c + a * r; var pb = c + b * r; var pd = c + d * r;
        if (Vector3.Dot(Mesh.FaceNormal(pa, pb, pd), outward) < 0f) { (pb, pd) = (pd, pb); (b, d) = (d, b); }
        int i = Add(pa, a, Vector2.Zero);
        Add(pb, b, Vector2.UnitY);
        Add(pd, d, Vector2.One);
        Tri(i, i + 1, i + 2);
    }

    /// <summary>
    /// A flat rectangle facing up (+Y) centred on <paramref name="center"/>: <paramref name="width"/> along x,
    /// <paramref name="length"/> along z, cut into cells; UVs run 0..<paramref name="uvRepeat"/> across each side.
    /// </summary>
    public MeshBuilder Plane(Vector3 center, float width, float length, int cellsX = 1, int cellsZ = 1, Vector2? uvRepeat = null)
    {
        cellsX = Math.Max(1, cellsX); cellsZ = Math.Max(1, cellsZ);
        var rep = uvRepeat ?? Vector2.One;
        var origin = center - new Vector3(width * 0.5f, 0f, length * 0.5f);
        for (int z = 0; z < cellsZ; z++)
            for (int x = 0; x < cellsX; x++)
            {
                float x0 = width * x / cellsX, x1 = width * (x + 1) / cellsX, z0 = length * z / cellsZ, z1 = length * (z + 1) / cellsZ;
                float u0 = rep.X * x / cellsX, u1 = rep.X * (x + 1) / cellsX, v0 = rep.Y * z / cellsZ, v1 = rep.Y * (z + 1) / cellsZ;
                var a = origin + new Vector3(x0, 0, z0); var b = origin + new Vector3(x0, 0, z1);
                var c = origin + new Vector3(x1, 0, z1); var d = origin + new Vector3(x1, 0, z0);
                // a (x0,z0) -> b (x0,z1) -> c (x1,z1) is clockwise seen from above in the left-handed world.
                QuadSmooth(a, b, c, d, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY,
                    new(u0, v0), new(u0, v1), new(u1, v1), new(u1, v0), Vector3.UnitY);
            }
        return this;
    }

    /// <summary>
    /// A ribbon of <paramref name="width"/> following a path (roads, lane markings, kerbs, rails), facing
    /// <paramref name="up"/> (world up by default). U runs 0..1 across from left to right; V is metres
    /// along the path × <paramref name="vPerMetre"/>. <paramref name="lateralOffset"/> shifts it to the right.
    /// </summary>
    public MeshBuilder Strip(ReadOnlySpan<Vector3> path, float width, float lateralOffset = 0f, float vPerMetre = 0.1f, Vector3? up = null)
    {
        if (path.Length < 2) return this;
        var upv = up ?? Vector3.UnitY;
        float dist = 0f;
        Vector3 prevL = default, prevR = default;
        for (int i = 0; i < path.Length; i++)
        {
            var fwd = i == 0 ? path[1] - path[0] : i == path.Length - 1 ? path[i] - path[i - 1] : path[i + 1] - path[i - 1];
            if (fwd.LengthSquared() < 1e-12f) fwd = Vector3.UnitZ;
            fwd = Vector3.Normalize(fwd);
            var right = Vector3.Cross(upv, fwd);
            right = right.LengthSquared() < 1e-12f ? Vector3.UnitX : Vector3.Normalize(right);
            var l = path[i] + right * (lateralOffset - width * 0.5f);
            var r = path[i] + right * (lateralOffset + width * 0.5f);
            if (i > 0)
            {
                float d0 = dist;
                dist += Vector3.Distance(path[i], path[i - 1]);
                var n = Vector3.Cross(fwd, right);
                if (Vector3.Dot(n, upv) < 0f) n = -n;
                QuadSmooth(prevL, l, r, prevR, n, n, n, n, new(0, d0 * vPerMetre), new(0, dist * vPerMetre), new(1, dist * vPerMetre), new(1, d0 * vPerMetre), upv);
            }
            prevL = l; prevR = r;
        }
        return this;
    }

    // ---- merging ----

    /// <summary>Adds a finished mesh under the current transform (tinted by <paramref name="tint"/> when given).</summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4? transform = null, Color? tint = null)
    {
        if (transform is { } t) PushTransform(t);
        var v = mesh.vertices; var nr = mesh.normals; var cl = mesh.colors; var uv = mesh.uv; var tr = mesh.triangles;
        int baseIndex = _pos.Count;
        var saved = color;
        for (int i = 0; i < v.Length; i++)
        {
            var c = i < cl.Length ? cl[i] : Engine.Color.White;
            color = tint is { } k ? c * k : c;
            Add(v[i], i < nr.Length ? nr[i] : Vector3.UnitY, i < uv.Length ? uv[i] : Vector2.Zero);
        }
        color = saved;
        for (int i = 0; i + 2 < tr.Length; i += 3) Tri(baseIndex + tr[i], baseIndex + tr[i + 1], baseIndex + tr[i + 2]);
        if (transform is not null) PopTransform();
        return this;
    }

    /// <summary>One mesh from many placed meshes (static scenery drawn in one call).</summary>
    public static Mesh Merge(string name, IEnumerable<(Mesh mesh, Matrix4x4 transform)> parts)
    {
        var b = new MeshBuilder();
        foreach (var (m, t) in parts) b.Add(m, t);
        return b.ToMesh(name);
    }

    /// <summary>Removes everything added so far (the transform stack too).</summary>
    public MeshBuilder Clear()
    {
        _pos.Clear(); _nrm.Clear(); _col.Clear(); _uv.Clear(); _idx.Clear(); _stack.Clear();
        _m = _n = Matrix4x4.Identity;
        _mirrored = false;
        color = Engine.Color.White;
        return this;
    }

    /// <summary>The mesh of everything added so far. The builder can go on and make more.</summary>
    public Mesh ToMesh(string name = "Mesh")
    {
        var m = new Mesh(name);
        m.Set(_pos.ToArray(), _nrm.ToArray(), _col.ToArray(), _uv.ToArray(), _idx.ToArray());
        return m;
    }

    /// <summary>A copy where every triangle has its own vertices and face normal (the faceted look).</summary>
    public static Mesh Flatten(Mesh source, string? name = null)
    {
        var v = source.vertices; var cl = source.colors; var uv = source.uv; var tr = source.triangles;
        int n = tr.Length;
        var pos = new Vector3[n]; var nrm = new Vector3[n]; var col = new Color[n]; var uvs = new Vector2[n]; var idx = new int[n];
        for (int t = 0; t + 2 < n; t += 3)
        {
            var fn = Mesh.FaceNormal(v[tr[t]], v[tr[t + 1]], v[tr[t + 2]]);
            for (int k = 0; k < 3; k++)
            {
                int s = tr[t + k];
                pos[t + k] = v[s];
                nrm[t + k] = fn;
                col[t + k] = s < cl.Length ? cl[s] : Engine.Color.White;
                uvs[t + k] = s < uv.Length ? uv[s] : Vector2.Zero;
                idx[t + k] = t + k;
            }
        }
        var m = new Mesh(name ?? source.name);
        m.Set(pos, nrm, col, uvs, idx);
        return m;
    }

    // ---- internals ----

    private void Tri(int a, int b, int c)
    {
        // A mirroring placement turns faces inside out: keep them facing out.
        _idx.Add(a);
        if (_mirrored) { _idx.Add(c); _idx.Add(b); }
        else { _idx.Add(b); _idx.Add(c); }
    }

    private int Add(Vector3 p, Vector3 n, Vector2 uv)
    {
        _pos.Add(Vector3.Transform(p, _m));
        var tn = Vector3.TransformNormal(n, _n);
        _nrm.Add(tn.LengthSquared() > 1e-20f ? Vector3.Normalize(tn) : Vector3.UnitY);
        _col.Add(color);
        _uv.Add(uv);
        return _pos.Count - 1;
    }

    private static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;
    private static float Comp(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    private static float SignedArea(Vector2[] p)
    {
        float a = 0f;
        for (int i = 0; i < p.Length; i++)
        {
            var q = p[(i + 1) % p.Length];
            a += p[i].X * q.Y - q.X * p[i].Y;
        }
        return a * 0.5f;
    }

    /// <summary>Ear clipping of a counter-clockwise simple polygon.</summary>
    private static List<int> Triangulate(Vector2[] p)
    {
        var result = new List<int>();
        var idx = new List<int>(p.Length);
        for (int i = 0; i < p.Length; i++) idx.Add(i);
        int guard = 0;
        while (idx.Count > 3 && guard++ < 10_000)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                var a = p[ia]; var b = p[ib]; var c = p[ic];
                if (Cross(b - a, c - b) <= 1e-9f) continue; // reflex or degenerate
                bool inside = false;
                for (int k = 0; k < idx.Count; k++)
                {
                    int j = idx[k];
                    if (j == ia || j == ib || j == ic) continue;
                    if (InTriangle(p[j], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped)
            {
                // Degenerate outline: fall back to a fan so something is drawn.
                break;
            }
        }
        if (idx.Count >= 3)
            for (int i = 1; i + 1 < idx.Count; i++) { result.Add(idx[0]); result.Add(idx[i]); result.Add(idx[i + 1]); }
        return result;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0f && Cross(c - b, p - b) >= 0f && Cross(a - c, p - c) >= 0f;
}
