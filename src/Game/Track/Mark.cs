using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;

namespace Laneblaze.Game.Track;

/// <summary>
/// A piece of drivable surface, straight or a circular arc, that converts between world positions
/// and (longitudinal, trasversal) coordinates. The node frame is cached so that per-frame position
/// tracking never walks the scene graph; "OnMove" refreshes it after the node moved.
/// </summary>
public class Mark : Behaviour
{
    public static int uniqueIdCounter;

    public int uniqueId;
    public RigidTransform matWorld = RigidTransform.Identity;
    public RigidTransform matInvWorld = RigidTransform.Identity;
    public TrackBranch? trackBranch;
    public int trackBranchIndex = -1;
    public MarkType type = MarkType.Rect;
    public float lengthOrRadius = 10f;
    public float width = 10f;
    public float arcAngle = 90f;
    public float curveDir = 1f;
    public List<Mark> prevLinks = new();
    public List<Mark> nextLinks = new();

    public Mark()
    {
        uniqueId = uniqueIdCounter++;
    }

    public int UniqueId => uniqueId;
    public TrackBranch? TrackBranch => trackBranch;
    public int TrackBranchIndex => trackBranchIndex;
    public bool IsTrackToken => trackBranchIndex != -1;

    public float Length
    {
        get => type switch
        {
            MarkType.Rect => lengthOrRadius,
            MarkType.Curve => arcAngle * MathUtils.ToRadians * lengthOrRadius,
            _ => 0f,
        };
        set
        {
            if (type == MarkType.Rect) lengthOrRadius = value;
            else if (type == MarkType.Curve) arcAngle = value / (lengthOrRadius * MathUtils.ToRadians);
        }
    }

    /// <summary>World position of the arc's centre: one radius to the left of a left bend's start.</summary>
    public Vector3 Center => matWorld.Translation - matWorld.AxisX * (lengthOrRadius * curveDir);

    protected override void Awake() => CaptureMatrices();

    /// <summary>Reads the node's current frame into the cached matrices.</summary>
    public void CaptureMatrices()
    {
        matWorld = RigidTransform.FromNode(node);
        matInvWorld = matWorld.FastInverse();
    }

    public void LinkToTrack(TrackBranch branch, int index)
    {
        trackBranch = branch;
        trackBranchIndex = index;
    }

    public void TokenToWorld(float longitudinal, float trasversal, out Vector3 position, out Vector3 tangent)
    {
        switch (type)
        {
            case MarkType.Rect:
            {
                var local = new Vector3(width * trasversal * 0.5f, 0f, lengthOrRadius * longitudinal);
                position = matWorld.MultiplyPoint(local);
                tangent = matWorld.MultiplyVector(Vector3.UnitZ);
                return;
            }
            case MarkType.Curve:
            {
                float c = curveDir * lengthOrRadius;
                float theta = -(arcAngle * curveDir * longitudinal);
                var rot = RigidTransform.RotateY(theta);
                var mr = matWorld * RigidTransform.Translate(new Vector3(-c, 0f, 0f)) * rot;
                position = mr.MultiplyPoint(new Vector3(width * trasversal * 0.5f + c, 0f, 0f));
                tangent = (matWorld * rot).MultiplyVector(Vector3.UnitZ);
                return;
            }
            default:
                position = Vector3.Zero;
                tangent = Vector3.Zero;
                return;
        }
    }

    public void WorldToToken(Vector3 worldPos, out float longitudinal, out float trasversal)
    {
        switch (type)
        {
            case MarkType.Rect:
            {
                var p = matInvWorld.MultiplyPoint(worldPos);
                longitudinal = p.Z / lengthOrRadius;
                trasversal = 2f * p.X / width;
                return;
            }
            case MarkType.Curve:
            {
                var center = Center;
                var r0 = matWorld.Translation - center;
                var rp = worldPos - center;
                r0.Y = 0f;
                rp.Y = 0f;
                float s = Vector3.Cross(r0, rp).Y >= 0f ? 1f : -1f;
                longitudinal = VectorMath.Angle(r0, rp) / arcAngle;
                if (s == curveDir) longitudinal = -longitudinal;
                trasversal = curveDir * 2f * (rp.Length() - lengthOrRadius) / width;
                return;
            }
            default:
                longitudinal = 0f;
                trasversal = 0f;
                return;
        }
    }

    /// <summary>The token's horizontal extent in world x and z; y is 0 at both corners.</summary>
    public AxisAlignedBox ComputeBounds()
    {
        switch (type)
        {
            case MarkType.Rect:
            {
                var m = RigidTransform.FromNode(node);
                var box = AxisAlignedBox.Empty;
                float hw = width * 0.5f;
                box.Encapsulate(m.MultiplyPoint(new Vector3(-hw, 0f, 0f)));
                box.Encapsulate(m.MultiplyPoint(new Vector3(hw, 0f, 0f)));
                box.Encapsulate(m.MultiplyPoint(new Vector3(-hw, 0f, lengthOrRadius)));
                box.Encapsulate(m.MultiplyPoint(new Vector3(hw, 0f, lengthOrRadius)));
                box.min.Y = 0f;
                box.max.Y = 0f;
                return box;
            }
            case MarkType.Curve:
            {
                var box = AxisAlignedBox.Empty;
                AddEdges(ref box, 0f);
                AddEdges(ref box, 1f);
                // Heading of the centre line runs linearly from h0 to h0 - arcAngle·curveDir.
                TokenToWorld(0f, 0f, out _, out var t0);
                float h0 = MathF.Atan2(t0.X, t0.Z) * MathUtils.ToDegrees;
                float sweep = arcAngle * curveDir;
                float h1 = h0 - sweep;
                float lo = MathF.Min(h0, h1), hi = MathF.Max(h0, h1);
                for (float k = MathF.Floor(lo / 90f) * 90f; k <= hi; k += 90f)
                {
                    if (k <= lo || k >= hi || sweep == 0f) continue;
                    AddEdges(ref box, (h0 - k) / sweep);
                }
                box.min.Y = 0f;
                box.max.Y = 0f;
                return box;
            }
            default:
                return new AxisAlignedBox(new Vector3(float.MaxValue, 0f, float.MaxValue), new Vector3(-float.MaxValue, 0f, -float.MaxValue));
        }
    }

    private void AddEdges(ref AxisAlignedBox box, float l)
    {
        TokenToWorld(l, -1f, out var a, out _);
        TokenToWorld(l, 1f, out var b, out _);
        box.Encapsulate(a);
        box.Encapsulate(b);
    }

    private void OnMove() => CaptureMatrices();

    private void OnInit()
    {
        var lo = GetComponent<LevelObject>();
        if (lo is not null) lo.Bounds = ComputeBounds();
    }
}
