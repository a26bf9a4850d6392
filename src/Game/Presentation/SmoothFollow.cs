/*
 * Keeps its node a fixed distance behind the target, easing yaw and height towards it each frame
 * while the horizontal distance is not damped.
 */
using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Game.Presentation;

/// <summary>A damped chase camera: follows the target's yaw and height from behind.</summary>
public sealed class SmoothFollow : Behaviour
{
    public Node? target;
    public float distance = 10f;
    public float height = 5f;
    public float rotationDamping = 3f;
    public float heightDamping = 2f;

    protected override void LateUpdate()
    {
        if (target is null || !Exists(target)) return;
        float wantedYaw = target.eulerAngles.Y;
        float wantedHeight = target.position.Y + height;
        float yaw = node.eulerAngles.Y;
        float h = node.position.Y;
        // At 60 frames a second a damping of 3 closes 3/60 = 5% of the gap; the clamp keeps a long
        // frame from overshooting.
        yaw = Mathf.LerpAngle(yaw, wantedYaw, Mathf.Clamp01(rotationDamping * Time.deltaTime));
        h = Mathf.Lerp(h, wantedHeight, Mathf.Clamp01(heightDamping * Time.deltaTime));
        var rot = Rotation.Euler(0f, yaw, 0f);
        var pos = target.position - Vector3.Transform(Vector3.UnitZ, rot) * distance;
        node.position = new Vector3(pos.X, h, pos.Z);
        node.LookAt(target.position);
    }
}
