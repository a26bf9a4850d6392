using Laneblaze.Engine;

namespace Laneblaze.Game.Tests.Track;

/// <summary>A mesh written out in full (name, every vertex attribute and index), for comparing meshes made two ways.</summary>
internal static class MeshText
{
    /// <summary>Every mesh under <paramref name="root"/>, inactive ones too, in the tree's own order.</summary>
    public static string OfTree(Node root)
    {
        var sb = new System.Text.StringBuilder();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) sb.Append(Of(r.mesh!)).Append('\n');
        return sb.ToString();
    }

    public static string Of(Mesh m)
    {
        var sb = new System.Text.StringBuilder();
        sb.Append(m.name).Append(':').Append(m.vertexCount).Append('|');
        foreach (var v in m.vertices) sb.Append(v.X).Append(',').Append(v.Y).Append(',').Append(v.Z).Append(';');
        foreach (var v in m.normals) sb.Append(v.X).Append(',').Append(v.Y).Append(',').Append(v.Z).Append(';');
        foreach (var c in m.colors) sb.Append(c.r).Append(',').Append(c.g).Append(',').Append(c.b).Append(',').Append(c.a).Append(';');
        foreach (var u in m.uv) sb.Append(u.X).Append(',').Append(u.Y).Append(';');
        foreach (var i in m.triangles) sb.Append(i).Append(';');
        return sb.ToString();
    }
}
