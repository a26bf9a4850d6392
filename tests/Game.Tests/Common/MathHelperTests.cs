/*
 * Pins down the conventions of the maths helpers: the order in which transforms combine, which box
 * edges count as inside, plane distances and easing end points. Transforms are checked against the
 * engine's rotations and System.Numerics, so a change of handedness or matrix layout shows up
 * here. Easing curves are first found by name and tested for their ends and middle, then a few are
 * called directly to check their shape.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;

namespace Laneblaze.Game.Tests.Common;

public sealed class MathHelperTests
{
    /// <summary>
    /// Compares by the distance between the points, not by component, and a distance equal to the
    /// tolerance passes. A NaN result fails, since the comparison is then false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    [Fact]
    public void TransformComposesInvertsAndMatchesEngineRotation()
    {
        var q = Rotation.Euler(10f, 35f, -20f);
        var m = RigidTransform.Compose(new Vector3(3f, -2f, 7f), q);
        var p = new Vector3(1.5f, 2f, -4f);
        // A point is rotated and then moved; a vector is only rotated.
        Near(new Vector3(3f, -2f, 7f) + Vector3.Transform(p, q), m.MultiplyPoint(p));
        Near(Vector3.Transform(p, q), m.MultiplyVector(p));
        // Both inverses must undo a rotation with a translation. Only Inverse is tried on the
        // scaled transform further down.
        Near(p, m.FastInverse().MultiplyPoint(m.MultiplyPoint(p)));
        Near(p, m.Inverse().MultiplyPoint(m.MultiplyPoint(p)));

        // a · b applies b first
        var t = RigidTransform.Translate(new Vector3(0f, 0f, 5f));
        var r = RigidTransform.RotateY(90f);
        // With r * t the origin first moves to (0, 0, 5) and the quarter turn carries it to (5, 0,
        // 0). With t * r the turn leaves the origin in place, so only the move shows.
        Near(new Vector3(5f, 0f, 0f), (r * t).MultiplyPoint(Vector3.Zero));
        Near(new Vector3(0f, 0f, 5f), (t * r).MultiplyPoint(Vector3.Zero));
        // a positive turn about +y takes +z towards +x, like the engine's rotations
        Near(Vector3.Transform(Vector3.UnitZ, Rotation.AngleAxis(30f, Vector3.UnitY)), RigidTransform.RotateY(30f).MultiplyVector(Vector3.UnitZ));

        var scaled = RigidTransform.Compose(new Vector3(1f, 2f, 3f), q, new Vector3(2f, 3f, 4f));
        Near(p, scaled.Inverse().MultiplyPoint(scaled.MultiplyPoint(p)));
        // Vector3.Transform treats the point as a row vector, so ToNumerics has to deliver a
        // matrix in that layout, with the translation in the last row.
        var viaNumerics = Vector3.Transform(p, scaled.ToNumerics());
        Near(scaled.MultiplyPoint(p), viaNumerics);
    }

    [Theory]
    // min edge shared: not contained; max edge shared: contained
    [InlineData(0f, 0f, 0f, 5f, 5f, 5f, false, ClipStatus.Overlapping)]
    [InlineData(1f, 1f, 1f, 10f, 10f, 10f, true, ClipStatus.Inside)]
    [InlineData(1f, 1f, 1f, 10.01f, 5f, 5f, false, ClipStatus.Overlapping)]
    [InlineData(10f, 10f, 10f, 12f, 12f, 12f, false, ClipStatus.Overlapping)] // touching corner intersects
    [InlineData(10.5f, 1f, 1f, 12f, 2f, 2f, false, ClipStatus.Outside)]
    public void BoxContainmentIsStrictBelowAndInclusiveAbove(float x0, float y0, float z0, float x1, float y1, float z1,
        bool contained, ClipStatus status)
    {
        // The fixed box runs from 0 to 10 on each axis. A box from 0 to 5 shares the lower edge
        // and only overlaps, while one from 1 to 10 shares the upper edge and is inside. A gap on
        // one axis is enough for Outside, as with x starting at 10.5.
        var a = new AxisAlignedBox(Vector3.Zero, new Vector3(10f));
        var b = new AxisAlignedBox(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1));
        Assert.Equal(contained, a.Contains(b));
        Assert.Equal(status, a.GetClipStatus(b));
        Assert.Equal(status != ClipStatus.Outside, b.Intersects(a));
    }

    [Fact]
    public void ClipStatusValuesAreStable()
    {
        Assert.Equal(0, (int)ClipStatus.Inside);
        Assert.Equal(1, (int)ClipStatus.Overlapping);
        Assert.Equal(2, (int)ClipStatus.Outside);
    }

    [Fact]
    public void PlaneMeasuresSignedDistanceAndCastsRays()
    {
        // The normal has length 2, so it must be normalised: the point at height 5 is 2 above the
        // plane at height 3, not 4.
        var p = Plane3.FromNormalAndPoint(new Vector3(0f, 2f, 0f), new Vector3(0f, 3f, 0f));
        Assert.Equal(2f, p.GetDistanceToPoint(new Vector3(5f, 5f, 1f)), 5);
        Assert.True(p.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out float enter));
        Assert.Equal(7f, enter, 5);
        // A ray parallel to the plane never meets it.
        Assert.False(p.Raycast(new Vector3(0f, 10f, 0f), Vector3.UnitX, out _));
        // The point lies 11 below the plane, so projection has to work from the negative side too;
        // x and z stay as they were.
        Near(new Vector3(4f, 3f, 2f), p.ClosestPointOnPlane(new Vector3(4f, -8f, 2f)));
    }

    public static TheoryData<string> EasingNames() => new()
    {
        "Linear", "QuadIn", "QuadOut", "QuadInOut", "CubicIn", "CubicOut", "CubicInOut", "QuartIn", "QuartOut",
        "QuartInOut", "QuintIn", "QuintOut", "QuintInOut", "SineIn", "SineOut", "SineInOut", "ExpoIn", "ExpoOut",
        "ExpoInOut", "CircIn", "CircOut", "CircInOut", "ElasticIn", "ElasticOut", "ElasticInOut", "BackIn", "BackOut",
        "BackInOut", "BounceIn", "BounceOut", "BounceInOut",
    };

    [Theory]
    [MemberData(nameof(EasingNames))]
    public void EveryEasingStartsAtBAndEndsAtBPlusC(string name)
    {
        // The name is looked up at run time, so renaming an easing function breaks this test when
        // it runs, not when it compiles.
        var m = typeof(Easing).GetMethod(name, new[] { typeof(float), typeof(float), typeof(float), typeof(float) })!;
        // The arguments are time, start 3, change 5 and duration 2, so the curve ends at 3 + 5 = 8
        // and its middle, at time 1, is 3 + 2.5 = 5.5.
        float F(float t) => (float)m.Invoke(null, new object[] { t, 3f, 5f, 2f })!;
        Assert.Equal(3f, F(0f), 3);
        Assert.Equal(8f, F(2f), 3);
        // the in-out curves are symmetric about their middle
        if (name.EndsWith("InOut")) Assert.Equal(5.5f, F(1f), 3);
    }

    [Fact]
    public void EasingShapesBendTheRightWay()
    {
        // Halfway, the square gives 0.5 * 0.5 = 0.25, and the out curve is its mirror, 1 - 0.25 =
        // 0.75.
        Assert.Equal(0.25f, Easing.QuadIn(0.5f, 0f, 1f, 1f), 5);
        Assert.Equal(0.75f, Easing.QuadOut(0.5f, 0f, 1f, 1f), 5);
        Assert.True(Easing.BackIn(0.2f, 0f, 1f, 1f) < 0f);       // pulls back before going
        Assert.True(Easing.ElasticOut(0.1f, 0f, 1f, 1f) > 1f);   // overshoots early
        Assert.Equal(0.75f, Easing.BounceOut(1.5f / 2.75f, 0f, 1f, 1f), 4);   // bottom of the first bounce
    }
}
