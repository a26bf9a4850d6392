/*
 * Compiles the sky program once in Load, then draws the gradient in Draw by sending the camera
 * axes and three colours as uniforms and one quad through raylib's batch. Load must run first,
 * with a GL context, and Draw is only for when Valid is true, since it does not check that itself.
 */
using System.Numerics;
using Rl = Raylib_cs;

namespace Laneblaze.Engine.Raylib;

/// <summary>Draws the gradient sky as a full-viewport quad.</summary>
internal sealed class RaylibSkyShader : IDisposable
{
    public Rl.Shader Shader;
    private int _fwd, _right, _up, _top, _horizon, _bottom;
    public bool Valid { get; private set; }

    public void Load()
    {
        Shader = Rl.Raylib.LoadShaderFromMemory(RaylibShaderSources.SkyVertex, RaylibShaderSources.SkyFragment);
        // When compiling fails, raylib can hand back its default shader, which passes as valid, so
        // the id is compared as well.
        Valid = Rl.Raylib.IsShaderValid(Shader) && Shader.Id != Rl.Rlgl.GetShaderIdDefault();
        if (!Valid) { Log.Error("The sky shader failed to compile; the sky is drawn as a flat colour."); return; }
        _fwd = Rl.Raylib.GetShaderLocation(Shader, "camForward");
        _right = Rl.Raylib.GetShaderLocation(Shader, "camRight");
        _up = Rl.Raylib.GetShaderLocation(Shader, "camUp");
        _top = Rl.Raylib.GetShaderLocation(Shader, "skyTop");
        _horizon = Rl.Raylib.GetShaderLocation(Shader, "skyHorizon");
        _bottom = Rl.Raylib.GetShaderLocation(Shader, "skyBottom");
    }

    /// <summary>Draws the sky over the whole current viewport; the caller has set identity matrices.</summary>
    public void Draw(Vector3 forward, Vector3 right, Vector3 up, float fovDegrees, float aspect, Engine.Material sky)
    {
        // Pi / 360 halves the angle and turns it into radians: 60 degrees gives tan 30° = 0.577,
        // and at aspect 1.5 the right axis is scaled by 0.866.
        float t = MathF.Tan(fovDegrees * (MathF.PI / 360f));
        Rl.Raylib.BeginShaderMode(Shader);
        Rl.Raylib.SetShaderValue(Shader, _fwd, forward, Rl.ShaderUniformDataType.Vec3);
        Rl.Raylib.SetShaderValue(Shader, _right, right * (t * aspect), Rl.ShaderUniformDataType.Vec3);
        Rl.Raylib.SetShaderValue(Shader, _up, up * t, Rl.ShaderUniformDataType.Vec3);
        Rl.Raylib.SetShaderValue(Shader, _top, Rgb(sky.skyTop), Rl.ShaderUniformDataType.Vec3);
        Rl.Raylib.SetShaderValue(Shader, _horizon, Rgb(sky.skyHorizon), Rl.ShaderUniformDataType.Vec3);
        Rl.Raylib.SetShaderValue(Shader, _bottom, Rgb(sky.skyBottom), Rl.ShaderUniformDataType.Vec3);
        Rl.Rlgl.Begin((int)Rl.DrawMode.Quads);
        Rl.Rlgl.Color4ub(255, 255, 255, 255);
        // The texture coordinates repeat the corner positions, which the shader reads as ndc; the
        // corners run counter-clockwise so that back-face culling keeps the quad.
        Rl.Rlgl.TexCoord2f(-1f, -1f); Rl.Rlgl.Vertex3f(-1f, -1f, 0f);
        Rl.Rlgl.TexCoord2f(1f, -1f); Rl.Rlgl.Vertex3f(1f, -1f, 0f);
        Rl.Rlgl.TexCoord2f(1f, 1f); Rl.Rlgl.Vertex3f(1f, 1f, 0f);
        Rl.Rlgl.TexCoord2f(-1f, 1f); Rl.Rlgl.Vertex3f(-1f, 1f, 0f);
        Rl.Rlgl.End();
        // Ending shader mode flushes the batch, so the quad is drawn while this shader and its
        // uniforms still apply.
        Rl.Raylib.EndShaderMode();
    }

    private static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    public void Dispose()
    {
        // Without a valid program the id may be that of raylib's default shader, which is not ours
        // to free.
        if (Valid) Rl.Raylib.UnloadShader(Shader);
    }
}
