using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Engine.Tests.Rendering;

/// <summary>Checks shared by the mesh toolkit tests.</summary>
internal static class MeshAssert
{
    /// <summary>Every triangle faces away from <paramref name="inside"/> and its stored normals agree with its winding.</summary>
    public static void FacesOutward(Mesh m, Vector3 inside)
    {
        var v = m.vertices; var n = m.normals; var t = m.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]]; var b = v[t[i + 1]]; var c = v[t[i + 2]];
            var fn = Mesh.FaceNormal(a, b, c);
            var centroid = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(fn, centroid - inside) > 0f, $"triangle {i / 3} at {centroid} faces inwards");
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(n[t[i + k]], fn) > 0.2f, $"normal of triangle {i / 3} disagrees with its winding");
        }
    }

    /// <summary>Closed surface: every edge (by position) is used by exactly two triangles, once in each direction.</summary>
    public static void Watertight(Mesh m)
    {
        var edges = new Dictionary<(Vector3, Vector3), int>();
        var v = m.vertices; var t = m.triangles;
        static Vector3 R(Vector3 p) => new(MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4));
        for (int i = 0; i < t.Length; i += 3)
            for (int k = 0; k < 3; k++)
            {
                var e = (R(v[t[i + k]]), R(v[t[i + (k + 1) % 3]]));
                if (e.Item1 == e.Item2) continue;
                edges[e] = edges.GetValueOrDefault(e) + 1;
            }
        foreach (var (e, count) in edges)
        {
            Assert.Equal(1, count);
            Assert.True(edges.ContainsKey((e.Item2, e.Item1)), $"edge {e.Item1}->{e.Item2} has no twin: the surface has a hole or a flipped face");
        }
    }
}
