using System.Numerics;

namespace Laneblaze.Engine;

/// <summary>
/// For drawing backends only: turns the left-handed world's camera into OpenGL's right-handed view
/// and clip conventions. The world keeps +X right, +Y up, +Z forward; OpenGL looks down -Z. Flipping
/// the view's Z keeps +X on the right of the screen; because it mirrors, our front faces (clockwise
/// seen from the front) stay clockwise on screen, which OpenGL calls back faces: backends cull GL's "front" side.
/// Matrices are in System.Numerics' row-vector convention (p' = p × M).
/// </summary>
public static class GlConventions
{
    /// <summary>Left-handed view space (looking down +Z) to OpenGL view space (looking down -Z).</summary>
    public static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World to OpenGL view space.</summary>
    public static Matrix4x4 View(Vector3 cameraPosition, Quaternion cameraRotation) =>
        Camera.ViewMatrix(cameraPosition, cameraRotation) * FlipZ;

    /// <summary>OpenGL perspective: view space looking down -Z to clip space with depth in [-1, 1].</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        near = MathF.Max(1e-4f, near);
        far = MathF.Max(near * 1.001f, far);
        float f = 1f / MathF.Tan(fovYDegrees * (MathF.PI / 360f));
        return new Matrix4x4(
            f / MathF.Max(1e-4f, aspect), 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (near - far), -1f,
            0f, 0f, 2f * far * near / (near - far), 0f);
    }

    /// <summary>An orthographic projection of pixels (x right, y down) for 2D drawing after the 3D pass.</summary>
    public static Matrix4x4 ScreenOrtho(float width, float height) =>
        Matrix4x4.CreateOrthographicOffCenter(0f, width, height, 0f, -1f, 1f);

    /// <summary>Where a world point lands in normalised device coordinates (x right, y up, z in [-1, 1]).</summary>
    public static Vector3 ToNdc(Vector3 world, in Matrix4x4 viewGl, in Matrix4x4 projectionGl)
    {
        var c = Vector4.Transform(new Vector4(world, 1f), viewGl * projectionGl);
        float w = MathF.Abs(c.W) < 1e-12f ? 1e-12f : c.W;
        return new Vector3(c.X / w, c.Y / w, c.Z / w);
    }
}
