using Laneblaze.Engine;

namespace Laneblaze.Engine.Tests.Physics;

public sealed class ShapeIdSetTests
{
    // Random adds and removes against the library's set: numbers drawn from a narrow range collide
    // in the table and are removed from the middle of runs, some of which wrap past its end; a wide
    // range grows it from its first size.
    [Theory]
    [InlineData(1, 40, 16)]
    [InlineData(2, 20, 16)]
    [InlineData(3, 100, 16)]
    [InlineData(4, 300, 128)]
    [InlineData(5, 5000, 16)]
    public void HoldsExactlyWhatWasAddedAndNotRemoved(int seed, int range, int capacity)
    {
        var rng = new Random(seed);
        var set = new ShapeIdSet(capacity);
        var expected = new HashSet<ulong>();
        for (int op = 0; op < 20000; op++)
        {
            ulong id = (ulong)rng.Next(range);
            if (rng.Next(3) == 0) { set.Remove(id); expected.Remove(id); }
            else { set.Add(id); expected.Add(id); }
            if (op % 97 == 0)
                for (ulong probe = 0; probe < (ulong)range; probe++)
                    Assert.True(expected.Contains(probe) == set.Contains(probe), $"seed {seed}, op {op}: {probe}");
            Assert.Equal(expected.Count, set.Count);
        }
        set.Clear();
        Assert.Equal(0, set.Count);
        Assert.False(set.Contains(0));
    }
}
