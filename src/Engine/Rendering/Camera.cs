using System.Numerics;

namespace Laneblaze.Engine;

/// <summary>
/// A perspective camera looking along its node's +Z. The main camera is the one on a node tagged
/// "MainCamera"; other cameras draw after it (by <see cref="depth"/>) into their viewport or into
/// a <see cref="RenderTexture"/> the interface shows. Screen points are pixels from the top-left
/// corner of the window (y down), like the mouse position.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float _depth;

    /// <summary>Vertical field of view in degrees (clamped to 1..179).</summary>
    public float fieldOfView
    {
        get => _fov;
        set => _fov = Math.Clamp(float.IsNaN(value) ? 60f : value, 1f, 179f);
    }
    private float _fov = 60f;

    public float nearClipPlane { get; set; } = 0.3f;
    public float farClipPlane { get; set; } = 1000f;

    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color backgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Normalised viewport in the target (0,0 top-left; 1,1 bottom-right).</summary>
    public Rect rect { get; set; } = Rect.Unit;

    /// <summary>Cameras draw in increasing depth; the main camera is usually the lowest.</summary>
    public float depth
    {
        get => _depth;
        set { _depth = value; if (isActiveAndEnabled) RenderWorld.Of(Host).SortCameras(); }
    }

    /// <summary>Layers this camera draws (bit per layer); everything by default.</summary>
    public int cullingMask { get; set; } = -1;

    /// <summary>Draw into this texture instead of the window (garage preview).</summary>
    public RenderTexture? targetTexture { get; set; }

    /// <summary>The enabled camera tagged "MainCamera" of the current host, if any.</summary>
    public static Camera? main => GameHost.HasCurrent ? RenderWorld.Of(GameHost.Current).MainCamera : null;

    public static IReadOnlyList<Camera> allCameras => RenderWorld.Of(GameHost.Current).Cameras;

    protected internal override void OnEnable() => RenderWorld.Of(Host).AddCamera(this);
    protected internal override void OnDisable() => RenderWorld.Of(Host).RemoveCamera(this);
    protected internal override void OnDestroy() => RenderWorld.Of(Host).RemoveCamera(this);

    // ---- sizes ----

    /// <summary>Size of the whole target: the texture or the window.</summary>
    public (int width, int height) TargetSize =>
        targetTexture is { } t ? (t.width, t.height) : (Math.Max(1, Host.Input.ScreenWidth), Math.Max(1, Host.Input.ScreenHeight));

    /// <summary>The viewport in target pixels.</summary>
    public Rect pixelRect
    {
        get
        {
            var (w, h) = TargetSize;
            var r = rect;
            float x0 = Math.Clamp(r.x, 0f, 1f) * w, y0 = Math.Clamp(r.y, 0f, 1f) * h;
            float x1 = Math.Clamp(r.x + r.width, 0f, 1f) * w, y1 = Math.Clamp(r.y + r.height, 0f, 1f) * h;
            return new Rect(MathF.Round(x0), MathF.Round(y0), MathF.Max(1f, MathF.Round(x1 - x0)), MathF.Max(1f, MathF.Round(y1 - y0)));
        }
    }

    public int pixelWidth => (int)pixelRect.width;
    public int pixelHeight => (int)pixelRect.height;
    public float aspect => pixelRect.width / pixelRect.height;

    // ---- matrices (left-handed, row-vector convention of System.Numerics) ----

    /// <summary>World to view space: x right, y up, z forward.</summary>
    public Matrix4x4 worldToCameraMatrix => ViewMatrix(node.position, node.rotation);

    /// <summary>View to clip space, depth in [0, 1].</summary>
    public Matrix4x4 projectionMatrix => Projection(fieldOfView, aspect, nearClipPlane, farClipPlane);

    public Matrix4x4 viewProjectionMatrix => worldToCameraMatrix * projectionMatrix;

    public static Matrix4x4 ViewMatrix(Vector3 position, Quaternion rotation)
    {
        var world = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(rotation));
        world.Translation = position;
        Matrix4x4.Invert(world, out var view);
        return view;
    }

    public static Matrix4x4 Projection(float fovDegrees, float aspect, float near, float far)
    {
        near = MathF.Max(1e-4f, near);
        far = MathF.Max(near * 1.001f, far);
        return Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fovDegrees * (MathF.PI / 180f), MathF.Max(1e-4f, aspect), near, far);
    }

    public Frustum GetFrustum() => Frustum.FromViewProjection(viewProjectionMatrix);

    // ---- points ----

    /// <summary>Viewport point: (0,0) top-left, (1,1) bottom-right; z is the distance along the view axis.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, worldToCameraMatrix);
        var c = Vector4.Transform(new Vector4(v, 1f), projectionMatrix);
        float w = MathF.Abs(c.W) < 1e-12f ? 1e-12f : c.W;
        return new Vector3(c.X / w * 0.5f + 0.5f, 0.5f - c.Y / w * 0.5f, v.Z);
    }

    /// <summary>Pixels from the target's top-left corner; z is the distance along the view axis (negative behind the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var vp = WorldToViewportPoint(world);
        var r = pixelRect;
        return new Vector3(r.x + vp.X * r.width, r.y + vp.Y * r.height, vp.Z);
    }

    /// <summary>The world point at a viewport point (z: distance along the view axis).</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float tanHalf = MathF.Tan(fieldOfView * (MathF.PI / 360f));
        float x = (viewport.X * 2f - 1f) * tanHalf * aspect * viewport.Z;
        float y = (1f - viewport.Y * 2f) * tanHalf * viewport.Z;
        return node.position + Vector3.Transform(new Vector3(x, y, viewport.Z), node.rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = pixelRect;
        return ViewportToWorldPoint(new Vector3((screen.X - r.x) / r.width, (screen.Y - r.y) / r.height, screen.Z));
    }

    /// <summary>The ray from the camera through a screen point (pixels, y down), for picking.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var p = ScreenToWorldPoint(new Vector3(screen, 1f));
        return new Ray(node.position, p - node.position);
    }

    /// <summary>The ray from the camera through a viewport point ((0,0) top-left, (1,1) bottom-right).</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var p = ViewportToWorldPoint(new Vector3(viewport, 1f));
        return new Ray(node.position, p - node.position);
    }
}
