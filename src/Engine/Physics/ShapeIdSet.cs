using System.Runtime.CompilerServices;

namespace Laneblaze.Engine;

/// <summary>
/// A small set of solver shape numbers, open addressed in one array. The solver's tree filter asks
/// it about both shapes of tens of pairs a step: looking a number up here touches the shape and this
/// array, where finding the shape's collider walks three objects that are seldom in cache.
/// </summary>
internal sealed class ShapeIdSet
{
    // A slot holds its number plus one: zero marks a free slot.
    private ulong[] _slots;
    private int _mask;

    public ShapeIdSet(int capacity = 128)
    {
        int size = 16;
        while (size < capacity) size <<= 1;
        _slots = new ulong[size];
        _mask = size - 1;
    }

    public int Count { get; private set; }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Contains(ulong id)
    {
        if (Count == 0) return false;
        ulong key = id + 1;
        var slots = _slots;
        for (int i = Home(id); ; i = (i + 1) & _mask)
        {
            ulong k = slots[i];
            if (k == key) return true;
            if (k == 0) return false;
        }
    }

    public void Add(ulong id)
    {
        if ((Count + 1) * 2 > _slots.Length) Grow();
        ulong key = id + 1;
        for (int i = Home(id); ; i = (i + 1) & _mask)
        {
            if (_slots[i] == key) return;
            if (_slots[i] != 0) continue;
            _slots[i] = key;
            Count++;
            return;
        }
    }

    public void Remove(ulong id)
    {
        ulong key = id + 1;
        int i = Home(id);
        while (_slots[i] != key)
        {
            if (_slots[i] == 0) return;
            i = (i + 1) & _mask;
        }
        // Shift back the numbers after it that would no longer be found past the gap.
        int gap = i;
        for (int j = (gap + 1) & _mask; _slots[j] != 0; j = (j + 1) & _mask)
        {
            int home = Home(_slots[j] - 1);
            // Moved only if its home is not between the gap and its slot (cyclically).
            bool reachable = gap <= j ? gap < home && home <= j : gap < home || home <= j;
            if (reachable) continue;
            _slots[gap] = _slots[j];
            gap = j;
        }
        _slots[gap] = 0;
        Count--;
    }

    public void Clear()
    {
        Array.Clear(_slots);
        Count = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Home(ulong id) => (int)((id * 0x9E3779B97F4A7C15UL) >> 32) & _mask;

    private void Grow()
    {
        var old = _slots;
        _slots = new ulong[old.Length * 2];
        _mask = _slots.Length - 1;
        Count = 0;
        foreach (ulong k in old)
            if (k != 0) Add(k - 1);
    }
}
