/*
 * Compiles the mesh shader, plain or with TEXTURED defined, and feeds it per-camera and
 * per-material values. Load must succeed before the setters are used, since it fills the uniform
 * locations and builds the Material that the renderer passes to DrawMesh. The renderer then calls
 * SetScene once per camera and SetMaterial when the material changes between draws. Both send
 * uniforms through a cache of last sent values, and they share the fog uniform, so SetScene has to
 * come first.
 */
using System.Numerics;
using Rl = Raylib_cs;

namespace Laneblaze.Engine.Raylib;

/// <summary>The mesh shader with its uniform locations looked up once.</summary>
internal sealed unsafe class RaylibLitShader : IDisposable
{
    public Rl.Shader Shader;
    public Rl.Material Material;
    private int _emission, _sunDir, _sunColor, _ambient, _camPos, _fogParams, _fogColor, _flags, _texTransform, _depthBias;

    public bool Textured { get; }

    public RaylibLitShader(bool textured) => Textured = textured;

    /// <summary>
    /// GLSL wants #version ahead of other code, so the define goes right after it. The match needs
    /// a bare line feed; without one Replace returns the source unchanged.
    /// </summary>
    private string Variant(string source) =>
        Textured ? source.Replace("#version 330\n", "#version 330\n#define TEXTURED\n", StringComparison.Ordinal) : source;

    public bool Load()
    {
        Shader = Rl.Raylib.LoadShaderFromMemory(Variant(RaylibShaderSources.LitVertex), Variant(RaylibShaderSources.LitFragment));
        // raylib can hand back its default shader when compiling fails, so a valid shader alone
        // does not prove success.
        if (!Rl.Raylib.IsShaderValid(Shader) || Shader.Id == Rl.Rlgl.GetShaderIdDefault())
        {
            Log.Error("The mesh shader failed to compile; meshes are drawn with the default shader.");
            return false;
        }
        // DrawMesh reads these Locs slots to send matrices, colour and texture itself; the fields
        // below are sent by the setters.
        Shader.Locs[(int)Rl.ShaderLocationIndex.MatrixMvp] = Rl.Raylib.GetShaderLocation(Shader, "mvp");
        Shader.Locs[(int)Rl.ShaderLocationIndex.MatrixModel] = Rl.Raylib.GetShaderLocation(Shader, "matModel");
        Shader.Locs[(int)Rl.ShaderLocationIndex.MatrixNormal] = Rl.Raylib.GetShaderLocation(Shader, "matNormal");
        Shader.Locs[(int)Rl.ShaderLocationIndex.ColorDiffuse] = Rl.Raylib.GetShaderLocation(Shader, "colDiffuse");
        Shader.Locs[(int)Rl.ShaderLocationIndex.MapAlbedo] = Rl.Raylib.GetShaderLocation(Shader, "texture0");
        _emission = Rl.Raylib.GetShaderLocation(Shader, "emission");
        _sunDir = Rl.Raylib.GetShaderLocation(Shader, "sunDirection");
        _sunColor = Rl.Raylib.GetShaderLocation(Shader, "sunColor");
        _ambient = Rl.Raylib.GetShaderLocation(Shader, "ambientColor");
        _camPos = Rl.Raylib.GetShaderLocation(Shader, "cameraPosition");
        _fogParams = Rl.Raylib.GetShaderLocation(Shader, "fogParams");
        _fogColor = Rl.Raylib.GetShaderLocation(Shader, "fogColor");
        _flags = Rl.Raylib.GetShaderLocation(Shader, "flags");
        _texTransform = Rl.Raylib.GetShaderLocation(Shader, "texTransform");
        _depthBias = Rl.Raylib.GetShaderLocation(Shader, "depthBias");
        Material = Rl.Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        return true;
    }

    // The camera pass's fog; a material without fog turns it off for its own draws only.
    private Vector4 _sceneFog;

    public void SetScene(Vector3 sunDirection, Color sunColor, Color ambient, Vector3 cameraPosition, bool fog, float fogStart, float fogEnd, Color fogColor)
    {
        _sceneFog = new Vector4(fogStart, fogEnd, fog ? 1f : 0f, 0f);
        Set(_sunDir, sunDirection);
        Set(_sunColor, new Vector3(sunColor.r, sunColor.g, sunColor.b));
        Set(_ambient, new Vector3(ambient.r, ambient.g, ambient.b));
        Set(_camPos, cameraPosition);
        Set(_fogParams, _sceneFog);
        Set(_fogColor, new Vector3(fogColor.r, fogColor.g, fogColor.b));
    }

    public void SetMaterial(Engine.Material m, Rl.Texture2D texture, bool sceneFog)
    {
        var c = m.color;
        // Colour and texture travel in the material map and reach the GPU at DrawMesh, so they
        // bypass the uniform cache.
        Material.Maps[(int)Rl.MaterialMapIndex.Albedo].Color = new Rl.Color(B(c.r), B(c.g), B(c.b), B(c.a));
        Material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture = texture;
        var e = m.emission;
        Set(_emission, new Vector4(e.r, e.g, e.b, 0f));
        Set(_flags, new Vector4(m.unlit ? 1f : 0f, m.doubleSided ? 1f : 0f, m.blendMode == BlendMode.Additive ? 1f : 0f, 0f));
        var s = m.mainTextureScale; var o = m.mainTextureOffset;
        Set(_texTransform, new Vector4(s.X, s.Y, o.X, o.Y));
        SetFloat(_depthBias, m.depthOffset);
        // The third component is the fog switch, as in SetScene. Restoring _sceneFog here turns
        // fog back on after a material without it.
        Set(_fogParams, m.fog && sceneFog ? _sceneFog : new Vector4(0f, 1f, 0f, 0f));
    }

    // Uniform values last sent, by location: most draws share them, and each upload is a GL call.
    private readonly Vector4[] _sent = new Vector4[64];
    /// <summary>
    /// Tells a slot never sent from one holding zero; otherwise a first value of zero would match
    /// the fresh array and be skipped.
    /// </summary>
    private readonly bool[] _known = new bool[64];

    private void Set(int loc, Vector3 v)
    {
        // A uniform the linked shader lacks has location -1, which must be rejected before Changed
        // indexes its arrays.
        if (loc < 0 || !Changed(loc, new Vector4(v, 0f))) return;
        Rl.Raylib.SetShaderValue(Shader, loc, v, Rl.ShaderUniformDataType.Vec3);
    }

    private void Set(int loc, Vector4 v)
    {
        if (loc < 0 || !Changed(loc, v)) return;
        Rl.Raylib.SetShaderValue(Shader, loc, v, Rl.ShaderUniformDataType.Vec4);
    }

    private void SetFloat(int loc, float v)
    {
        if (loc < 0 || !Changed(loc, new Vector4(v, 0f, 0f, 0f))) return;
        Rl.Raylib.SetShaderValue(Shader, loc, v, Rl.ShaderUniformDataType.Float);
    }

    private bool Changed(int loc, Vector4 v)
    {
        // Locations of 64 and above have no cache slot and are sent each time.
        if (loc >= _sent.Length) return true;
        if (_known[loc] && _sent[loc] == v) return false;
        _known[loc] = true;
        _sent[loc] = v;
        return true;
    }

    /// <summary>
    /// Clamping first keeps the cast in range: 1.2 gives 255, and 0.5 gives 127.5, rounded to 128.
    /// </summary>
    private static byte B(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f);

    public void Dispose()
    {
        // Id stays 0 until Load assigns the shader.
        if (Shader.Id != 0) Rl.Raylib.UnloadShader(Shader);
    }
}
