using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Game.Presentation;

/// <summary>Orbits a target under pointer drags (the garage's car preview); the wheel zooms.</summary>
public sealed class CameraOrbit : Behaviour
{
    public const float xSpeedTouch = 0.05f;
    public const float ySpeedTouch = 0.05f;

    public float distance = 10f;
    public float maxDistance = 25f;
    public float minDistance = 5f;
    public Node? target;
    public bool limitX;
    public float xLimitOffset;
    public float xMaxLimit = 60f;
    public float xMinLimit = -60f;
    public float dampeningX = 0.9f;
    public float initialAngleX;
    public bool limitY = true;
    public float yLimitOffset;
    public float yMaxLimit = 60f;
    public float yMinLimit = -60f;
    public float dampeningY = 0.9f;
    public float initialAngleY;
    public float zoomVelocity;
    public float smoothingZoom = 0.1f;
    public float x, y;
    public float xVelocity, yVelocity;
    public float targetDistance = 10f;
    public Vector3 position;
    /// <summary>Shifts the camera in its own axes after orbiting, to frame the target off the screen's centre.</summary>
    public Vector3 viewOffset;

    /// <summary>A sideways shift that grows with the distance, so the target keeps its place on screen while zooming.</summary>
    public float viewShiftPerMetre;

    /// <summary>Pointer drags are read only while this is true (the page showing the preview is open).</summary>
    public bool acceptPointer = true;

    protected override void Start()
    {
        targetDistance = distance;
        x = initialAngleX;
        y = initialAngleY;
        node.rotation = Rotation.AngleAxis(initialAngleX, Vector3.UnitY);
        node.rotation = Quaternion.Normalize(node.rotation * Rotation.AngleAxis(initialAngleY, Vector3.UnitX));
        if (target is not null) position = target.position + Vector3.Transform(new Vector3(viewShiftPerMetre * distance, 0f, -distance) + viewOffset, node.rotation);
        node.position = position;
    }

    protected override void Update()
    {
        if (target is null || !Exists(target)) return;
        var input = Host.Input;
        if (acceptPointer && !input.PointerOverUi && input.GetMouseButton(MouseButton.Left))
        {
            var d = input.MouseDelta;
            xVelocity += d.X * xSpeedTouch;
            yVelocity += d.Y * -ySpeedTouch;
        }
        if (acceptPointer && !input.PointerOverUi) zoomVelocity -= input.MouseWheel;

        float stepX = xVelocity;
        if (limitX) stepX = Mathf.Clamp(x + xVelocity, xMinLimit + xLimitOffset, xMaxLimit + xLimitOffset) - x;
        x += stepX;
        node.rotation = Quaternion.Normalize(Rotation.AngleAxis(stepX, Vector3.UnitY) * node.rotation);

        float stepY = yVelocity;
        if (limitY) stepY = Mathf.Clamp(y + yVelocity, yMinLimit + yLimitOffset, yMaxLimit + yLimitOffset) - y;
        y += stepY;
        node.rotation = Quaternion.Normalize(node.rotation * Rotation.AngleAxis(stepY, Vector3.UnitX));

        targetDistance = Mathf.Clamp(targetDistance + zoomVelocity, minDistance, maxDistance);
        distance += (targetDistance - distance) * Mathf.Clamp01(smoothingZoom);
        position = target.position + Vector3.Transform(new Vector3(viewShiftPerMetre * distance, 0f, -distance) + viewOffset, node.rotation);
        node.position = position;
        xVelocity *= dampeningX;
        yVelocity *= dampeningY;
        zoomVelocity = 0f;
    }
}
