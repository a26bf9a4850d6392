/*
 * Maps between world positions and a token's own coordinates: longitudinal runs from 0 at the
 * start to 1 at the end, trasversal from -1 at the left edge to 1 at the right. TokenToWorld and
 * WorldToToken work from cached matrices, which Awake, OnMove and the authoring methods refresh,
 * so a moved node gives stale answers until one of them runs. The mesh, the colliders and a
 * curve's bounds are built by sampling TokenToWorld along the edges. MarkManager walks prevLinks
 * and nextLinks to find the token under a point.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Common.Messages;

namespace Laneblaze.Game.Track;

/// <summary>
/// A piece of drivable surface, straight or a circular arc, that converts between world positions
/// and (longitudinal, trasversal) coordinates. The node frame is cached so that per-frame position
/// tracking never walks the scene graph; "OnMove" refreshes it after the node moved.
/// </summary>
public class Mark : Behaviour, IOnInit, IOnMove
{
    public static int uniqueIdCounter;

    /// <summary>
    /// Starts at 0. MarkManager keys its visited list on it, so a duplicate would hide a token from
    /// the walk.
    /// </summary>
    public int uniqueId;
    public RigidTransform matWorld = RigidTransform.Identity;
    public RigidTransform matInvWorld = RigidTransform.Identity;
    public TrackBranch? trackBranch;
    public int trackBranchIndex = -1;
    public MarkType type = MarkType.Rect;
    /// <summary>
    /// Length of a Rect, radius of a Curve.
    /// </summary>
    public float lengthOrRadius = 10f;
    public float width = 10f;
    public float arcAngle = 90f;
    /// <summary>
    /// 1 bends left and -1 right. It must be exactly one of these, as WorldToToken compares it for
    /// equality with a sign.
    /// </summary>
    public float curveDir = 1f;
    public List<Mark> prevLinks = new();
    public List<Mark> nextLinks = new();

    public Mark()
    {
        // Marks of every host draw from one counter: an id only has to be unique, whichever host is current.
        uniqueId = Interlocked.Increment(ref uniqueIdCounter) - 1;
    }

    public int UniqueId => uniqueId;
    public TrackBranch? TrackBranch => trackBranch;
    public int TrackBranchIndex => trackBranchIndex;
    public bool IsTrackToken => trackBranchIndex != -1;

    public float Length
    {
        // Arc length is the angle in radians times the radius: 90 degrees at radius 10 gives about
        // 15.7.
        get => type switch
        {
            MarkType.Rect => lengthOrRadius,
            MarkType.Curve => arcAngle * MathUtils.ToRadians * lengthOrRadius,
            _ => 0f,
        };
        set
        {
            // A curve keeps its radius and changes its angle, so the radius must not be 0.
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
                // Read right to left: turn about the arc's centre, then shift that centre one
                // radius to the side, then go to world space. A left bend of radius 10 and 90
                // degrees ends at local (-10, 0, 10).
                var mr = matWorld * RigidTransform.Translate(new Vector3(-c, 0f, 0f)) * rot;
                position = mr.MultiplyPoint(new Vector3(width * trasversal * 0.5f + c, 0f, 0f));
                // A direction ignores the shift to the centre, so the rotation alone is enough,
                // and the tangent is the same across the width.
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
                // Flattened so that height above the road affects neither the angle nor the
                // distance.
                r0.Y = 0f;
                rp.Y = 0f;
                // The angle alone does not tell the side; the cross product does. On a left bend,
                // points past the start give a negative y, hence s = -1 and a positive
                // longitudinal, while points before the start come out negative.
                float s = Vector3.Cross(r0, rp).Y >= 0f ? 1f : -1f;
                longitudinal = VectorMath.Angle(r0, rp) / arcAngle;
                if (s == curveDir) longitudinal = -longitudinal;
                // The outer side is right on a left bend and left on a right bend, so curveDir
                // flips the sign. On a left bend with radius 10 and width 10, a point 12 from the
                // centre gives 0.4.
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
                // Between its ends an arc reaches its furthest x or z only where the heading is a
                // multiple of 90 degrees, so those points are added. From h0 = 45 with a 90 degree
                // left bend, k = 0 gives l = 45 / 90 = 0.5.
                for (float k = MathF.Floor(lo / 90f) * 90f; k <= hi; k += 90f)
                {
                    // The ends are in the box already, and a zero sweep would divide by zero.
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

    /// <summary>Authoring: the token's surface as a strip of 2 × n triangles in world space.</summary>
    public Mesh CreateMesh(int numSegments, Mesh? mesh, bool append)
    {
        CaptureMatrices();
        int n = Math.Max(1, numSegments);
        var verts = new Vector3[2 * (n + 1)];
        var tris = new int[6 * n];
        for (int i = 0; i <= n; i++)
        {
            TokenToWorld(i / (float)n, -1f, out verts[2 * i], out _);
            TokenToWorld(i / (float)n, 1f, out verts[2 * i + 1], out _);
        }
        for (int k = 0; k < n; k++)
        {
            int v = 2 * k, t = 6 * k;
            // Even vertices lie on the left edge and odd ones on the right. Both triangles wind
            // the same way; segment 0 gives 0, 3, 1 and 3, 0, 2.
            tris[t] = v; tris[t + 1] = v + 3; tris[t + 2] = v + 1;
            tris[t + 3] = v + 3; tris[t + 4] = v; tris[t + 5] = v + 2;
        }
        if (mesh is null) mesh = new Mesh(name);
        else if (append)
        {
            var oldV = mesh.vertices;
            var oldT = mesh.triangles;
            var allV = new Vector3[oldV.Length + verts.Length];
            oldV.CopyTo(allV, 0);
            verts.CopyTo(allV, oldV.Length);
            var allT = new int[oldT.Length + tris.Length];
            oldT.CopyTo(allT, 0);
            // New indices count from 0, so they shift past the old vertices: after 8 of them, 0,
            // 3, 1 becomes 8, 11, 9.
            for (int i = 0; i < tris.Length; i++) allT[oldT.Length + i] = tris[i] + oldV.Length;
            verts = allV;
            tris = allT;
        }
        mesh.Set(verts, null, null, null, tris);
        return mesh;
    }

    /// <summary>
    /// Authoring: replaces the box colliders under the token by n slices of a "Ground" slab and a
    /// "WallLeft"/"WallRight" pair along its edges.
    /// </summary>
    public void CreateBoxColliders(int numSegments, float trasversalOffset, float wallsHeight, float depth)
    {
        if (numSegments <= 0) return;
        foreach (var bc in node.GetComponentsInChildren<BoxCollider>(true))
        {
            // A collider on the token's own node is removed alone; destroying the node would take
            // the token with it.
            if (ReferenceEquals(bc.node, node)) EngineObject.DestroyImmediate(bc);
            else EngineObject.DestroyImmediate(bc.node);
        }
        CaptureMatrices();
        float o = trasversalOffset;
        var up = Vector3.UnitY;
        for (int i = 0; i < numSegments; i++)
        {
            float l0 = i / (float)numSegments, l1 = (i + 1) / (float)numSegments;
            // The offset widens the strip in trasversal units: 0.1 on a width of 10 moves each
            // edge out by 0.5.
            TokenToWorld(l0, -1f - o, out var a, out _);
            TokenToWorld(l1, -1f - o, out var b, out _);
            TokenToWorld(l0, 1f + o, out var c, out _);
            TokenToWorld(l1, 1f + o, out var d, out _);
            var across = VectorMath.Normalized(c - a);
            var rotAB = Rotation.FromToRotation(Vector3.UnitZ, b - a);
            var rotCD = Rotation.FromToRotation(Vector3.UnitZ, d - c);

            // Sunk by half its depth so the top lies at the surface, with the longer edge as
            // length to cover the outer side of a bend. The extra 0.2 makes neighbouring slices
            // overlap.
            AddBox("Ground", (a + b + c + d) * 0.25f - up * (depth * 0.5f), rotAB,
                new Vector3((c - a).Length(), depth, MathF.Max((b - a).Length(), (d - c).Length()) + 0.2f));
            // Shifted outwards by half its thickness, so the inner face lines up with the edge.
            AddBox("WallLeft", (a + b) * 0.5f + up * (wallsHeight * 0.5f) - across * (depth * 0.5f), rotAB,
                new Vector3(depth, wallsHeight, (b - a).Length() + 0.2f));
            AddBox("WallRight", (c + d) * 0.5f + up * (wallsHeight * 0.5f) + across * (depth * 0.5f), rotCD,
                new Vector3(depth, wallsHeight, (d - c).Length() + 0.2f));
        }
    }

    private void AddBox(string boxName, Vector3 worldCenter, Quaternion worldRotation, Vector3 size)
    {
        var n = new Node(node.Host, boxName, node) { layer = PhysicsLayers.Ground };
        n.SetPositionAndRotation(worldCenter, worldRotation);
        n.AddComponent<BoxCollider>().size = size;
    }

    public void OnMove() => CaptureMatrices();

    public void OnInit()
    {
        var lo = GetComponent<LevelObject>();
        // Replaces the box measured from the renderer or collider; the setter then files the
        // object in a matching cell.
        if (lo is not null) lo.Bounds = ComputeBounds();
    }
}
