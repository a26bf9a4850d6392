/*
 * Checks the per-host store that keeps one lazily made value per type. Scoped makes the value on
 * first use and returns the same instance afterwards, while ScopedIfMade only looks into a slot by
 * number. Slot numbers are shared by all hosts but the values are not, so the tests compare two
 * hosts side by side.
 */
namespace Laneblaze.Engine.Tests.Core;

public sealed class ScopedValueTests
{
    private sealed class Counter { public int Value; }

    // Many distinct types, more than a host makes room for at first.
    private sealed class Box<T> { public T? Value; }

    [Fact]
    public void EachHostKeepsItsOwnValuePerTypeMadeOnFirstUse()
    {
        using var a = new GameHost();
        using var b = new GameHost();
        a.Scoped<Counter>().Value = 3;
        Assert.Same(a.Scoped<Counter>(), a.Scoped<Counter>());
        Assert.Equal(3, a.Scoped<Counter>().Value);
        Assert.Equal(0, b.Scoped<Counter>().Value);
        Assert.NotSame(a.Scoped<Counter>(), b.Scoped<Counter>());
    }

    // A type's slot number is the same on every host; reading a slot neither makes its value nor
    // sees another host's.
    [Fact]
    public void ASlotReadByNumberShowsOnlyThatHostsValueOnceMade()
    {
        using var a = new GameHost();
        using var b = new GameHost();
        int slot = GameHost.ScopedIndex<Counter>();
        Assert.Equal(slot, GameHost.ScopedIndex<Counter>());
        Assert.NotEqual(slot, GameHost.ScopedIndex<Box<Counter>>());
        Assert.Null(a.ScopedIfMade(slot));
        // Repeated on purpose: if the first read had made the value, this one would find it.
        Assert.Null(a.ScopedIfMade(slot));
        var made = a.Scoped<Counter>();
        Assert.Same(made, a.ScopedIfMade(slot));
        Assert.Null(b.ScopedIfMade(slot));
        // Numbers outside the table, below or above, must give null and not throw.
        Assert.Null(a.ScopedIfMade(-1));
        Assert.Null(a.ScopedIfMade(int.MaxValue));
    }

    [Fact]
    public void ValuesOfManyTypesStayApartAsTheTableGrows()
    {
        using var host = new GameHost();
        // Each distinct T closes Box<T> into a separate type with its own slot, so every call
        // below fills a new one, 36 in all.
        void Set<T>(T v) => host.Scoped<Box<T>>().Value = v;
        Set(1); Set(2L); Set(3f); Set(4.0); Set("five"); Set('6'); Set((byte)7); Set((short)8);
        Set(9u); Set(10ul); Set((sbyte)11); Set((ushort)12); Set(13m); Set(true); Set(new Counter { Value = 15 });
        Set((1, 2)); Set((1, 2, 3)); Set(new[] { 18 }); Set(new List<int> { 19 }); Set(DateTime.UnixEpoch); Set(TimeSpan.FromSeconds(21));
        Set(Guid.Empty); Set(new Uri("https://example.org/23")); Set(new Version(24, 0)); Set(DayOfWeek.Monday); Set(new object[] { 26 });
        Set(new int[2, 2]); Set(new Dictionary<int, int> { [28] = 28 }); Set(new HashSet<int> { 29 }); Set(new Queue<int>()); Set(new Stack<int>());
        Set(new LinkedList<int>()); Set(new SortedSet<int> { 33 }); Set(new System.Text.StringBuilder("34")); Set(ConsoleColor.Red); Set((Half)36);
        // Samples slots filled early, midway and last, so values lost or shifted while the table
        // grew would be noticed.
        Assert.Equal(1, host.Scoped<Box<int>>().Value);
        Assert.Equal("five", host.Scoped<Box<string>>().Value);
        Assert.Equal(15, host.Scoped<Box<Counter>>().Value!.Value);
        Assert.Equal(29, Assert.Single(host.Scoped<Box<HashSet<int>>>().Value!));
        Assert.Equal("34", host.Scoped<Box<System.Text.StringBuilder>>().Value!.ToString());
        Assert.Equal((Half)36, host.Scoped<Box<Half>>().Value);
    }
}
