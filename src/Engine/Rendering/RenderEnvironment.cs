using System.Numerics;

namespace Laneblaze.Engine;

/// <summary>The ambient light, fog and sky of one host (see <see cref="RenderSettings"/>).</summary>
public sealed class RenderEnvironment
{
    public Color ambientLight { get; set; } = new(0.42f, 0.48f, 0.6f);
    public bool fog { get; set; } = true;
    public Color fogColor { get; set; } = new(0.75f, 0.85f, 0.95f);
    public float fogStartDistance { get; set; } = 60f;
    public float fogEndDistance { get; set; } = 320f;
    public Material? skybox { get; set; }

    /// <summary>Used when no <see cref="Light"/> is enabled.</summary>
    public Vector3 defaultSunDirection { get; set; } = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.5f));
    public Color defaultSunColor { get; set; } = new(1f, 0.95f, 0.85f);

    public int Version { get; set; }
}
