using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Game.Player;

/// <summary>
/// Keeps a fast body from passing through thin colliders between two physics steps: when the body
/// moved further than its smallest half-extent, a ray along the move finds what it skipped and the
/// body is put back just in front of it.
/// </summary>
public sealed class AvoideThings : Behaviour
{
    public int layerMask = -1;
    public float skinWidth = 0.1f;
    public float minimumExtent;
    public float partialExtent;
    public float sqrMinimumExtent;
    public Vector3 previousPosition;
    public Rigidbody? myRigidbody;

    protected override void Awake()
    {
        myRigidbody = GetComponent<Rigidbody>();
        if (myRigidbody is not null) previousPosition = myRigidbody.position;
        var col = GetComponent<Collider>();
        if (col is not null)
        {
            var e = col.bounds.extents;
            minimumExtent = MathF.Min(MathF.Min(e.X, e.Y), e.Z);
        }
        partialExtent = minimumExtent * (1f - skinWidth);
        sqrMinimumExtent = minimumExtent * minimumExtent;
    }

    protected override void FixedUpdate()
    {
        var body = myRigidbody;
        if (body is null) return;
        var now = body.position;
        var d = now - previousPosition;
        float sq = d.LengthSquared();
        if (sq > sqrMinimumExtent)
        {
            float len = MathF.Sqrt(sq);
            var dir = d / len;
            // Trigger volumes are not walls: only solid colliders stop the body.
            if (Physics.Raycast(previousPosition, dir, out var hit, len, layerMask, QueryTriggerInteraction.Ignore))
            {
                body.position = hit.point - dir * partialExtent;
                now = body.position;
            }
        }
        previousPosition = now;
    }
}
