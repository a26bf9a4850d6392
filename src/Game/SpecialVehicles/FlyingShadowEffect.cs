using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Game.SpecialVehicles;

/// <summary>Shrinks a flying vehicle's ground shadow as the vehicle climbs.</summary>
public sealed class FlyingShadowEffect : Behaviour
{
    public float shadowScaleWhenPlaneOnGround = 1.5f;
    public float shadowScaleWhenPlaneAtReferenceHeight = 1.0f;
    public float referenceHeight = 4.0f;
    public Node? planeTransform;
    public float a, b;

    protected override void Awake()
    {
        planeTransform ??= node.parent?.Find("PlayerCar");
        a = (shadowScaleWhenPlaneAtReferenceHeight - shadowScaleWhenPlaneOnGround) / referenceHeight;
        b = shadowScaleWhenPlaneOnGround;
    }

    /// <summary>The shadow's scale for a height of the plane over it.</summary>
    public float ScaleAt(float height) => b + a * height;

    protected override void Update()
    {
        if (planeTransform is null) return;
        // never flipped inside out, however high the vehicle climbs
        float s = MathF.Max(0.2f, ScaleAt(planeTransform.position.Y - node.position.Y));
        node.localScale = new Vector3(s);
    }
}
