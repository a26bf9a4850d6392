namespace Laneblaze.Engine.Tests.Core;

/// <summary>
/// Scoped values are numbered once for the whole process, so a host made after many types were numbered
/// elsewhere (another host, another test) must not grow its table, and allocate, on its first look-ups.
/// </summary>
[Collection(AllocationMeasure.Name)]
public sealed class ScopedSlotTests
{
    private sealed class Holder<T> { }
    private sealed class Seen { }
    private sealed class NumberedLater { }

    [Fact]
    public void AHostMadeAfterManyTypesWereNumberedLooksThemUpWithoutGrowing()
    {
        // Number well over a fresh table's worth of types through another host.
        using (var other = new GameHost())
        {
            var scoped = typeof(GameHost).GetMethod(nameof(GameHost.Scoped))!;
            foreach (var t in typeof(object).Assembly.GetExportedTypes().Where(t => !t.IsGenericTypeDefinition && !t.IsPointer && !t.IsByRefLike).Take(150))
                scoped.MakeGenericMethod(typeof(Holder<>).MakeGenericType(t)).Invoke(other, null);
            other.Scoped<Seen>();
        }
        Assert.True(GameHost.ScopedIndex<Seen>() >= 150);

        using var host = new GameHost();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var seen = host.Scoped<Seen>();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        var later = host.Scoped<NumberedLater>();
        long bytesLater = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(seen, host.Scoped<Seen>());
        Assert.Same(later, host.Scoped<NumberedLater>());
        // a type numbered before the host: the value itself and nothing more
        Assert.True(bytes <= 32, $"{bytes} B for the first look-up of a type numbered before the host");
        // a type numbered after it: its value and the runtime's first set-up of the type, but no new table
        // (a table for this many types is well over a kilobyte)
        Assert.True(bytesLater < 1024, $"{bytesLater} B for the first look-up of a type numbered after the host");
    }
}
