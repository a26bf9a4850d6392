namespace Laneblaze.Engine.Raylib;

/// <summary>The order meshes are drawn in within a camera pass.</summary>
public static class RaylibDrawOrder
{
    /// <summary>
    /// Sorts the first <paramref name="count"/> indices of <paramref name="order"/> by ascending
    /// <c>keys[index]</c>. Stable, so equal keys keep the order they were collected in (the registry's):
    /// with the depth test passing equal depths, the later of two coplanar meshes still wins.
    /// Insertion sort: a few hundred items at most, no allocation.
    /// </summary>
    public static void Sort(int[] order, float[] keys, int count)
    {
        for (int i = 1; i < count; i++)
        {
            int v = order[i];
            float key = keys[v];
            int j = i - 1;
            while (j >= 0 && keys[order[j]] > key) { order[j + 1] = order[j]; j--; }
            order[j + 1] = v;
        }
    }
}
