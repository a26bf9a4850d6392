using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Content;

namespace Laneblaze.Game.Tests.Track;

/// <summary>
/// Nothing of a block's scenery may stand in the space the cars drive through: the camera flies
/// through it and a slab there hides the road, the car and the traffic.
/// </summary>
public sealed class RoadEnvelopeTests
{
    private const float Floor = 0.05f, Clearance = 6f;

    public static TheoryData<int> Worlds()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < WorldThemes.All.Count; i++) d.Add(i);
        return d;
    }

    [Theory]
    [MemberData(nameof(Worlds))]
    public void NoSceneryStandsOverTheCarriageway(int world)
    {
        using var host = new GameHost();   // the catalogue is the host's
        var theme = WorldThemes.Get(world);
        var faults = new List<string>();
        for (int a = 0; a < theme.ambients.Count; a++)
            foreach (var plan in RoadBlockDesigner.Design(theme, a).All())
            {
                var lo = new Vector3(-RoadBlockDesigner.HalfDeck, Floor, 0f);
                var hi = new Vector3(RoadBlockDesigner.HalfDeck, Clearance, plan.length);
                var items = plan.scenery.Concat(plan.layerContent.SelectMany(l => l.items));
                foreach (var it in items)
                    if (Intrudes(it, theme.night, lo, hi)) faults.Add(plan.name + ": " + it);
            }
        Assert.True(faults.Count == 0, "scenery inside the driving envelope:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void TheCheckCatchesASlabAcrossTheRoadAndPassesAGateAbove()
    {
        var lo = new Vector3(-RoadBlockDesigner.HalfDeck, Floor, 0f);
        var hi = new Vector3(RoadBlockDesigner.HalfDeck, Clearance, 60f);
        // A box whose corners are all outside the envelope still cuts right through it.
        var slab = new SceneryItem(SceneryKind.Box, new Vector3(0f, -8f, 30f), new Vector3(26f, 16f, 4f), Color.Gray, Color.Gray);
        var gate = new SceneryItem(SceneryKind.GateArch, new Vector3(0f, 0f, 30f), new Vector3(26f, 9f, 2f), Color.Gray, Color.White);
        var post = new SceneryItem(SceneryKind.LampPost, new Vector3(-8f, 0f, 30f), new Vector3(0.25f, 8f, 2.5f), Color.Gray, Color.White);
        Assert.True(Intrudes(slab, false, lo, hi));
        Assert.False(Intrudes(gate, false, lo, hi));
        Assert.True(Intrudes(post, false, lo, hi));
    }

    private static bool Intrudes(in SceneryItem it, bool night, Vector3 lo, Vector3 hi)
    {
        var solid = new MeshBuilder();
        var glow = new MeshBuilder();
        SceneryMesher.Add(it, solid, glow, night);
        return Cuts(solid.ToMesh(), lo, hi) || Cuts(glow.ToMesh(), lo, hi);
    }

    private static bool Cuts(Mesh m, Vector3 lo, Vector3 hi)
    {
        var v = m.vertices;
        var t = m.triangles;
        var c = (lo + hi) * 0.5f;
        var h = (hi - lo) * 0.5f;
        for (int i = 0; i + 2 < t.Length; i += 3)
            if (TriangleOverlapsBox(v[t[i]] - c, v[t[i + 1]] - c, v[t[i + 2]] - c, h)) return true;
        return false;
    }

    // Separating axes: the box's three, the triangle's normal and the nine edge cross products.
    // Touching faces do not count, so a wall standing exactly at the deck's edge passes.
    private static bool TriangleOverlapsBox(Vector3 a, Vector3 b, Vector3 c, Vector3 h)
    {
        Span<Vector3> axes = stackalloc Vector3[13];
        Vector3 e0 = b - a, e1 = c - b, e2 = a - c;
        axes[0] = Vector3.UnitX; axes[1] = Vector3.UnitY; axes[2] = Vector3.UnitZ;
        axes[3] = Vector3.Cross(e0, e1);
        int n = 4;
        foreach (var u in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
            foreach (var e in new[] { e0, e1, e2 })
                axes[n++] = Vector3.Cross(u, e);
        foreach (var axis in axes)
        {
            if (axis.LengthSquared() < 1e-12f) continue;
            float p0 = Vector3.Dot(a, axis), p1 = Vector3.Dot(b, axis), p2 = Vector3.Dot(c, axis);
            float r = h.X * MathF.Abs(axis.X) + h.Y * MathF.Abs(axis.Y) + h.Z * MathF.Abs(axis.Z);
            float min = MathF.Min(p0, MathF.Min(p1, p2)), max = MathF.Max(p0, MathF.Max(p1, p2));
            float tol = 1e-4f * axis.Length();
            if (min >= r - tol || max <= -r + tol) return false;
        }
        return true;
    }
}
