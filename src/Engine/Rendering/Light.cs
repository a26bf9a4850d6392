using System.Numerics;

namespace Laneblaze.Engine;

/// <summary>
/// The sun: one directional light per world, shining along its node's forward (+Z) direction.
/// When several are enabled, the most recently enabled one lights the scene.
/// </summary>
public sealed class Light : Behaviour
{
    public Color color { get; set; } = new(1f, 0.95f, 0.85f);
    public float intensity { get; set; } = 1f;

    /// <summary>World direction the light travels in.</summary>
    public Vector3 direction => node.forward;

    protected internal override void OnEnable() => RenderWorld.Of(Host).AddLight(this);
    protected internal override void OnDisable() => RenderWorld.Of(Host).RemoveLight(this);
    protected internal override void OnDestroy() => RenderWorld.Of(Host).RemoveLight(this);
}
