using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Engine.Tests.Rendering;

/// <summary>The left-handed world to OpenGL conversion the window renderer uses.</summary>
public sealed class GlConventionsTests
{
    private static readonly Matrix4x4 Proj = GlConventions.Perspective(60f, 16f / 9f, 0.5f, 300f);

    private static Vector3 Ndc(Vector3 world, Vector3 camPos, Quaternion camRot) =>
        GlConventions.ToNdc(world, GlConventions.View(camPos, camRot), Proj);

    [Fact]
    public void LookingDownPlusZPlusXLandsOnTheRightAndPlusYOnTop()
    {
        var right = Ndc(new Vector3(3f, 0f, 10f), Vector3.Zero, Quaternion.Identity);
        var up = Ndc(new Vector3(0f, 3f, 10f), Vector3.Zero, Quaternion.Identity);
        Assert.True(right.X > 0f, "+X must be on the right of the screen");
        Assert.True(up.Y > 0f, "+Y must be at the top");
        Assert.Equal(0f, right.Y, 5);
    }

    [Theory]
    [InlineData(0.5f, -1f)]
    [InlineData(300f, 1f)]
    public void NearAndFarPlanesMapToTheEndsOfGlDepth(float distance, float ndcZ)
    {
        var p = Ndc(new Vector3(0f, 0f, distance), Vector3.Zero, Quaternion.Identity);
        Assert.Equal(ndcZ, p.Z, 3);
    }

    [Fact]
    public void AgreesWithTheEngineCameraForAnyPose()
    {
        // The engine's own (left-handed, depth 0..1) projection and the GL one must put points at the same screen spot.
        var pos = new Vector3(2f, 12f, -4f);
        var rot = Rotation.Euler(40f, -25f, 5f);
        var view = Camera.ViewMatrix(pos, rot);
        var lh = Camera.Projection(60f, 16f / 9f, 0.5f, 300f);
        foreach (var w in new[] { new Vector3(0f, 0f, 5f), new Vector3(-6.75f, 0f, 30f), new Vector3(4f, 2f, 12f) })
        {
            var c = Vector4.Transform(new Vector4(w, 1f), view * lh);
            var gl = Ndc(w, pos, rot);
            Assert.Equal(c.X / c.W, gl.X, 3);
            Assert.Equal(c.Y / c.W, gl.Y, 3);
        }
    }

    [Fact]
    public void FrontFacesComeOutClockwiseOnScreenSoTheGlFrontSideIsCulled()
    {
        // A triangle facing the camera (wound clockwise from its front in the world)...
        var a = new Vector3(0f, 0f, 10f);
        var b = new Vector3(0f, 1f, 10f);
        var c = new Vector3(1f, 0f, 10f);
        Assert.True(Vector3.Dot(Mesh.FaceNormal(a, b, c), -Vector3.UnitZ) > 0f, "fixture: the triangle faces the camera");
        var pa = Ndc(a, Vector3.Zero, Quaternion.Identity);
        var pb = Ndc(b, Vector3.Zero, Quaternion.Identity);
        var pc = Ndc(c, Vector3.Zero, Quaternion.Identity);
        float signedArea = (pb.X - pa.X) * (pc.Y - pa.Y) - (pc.X - pa.X) * (pb.Y - pa.Y);
        // ...is clockwise in normalised device coordinates (negative area), which OpenGL treats as a back face.
        Assert.True(signedArea < 0f);
    }

    [Fact]
    public void ViewFlipMirrorsExactlyOneAxis()
    {
        var v = GlConventions.View(new Vector3(1f, 2f, 3f), Rotation.Euler(10f, 20f, 30f));
        Assert.True(v.GetDeterminant() < 0f);
        Assert.Equal(-1f, GlConventions.FlipZ.M33);
    }
}
