/*
 * Pins down the conventions that game code relies on: the sense of yaw, the order of Euler angles,
 * rounding, random ranges and how poses combine along a chain of parents. Most checks compare a
 * result with a value worked out by hand or built another way from System.Numerics. Tests that
 * need nodes or random numbers make their own GameHost first, since both are reached without
 * naming a host.
 */
using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Engine.Tests.Core;

public sealed class MathConventionTests
{
    /// <summary>
    /// Compares by distance, because rotations leave small float errors that exact equality would
    /// reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void PositiveYawTurnsForwardTowardsRight()
    {
        Near(new Vector3(1, 0, 0), Rotation.Euler(0, 90, 0).Rotate(Vector3.UnitZ));
        Near(new Vector3(1, 0, 0), Rotation.LookRotation(new Vector3(1, 0, 0)).Rotate(Vector3.UnitZ));
        Near(Vector3.UnitY, Rotation.LookRotation(new Vector3(1, 0, 0)).Rotate(Vector3.UnitY));
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(45f, 270f, 5f)]
    [InlineData(350f, 15f, 120f)]
    public void EulerRoundTripsInZxyOrder(float x, float y, float z)
    {
        var q = Rotation.Euler(x, y, z);
        var e = q.ToEuler();
        // Compares the rotations, not the angles, since different triples can mean the same turn:
        // 350 degrees and -10 degrees about X, for example.
        Assert.True(Rotation.Angle(q, Rotation.Euler(e)) < 0.05f);
        // Z applies first, then X, then Y.
        var manual = Rotation.AngleAxis(y, Vector3.UnitY) * Rotation.AngleAxis(x, Vector3.UnitX) * Rotation.AngleAxis(z, Vector3.UnitZ);
        Assert.True(Rotation.Angle(q, manual) < 0.01f);
    }

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.4f, 2)]
    public void RoundingHalvesGoToEven(float v, int expected) => Assert.Equal(expected, Mathf.RoundToInt(v));

    [Fact]
    public void AngleIsUnsignedAndZeroForZeroVectors()
    {
        Assert.Equal(90f, VectorMath.Angle(Vector3.UnitX, Vector3.UnitZ), 3);
        Assert.Equal(0f, VectorMath.Angle(Vector3.Zero, Vector3.UnitZ));
        Assert.Equal(180f, VectorMath.Angle(Vector3.UnitX, -Vector3.UnitX), 2);
    }

    [Fact]
    public void RandomRangesIncludeMinAndExcludeIntegerMax()
    {
        using var host = new GameHost();
        // A fixed seed makes the draws the same on every run, so 2000 of them either always cover
        // all five values or never do.
        host.Random.InitState(1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++) seen.Add(Rand.Range(0, 5));
        Assert.Equal(new HashSet<int> { 0, 1, 2, 3, 4 }, seen);
        for (int i = 0; i < 2000; i++)
        {
            float f = Rand.Range(1f, 2f);
            Assert.InRange(f, 1f, 2f);
        }
        // An empty range gives its minimum.
        Assert.Equal(3, Rand.Range(3, 3));
    }

    [Fact]
    public void NodeWorldPoseFollowsParentChain()
    {
        using var host = new GameHost();
        var parent = new Node("p") { position = new Vector3(10, 0, 0), rotation = Rotation.Euler(0, 90, 0) };
        var child = new Node("c", parent) { localPosition = new Vector3(0, 0, 2) };
        // The parent's yaw of 90 turns the local offset of 2 along Z into 2 along X, so 10 + 2 =
        // 12.
        Near(new Vector3(12, 0, 0), child.position);
        child.position = new Vector3(10, 0, 5);
        // The world offset from the parent is 5 along Z. Undoing the yaw of 90 turns it to -5
        // along local X.
        Near(new Vector3(-5, 0, 0), child.localPosition);
        // Leaving the parent keeps the world pose, so the local pose has to be rewritten.
        child.SetParent(null);
        Near(new Vector3(10, 0, 5), child.position);
        Near(new Vector3(1, 0, 0), child.forward);
    }

    // The matrix is read after some poses were read without it, and after moves at every level of
    // the chain: it always equals the one made from the world pose read at that moment.
    [Fact]
    public void LocalToWorldMatrixFollowsEveryMoveOfTheNodeAndItsParents()
    {
        using var host = new GameHost();
        var root = new Node("r");
        var mid = new Node("m", root) { localPosition = new Vector3(0, 1, 0), localScale = new Vector3(2, 2, 2) };
        var leaf = new Node("l", mid) { localPosition = new Vector3(0, 0, 3) };
        Action[] moves =
        {
            () => { },
            () => root.position = new Vector3(5, 0, 0),
            () => _ = leaf.position,
            () => mid.localRotation = Rotation.Euler(0, 90, 0),
            () => { _ = leaf.rotation; root.localScale = new Vector3(1, 3, 1); },
            () => leaf.localPosition = new Vector3(1, 0, 0),
            () => { _ = leaf.localToWorldMatrix; root.rotation = Rotation.Euler(30, 0, 0); _ = leaf.position; },
        };
        foreach (var move in moves)
        {
            move();
            // System.Numerics multiplies row vectors, so the leftmost matrix acts first: scale,
            // then rotation, then translation.
            var expected = Matrix4x4.CreateScale(leaf.lossyScale) * Matrix4x4.CreateFromQuaternion(leaf.rotation) * Matrix4x4.CreateTranslation(leaf.position);
            Assert.Equal(expected, leaf.localToWorldMatrix);
            Near(leaf.position, Vector3.Transform(Vector3.Zero, leaf.localToWorldMatrix));
        }
    }
}
