/*
 * Checks the camera's mapping between world, viewport and screen, its culling frustum, and the
 * static list behind Camera.main and Camera.allCameras. Tests that depend on a picture size set it
 * on _host.Input first, then build cameras with MakeCamera and compare results with values worked
 * out by hand. Cameras register themselves in that shared list, so a fresh _host per test and its
 * Dispose frame every case.
 */
using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The near plane at 0.5 and the far plane at 200 are what the culling cases below are measured
    /// against.
    /// </summary>
    private Camera MakeCamera(Vector3 position, Quaternion rotation, float fov = 60f, string tag = "MainCamera")
    {
        var n = new Node("cam") { tag = tag };
        n.position = position;
        n.rotation = rotation;
        var c = n.AddComponent<Camera>();
        c.fieldOfView = fov;
        c.nearClipPlane = 0.5f;
        c.farClipPlane = 200f;
        return c;
    }

    [Fact]
    public void ViewportPointsPutPlusXRightAndPlusYUp()
    {
        _host.Input.ScreenWidth = 1280;
        _host.Input.ScreenHeight = 720;
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        var centre = cam.WorldToViewportPoint(new Vector3(0f, 0f, 10f));
        Assert.Equal(0.5f, centre.X, 4);
        Assert.Equal(0.5f, centre.Y, 4);
        // Z carries the distance in front of the camera in world units, not a 0 to 1 depth.
        Assert.Equal(10f, centre.Z, 4);
        Assert.True(cam.WorldToViewportPoint(new Vector3(2f, 0f, 10f)).X > 0.5f, "+X must appear on the right");
        Assert.True(cam.WorldToViewportPoint(new Vector3(0f, 2f, 10f)).Y < 0.5f, "+Y must appear towards the top (viewport y grows downwards)");
        Assert.True(cam.WorldToViewportPoint(new Vector3(0f, 0f, -10f)).Z < 0f, "points behind have negative depth");
    }

    [Fact]
    public void EdgeOfTheVerticalFieldOfViewMapsToTheTopEdge()
    {
        _host.Input.ScreenWidth = 800;
        _host.Input.ScreenHeight = 400;
        // The field of view is vertical. At 90 degrees its half-angle has tangent 1, and the 800
        // by 400 screen widens that to 2 sideways.
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity, fov: 90f);
        var top = cam.WorldToScreenPoint(new Vector3(0f, 10f, 10f)); // 45° up
        Assert.Equal(0f, top.Y, 2);
        var right = cam.WorldToScreenPoint(new Vector3(20f, 0f, 10f)); // tan = 2 = aspect
        Assert.Equal(800f, right.X, 1);
    }

    [Fact]
    public void ScreenToWorldRoundTripsThroughAYawedCamera()
    {
        var cam = MakeCamera(new Vector3(3f, 12f, -4f), Rotation.Euler(35f, 20f, 0f), 50f);
        var world = new Vector3(1.5f, 0.3f, 20f);
        var s = cam.WorldToScreenPoint(world);
        // The screen point still holds its depth in Z, which is what lets the way back find one
        // point and not a whole line.
        var back = cam.ScreenToWorldPoint(s);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{back} != {world}");
        var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
        // A ray has no depth, so the point is found by walking the camera's distance to it. This
        // only works out if the ray starts at the camera and has unit direction; starting at the
        // near plane would miss by far more than the tolerance.
        var onRay = ray.GetPoint(Vector3.Distance(cam.node.position, world));
        Assert.True(Vector3.Distance(onRay, world) < 1e-2f);
    }

    /// <summary>
    /// The boxes reach 2 each way from their centre. At z 0.1 one spans -1.9 to 2.1 and crosses the
    /// near plane, at 201 it spans 199 to 203 and crosses the far plane, so both must be kept.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 50f, true)]     // ahead
    [InlineData(0f, 0f, -50f, false)]   // behind
    [InlineData(0f, 0f, 400f, false)]   // past the far plane
    [InlineData(300f, 0f, 50f, false)]  // far off to the side
    [InlineData(0f, 0f, 0.1f, true)]    // straddles the near plane
    [InlineData(0f, 0f, 201f, true)]    // straddles the far plane (box is 4 deep)
    public void FrustumCullsBoxesOutsideTheView(float x, float y, float z, bool visible)
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        var f = cam.GetFrustum();
        Assert.Equal(visible, f.Intersects(new Bounds(new Vector3(x, y, z), new Vector3(4f))));
    }

    [Fact]
    public void FrustumFollowsTheCameraPose()
    {
        var cam = MakeCamera(new Vector3(0f, 0f, 0f), Rotation.Euler(0f, 90f, 0f)); // looking down +X
        var f = cam.GetFrustum();
        Assert.True(f.Intersects(new Bounds(new Vector3(50f, 0f, 0f), Vector3.One)));
        // Straight ahead for an unturned camera, this point must now be culled.
        Assert.False(f.Intersects(new Bounds(new Vector3(0f, 0f, 50f), Vector3.One)));
    }

    [Fact]
    public void MainIsTheEnabledCameraTaggedMainCamera()
    {
        var other = MakeCamera(Vector3.Zero, Quaternion.Identity, tag: "Untagged");
        Assert.Null(Camera.main);
        var main = MakeCamera(Vector3.Zero, Quaternion.Identity);
        Assert.Same(main, Camera.main);
        main.enabled = false;
        Assert.Null(Camera.main);
        // Enabled again first, so that the next null comes from the inactive node alone.
        main.enabled = true;
        main.node.SetActive(false);
        Assert.Null(Camera.main);
        // The inactive camera has left the list as well, while the untagged one remains although
        // it can never be main.
        Assert.Single(Camera.allCameras);
        Assert.Same(other, Camera.allCameras[0]);
    }

    [Fact]
    public void CamerasAreKeptInDepthOrder()
    {
        var a = MakeCamera(Vector3.Zero, Quaternion.Identity);
        var b = MakeCamera(Vector3.Zero, Quaternion.Identity, tag: "Untagged");
        // Depth is changed after both cameras exist, so the list has to be put in order again on
        // the change. The lowest depth comes first: b at -1 leads until a drops to -5.
        b.depth = -1f;
        Assert.Same(b, Camera.allCameras[0]);
        a.depth = -5f;
        Assert.Same(a, Camera.allCameras[0]);
    }

    /// <summary>
    /// Values are held between 1 and 179 degrees. NaN gives 60, which is also what MakeCamera had
    /// set before.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(500f, 179f)]
    [InlineData(float.NaN, 60f)]
    public void FieldOfViewStaysUsable(float set, float expected)
    {
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity);
        cam.fieldOfView = set;
        Assert.Equal(expected, cam.fieldOfView);
    }

    [Fact]
    public void TextureCameraMeasuresItsTarget()
    {
        _host.Input.ScreenWidth = 1280;
        _host.Input.ScreenHeight = 720;
        var cam = MakeCamera(Vector3.Zero, Quaternion.Identity, tag: "Untagged");
        cam.targetTexture = new RenderTexture(512, 256);
        cam.rect = new Rect(0.5f, 0f, 0.5f, 1f);
        // The rect is a fraction of the 512 by 256 texture, so its right half is 256 by 256 with
        // aspect 1. Measured against the 1280 by 720 screen it would be 640 by 720.
        Assert.Equal(new Rect(256f, 0f, 256f, 256f), cam.pixelRect);
        Assert.Equal(1f, cam.aspect, 4);
    }
}
