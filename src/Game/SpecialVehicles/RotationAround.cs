/*
 * Turns the node a little each physics step about a pivot given in its own frame. In Loop mode it
 * keeps turning one way; otherwise Step turns first, then reads the angle back and reverses the
 * direction for later steps once a limit is passed. An empty ABAngles stops the swing altogether.
 */
using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Game.SpecialVehicles;

/// <summary>Spins a part of a model about a pivot, or swings it between two angles.</summary>
public sealed class RotationAround : Behaviour
{
    public RotationType type = RotationType.Loop;
    public Vector3 Pivot;
    public bool RotateX = true;
    public bool RotateY;
    public bool RotateZ;
    public float speed = 45f;
    public float[] ABAngles = Array.Empty<float>();
    public float[] originalABAngles = Array.Empty<float>();
    public int initAngle;
    public int rotationDir = 1;

    /// <summary>
    /// A clone, so later changes to the elements of ABAngles leave this copy as it was.
    /// </summary>
    protected override void Awake() => originalABAngles = (float[])ABAngles.Clone();

    protected override void FixedUpdate() => Step(Time.fixedDeltaTime);

    public void Step(float dt)
    {
        if (type == RotationType.Loop)
        {
            Rotate(dt);
            return;
        }
        if (ABAngles.Length == 0) return;
        Rotate(dt);
        float a = AxisAngle();
        float upper = ABAngles[0];
        // A single angle gives a symmetric swing: 30 makes the lower limit 330, which is 30
        // degrees the other way.
        float lower = ABAngles.Length > 1 ? ABAngles[1] : 360f - upper;
        // With limits 30 and 330, an angle of 31 or 329 reverses the turn.
        if ((a < 180f && a > upper) || (a > 180f && a < lower)) rotationDir = -rotationDir;
    }

    /// <summary>One step about the pivot: out to the pivot, turn about each enabled axis, back again.</summary>
    private void Rotate(float dt)
    {
        var t = node;
        // Adding the pivot under the old rotation and subtracting it under the new one keeps the
        // pivot point still. With Pivot X 1, a half turn about Y takes the node from X 0 to 2, and
        // the pivot stays at 1.
        t.localPosition += Vector3.Transform(Pivot, t.localRotation);
        float step = speed * rotationDir * dt;
        var r = t.localRotation;
        if (RotateX) r *= Rotation.AngleAxis(step, Vector3.UnitX);
        if (RotateY) r *= Rotation.AngleAxis(step, Vector3.UnitY);
        if (RotateZ) r *= Rotation.AngleAxis(step, Vector3.UnitZ);
        t.localRotation = r;
        t.localPosition -= Vector3.Transform(Pivot, r);
    }

    private float AxisAngle()
    {
        var e = node.localRotation.ToEuler();
        // Only the first enabled axis is measured, in the order X, Y, Z.
        float a = RotateX ? e.X : RotateY ? e.Y : RotateZ ? e.Z : 0f;
        a %= 360f;
        // The remainder keeps its sign in C#, so -30 becomes 330 to suit the limits.
        return a < 0f ? a + 360f : a;
    }
}
