using Laneblaze.Engine;

namespace Laneblaze.Game.Traffic;

/// <summary>The instances of one kind; free entries are found by a wrapping scan from a random start.</summary>
public sealed class Pool
{
    public readonly List<PoolObject> pool;

    public Pool(int poolDim) => pool = new List<PoolObject>(Math.Max(poolDim, 0));

    public int Count => pool.Count;

    public void AddObject(Node instance) => pool.Add(new PoolObject(instance));

    /// <summary>Takes the first free entry from a random start (spreads variant use evenly) and marks it used.</summary>
    public Node? GetFreeObject()
    {
        int count = pool.Count;
        if (count == 0) return null;
        int start = Rand.Range(0, count);
        for (int i = 0; i < count; i++)
        {
            var entry = pool[(start + i) % count];
            if (!entry.isFree) continue;
            entry.isFree = false;
            return entry.gameObject;
        }
        return null;
    }

    public void SetFreeObject(Node instance) => Mark(instance, true);

    public void SetUsedObject(Node instance) => Mark(instance, false);

    public bool Holds(Node instance)
    {
        for (int i = 0; i < pool.Count; i++)
            if (ReferenceEquals(pool[i].gameObject, instance)) return true;
        return false;
    }

    public int UsedCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < pool.Count; i++) if (!pool[i].isFree) n++;
            return n;
        }
    }

    private void Mark(Node instance, bool free)
    {
        // An effect released from a vehicle must not stay attached to it.
        if (instance.parent is not null) instance.SetParent(null, true);
        for (int i = 0; i < pool.Count; i++)
        {
            if (!ReferenceEquals(pool[i].gameObject, instance)) continue;
            pool[i].isFree = free;
            return;
        }
    }
}
