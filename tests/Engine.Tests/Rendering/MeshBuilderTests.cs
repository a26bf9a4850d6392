/*
 * Builds each MeshBuilder shape and checks its triangle count, size and winding. Expected counts
 * are worked out from the shape's faces, and MeshAssert then checks that triangles face away from
 * an inner point and that edges pair up into a closed surface. Open shapes, such as the plane and
 * the strip, have their normals checked directly instead. Later tests cover merging, the transform
 * stack, colours and flattening, and rely on a box having 24 vertices to tell the first box from
 * the second.
 */
using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    /// <summary>
    /// Away from the origin and different on each axis, so a shape that ignores its centre or swaps
    /// axes fails. It also serves as the inner point for FacesOutward.
    /// </summary>
    private static readonly Vector3 C = new(1f, 2f, 3f);

    [Fact]
    public void BoxHasSixFlatFacesOutwardAndTightBounds()
    {
        var m = new MeshBuilder().Box(C, new Vector3(2f, 4f, 6f)).ToMesh();
        // Six faces with four vertices each: corners are not shared between faces, so each face
        // can keep its own flat normal.
        Assert.Equal(24, m.vertexCount);
        Assert.Equal(12, m.triangleCount);
        MeshAssert.FacesOutward(m, C);
        MeshAssert.Watertight(m);
        Assert.Equal(C, m.bounds.center);
        Assert.Equal(new Vector3(2f, 4f, 6f), m.bounds.size);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.5f)]
    [InlineData(5f)] // clamped below the smallest half-size
    public void BevelledBoxIsClosedAndOutward(float bevel)
    {
        var m = new MeshBuilder().BevelledBox(C, new Vector3(1.8f, 1.2f, 4.4f), bevel).ToMesh();
        // Two triangles for each of 6 faces and 12 edge strips, plus one for each of 8 corners,
        // make 44. The count also holds for a bevel of 5, which is limited by the smallest
        // half-size, 0.6.
        Assert.Equal(6 * 2 + 12 * 2 + 8, m.triangleCount);
        MeshAssert.FacesOutward(m, C);
        MeshAssert.Watertight(m);
        Assert.True(Vector3.Distance(new Vector3(1.8f, 1.2f, 4.4f), m.bounds.size) < 1e-4f);
    }

    [Fact]
    public void ConcaveSideProfileExtrudesIntoAClosedOutwardSolid()
    {
        // An L-shaped side view, given clockwise: the builder must fix the orientation itself.
        Vector2[] l = { new(0, 0), new(0, 2), new(1, 2), new(1, 1), new(3, 1), new(3, 0) };
        var m = new MeshBuilder().ExtrudeSide(l, 2f).ToMesh();
        // Each end cap of n points takes n - 2 triangles and each side takes two, so six points
        // give 8 + 12 = 20.
        Assert.Equal(2 * (l.Length - 2) + 2 * l.Length, m.triangleCount);
        MeshAssert.Watertight(m);
        // The profile's first coordinate runs along Z and its second along Y, while the width of 2
        // is centred on X.
        Assert.Equal(new Vector3(2f, 2f, 3f), m.bounds.size);
        Assert.Equal(0f, m.bounds.center.X, 4);
        // The notch is empty: no triangle crosses the missing corner.
        foreach (var i in m.triangles)
        {
            var p = m.vertices[i];
            Assert.False(p.Z > 1.01f && p.Y > 1.01f, $"vertex {p} lies in the notch");
        }
        // Every side quad's normal points out of the L (checked against the nearest interior point).
        var t = m.triangles; var v = m.vertices;
        // Moves 0.01 from each face's middle along its normal and tests that point against the L,
        // taken as two rectangles. A face wound the wrong way would land inside.
        for (int i = 0; i < t.Length; i += 3)
        {
            var fn = Mesh.FaceNormal(v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            var c = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            var probe = c + fn * 0.01f;
            bool inside = MathF.Abs(probe.X) < 1f && probe.Y > 0 && probe.Z > 0 && ((probe.Y < 1f && probe.Z < 3f) || (probe.Y < 2f && probe.Z < 1f));
            Assert.False(inside, $"face at {c} points into the solid");
        }
    }

    [Fact]
    public void ExtrudedFloorPlanRisesBetweenItsHeights()
    {
        Vector2[] square = { new(-1, -1), new(1, -1), new(1, 1), new(-1, 1) };
        var m = new MeshBuilder().ExtrudeUp(square, 0.5f, 3f).ToMesh();
        // The height 1.75 is half way between 0.5 and 3, which puts the point inside the solid.
        MeshAssert.FacesOutward(m, new Vector3(0f, 1.75f, 0f));
        MeshAssert.Watertight(m);
        Assert.Equal(0.5f, m.bounds.min.Y, 5);
        Assert.Equal(3f, m.bounds.max.Y, 5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CylinderAlongAnyAxisIsClosedAndOutward(bool smooth)
    {
        var from = new Vector3(0f, 0f, 0f);
        // A slanted axis, so the end rings cannot be built from the world axes alone.
        var to = new Vector3(1f, 2f, 0.5f);
        var m = new MeshBuilder().Cylinder(from, to, 0.4f, 10, caps: true, smooth: smooth).ToMesh();
        // Ten sides of two triangles, plus ten triangles for each of the two caps, make 40.
        Assert.Equal(10 * 2 + 10 * 2, m.triangleCount);
        MeshAssert.Watertight(m);
        // A cylinder is convex: every face must point away from its middle.
        MeshAssert.FacesOutward(m, (from + to) * 0.5f);
    }

    [Fact]
    public void WheelHasTyreAndHubColoursAndTurnsAboutX()
    {
        var tyre = new Color(0.1f, 0.1f, 0.1f);
        var hub = new Color(0.8f, 0.8f, 0.8f);
        var m = new MeshBuilder().Wheel(Vector3.Zero, 0.4f, 0.3f, tyre, hub).ToMesh();
        Assert.Contains(tyre, m.colors);
        Assert.Contains(hub, m.colors);
        Assert.Equal(0.8f, m.bounds.size.Y, 4);
        Assert.Equal(0.8f, m.bounds.size.Z, 3);
        // The width along X is more than the 0.3 asked for, but by less than 0.1.
        Assert.True(m.bounds.size.X > 0.3f && m.bounds.size.X < 0.4f);
    }

    [Fact]
    public void PlaneFacesUpWoundClockwiseFromAbove()
    {
        var m = new MeshBuilder().Plane(new Vector3(0f, 1f, 0f), 4f, 10f, 2, 5, new Vector2(1f, 5f)).ToMesh();
        Assert.Equal(2 * 5 * 2, m.triangleCount);
        var t = m.triangles; var v = m.vertices;
        for (int i = 0; i < t.Length; i += 3)
        {
            var fn = Mesh.FaceNormal(v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            // This normal is computed from the winding. The stored normals are checked separately
            // below, since the two could disagree.
            Assert.True(Vector3.Dot(fn, Vector3.UnitY) > 0.99f);
        }
        Assert.All(m.normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(5f, m.uv.Max(u => u.Y), 4);
        Assert.Equal(new Vector3(4f, 0f, 10f), m.bounds.size);
    }

    [Fact]
    public void StripFollowsAPathWithRightOfForwardBeingPlusX()
    {
        Vector3[] path = { new(0, 0, 0), new(0, 0, 10), new(5, 0, 20) };
        var m = new MeshBuilder().Strip(path, 2f, lateralOffset: 1f, vPerMetre: 0.5f).ToMesh();
        // Three path points make two segments of two triangles each.
        Assert.Equal(4, m.triangleCount);
        // Offset to the right of +Z is +X: the first cross-section spans x 0..2.
        Assert.Equal(0f, m.vertices.Where(p => p.Z == 0f).Min(p => p.X), 4);
        Assert.Equal(2f, m.vertices.Where(p => p.Z == 0f).Max(p => p.X), 4);
        Assert.All(m.normals, n => Assert.True(n.Y > 0.99f));
        float pathLength = 10f + new Vector3(5, 0, 10).Length();
        // V follows the length of the path itself, not of the shifted strip: 10 + 11.18 = 21.18
        // metres, times 0.5, is about 10.59.
        Assert.Equal(pathLength * 0.5f, m.uv.Max(u => u.Y), 3);
    }

    [Fact]
    public void MergePlacesCopiesAndKeepsMirroredCopiesOutward()
    {
        var box = new MeshBuilder().Box(Vector3.Zero, Vector3.One).ToMesh();
        // System.Numerics applies the left matrix first, so the second box is mirrored about its
        // own centre and then moved to +5. Mirroring reverses the winding, which Merge must turn
        // back for the copy to face outward.
        var merged = MeshBuilder.Merge("Row", new[]
        {
            (box, Matrix4x4.CreateTranslation(-5f, 0f, 0f)),
            (box, Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(5f, 0f, 0f)),
        });
        Assert.Equal(2 * box.vertexCount, merged.vertexCount);
        Assert.Equal(2 * box.triangleCount, merged.triangleCount);
        // Unit boxes centred at -5 and 5 reach from -5.5 to 5.5, hence 11.
        Assert.Equal(new Vector3(11f, 1f, 1f), merged.bounds.size);
        var left = new MeshBuilder().Add(merged).ToMesh();
        // Both halves face outward from their own centres.
        var t = left.triangles; var v = left.vertices;
        for (int i = 0; i < t.Length; i += 3)
        {
            var c = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // No single inner point serves two separate boxes, so each triangle is measured from
            // the centre on its own side of X = 0.
            var centre = new Vector3(c.X < 0 ? -5f : 5f, 0f, 0f);
            Assert.True(Vector3.Dot(Mesh.FaceNormal(v[t[i]], v[t[i + 1]], v[t[i + 2]]), c - centre) > 0f);
        }
    }

    [Fact]
    public void TransformStackPlacesAndRestores()
    {
        var b = new MeshBuilder();
        b.PushTransform(new Vector3(10f, 0f, 0f), Rotation.Euler(0f, 90f, 0f));
        b.Box(new Vector3(0f, 0f, 1f), new Vector3(0.1f, 0.1f, 0.1f));
        b.PopTransform();
        b.Box(Vector3.Zero, new Vector3(0.1f, 0.1f, 0.1f));
        var m = b.ToMesh();
        // Yaw 90° turns +Z towards +X (left-handed): the first box sits at (11, 0, 0).
        var first = Bounds.FromMinMax(m.vertices.Take(24).Aggregate(Vector3.Min), m.vertices.Take(24).Aggregate(Vector3.Max));
        Assert.Equal(11f, first.center.X, 4);
        Assert.Equal(0f, first.center.Z, 4);
        var second = Bounds.FromMinMax(m.vertices.Skip(24).Aggregate(Vector3.Min), m.vertices.Skip(24).Aggregate(Vector3.Max));
        // Had the pop not restored the earlier transform, this box would sit at (10, 0, 0).
        Assert.Equal(Vector3.Zero, second.center);
        // The first box is triangles 0 to 11. They are checked alone because the second box lies
        // around another centre.
        MeshAssert.FacesOutward(Sub(m, 0, 12), new Vector3(11f, 0f, 0f));
    }

    [Fact]
    public void ColoursFollowTheCurrentColour()
    {
        var m = new MeshBuilder().Color(Color.Red).Box(Vector3.Zero, Vector3.One).Color(Color.Blue).Box(new Vector3(3f, 0f, 0f), Vector3.One).ToMesh();
        // The first box keeps red although blue is set before ToMesh, so the colour is fixed when
        // vertices are added.
        Assert.All(m.colors.Take(24), c => Assert.Equal(Color.Red, c));
        Assert.All(m.colors.Skip(24), c => Assert.Equal(Color.Blue, c));
    }

    [Fact]
    public void FlattenGivesEveryTriangleItsOwnVerticesAndFaceNormal()
    {
        var smooth = new MeshBuilder().Sphere(Vector3.Zero, 1f, 8, 6, smooth: true).ToMesh();
        var flat = MeshBuilder.Flatten(smooth);
        // The smooth sphere can share vertices between triangles; flattening gives three to each,
        // so consecutive triples are whole triangles.
        Assert.Equal(smooth.triangleCount * 3, flat.vertexCount);
        Assert.Equal(smooth.triangleCount, flat.triangleCount);
        MeshAssert.FacesOutward(flat, Vector3.Zero);
        for (int i = 0; i < flat.vertexCount; i += 3)
            Assert.Equal(flat.normals[i], flat.normals[i + 2]);
    }

    [Fact]
    public void SphereIsClosedAndOutward()
    {
        var m = new MeshBuilder().Sphere(C, 2f, 10, 6, smooth: false).ToMesh();
        MeshAssert.FacesOutward(m, C);
        MeshAssert.Watertight(m);
        Assert.Equal(4f, m.bounds.size.Y, 3);
    }

    [Fact]
    public void LoftJoinsSectionsIntoAClosedOutwardHull()
    {
        // A tapering body: wide at the back, narrow at the nose, given in either winding.
        Vector2[] Rect(float hw, float h, bool reverse)
        {
            var r = new[] { new Vector2(-hw, 0f), new Vector2(hw, 0f), new Vector2(hw, h), new Vector2(-hw, h) };
            // Reversing keeps the corners where they are but turns the winding and changes which
            // one comes first.
            if (reverse) Array.Reverse(r);
            return r;
        }
        // The middle section is wound against its neighbours, so Loft has to bring the windings
        // into line before joining points by index.
        var m = new MeshBuilder().Loft(new[] { (-2f, Rect(1f, 1f, false)), (0f, Rect(0.9f, 1.2f, true)), (2f, Rect(0.5f, 0.6f, false)) }).ToMesh();
        // Two gaps with four sides of two triangles, plus two caps of two triangles, make 20.
        Assert.Equal(2 * 4 * 2 + 2 * 2, m.triangleCount);
        MeshAssert.Watertight(m);
        // The lowest section is 0.6 high and all start at 0, so a height of 0.4 is inside the
        // hull.
        MeshAssert.FacesOutward(m, new Vector3(0f, 0.4f, 0f));
        Assert.Equal(4f, m.bounds.size.Z, 4);
        // Sections are joined point to point, so four points followed by three must be refused.
        Assert.Throws<ArgumentException>(() => new MeshBuilder().Loft(new[] { (0f, Rect(1f, 1f, false)), (1f, new[] { Vector2.Zero, Vector2.One, Vector2.UnitX }) }));
    }

    private static Mesh Sub(Mesh m, int firstTriangle, int count)
    {
        // The kept indices still refer to the full vertex arrays, so those are passed on whole and
        // only the triangle list is cut.
        var tris = m.triangles.Skip(firstTriangle * 3).Take(count * 3).ToArray();
        var r = new Mesh("sub");
        r.Set(m.vertices, m.normals, m.colors, m.uv, tris);
        return r;
    }
}
