/*
 * Writes lines of each level through a FileLogSink into memory, measuring the bytes allocated
 * meanwhile, then checks the text that reached the stream.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Laneblaze.Engine.Tests.Core;

/// <summary>The log file's lines carry their time and level, and writing one in play allocates nothing.</summary>
[Collection(AllocationMeasure.Name)]
public sealed class FileLogSinkTests
{
    [Fact]
    public void LinesAreTimedAndLevelledAndWritingThemAllocatesNothing()
    {
        // Room for every line up front, so the stream itself never grows.
        var stream = new MemoryStream(1 << 16);
        using var sink = new FileLogSink("laneblaze.log", stream);
        // One-time costs of a first write fall here, before the count starts.
        sink.Write(LogLevel.Message, "warm-up");
        var levels = new[] { LogLevel.Message, LogLevel.Warning, LogLevel.Error };
        // The counter covers this thread alone, so other threads cannot disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) sink.Write(levels[i % 3], "Loaded Last Block WORLD_CHUNK_3");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);

        // Read while the sink is still open, so lines must reach the stream without waiting for
        // Dispose.
        var lines = Encoding.UTF8.GetString(stream.ToArray()).Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(61, lines.Length);
        // The level fills five columns with a space either side, so a plain message shows seven
        // spaces.
        Assert.Matches(new Regex(@"^\d\d:\d\d:\d\d\.\d\d\d       warm-up$"), lines[0]);
        Assert.Matches(new Regex(@"^\d\d:\d\d:\d\d\.\d\d\d       Loaded Last Block WORLD_CHUNK_3$"), lines[1]);
        Assert.Matches(new Regex(@"^\d\d:\d\d:\d\d\.\d\d\d warn  Loaded Last Block WORLD_CHUNK_3$"), lines[2]);
        Assert.Matches(new Regex(@"^\d\d:\d\d:\d\d\.\d\d\d error Loaded Last Block WORLD_CHUNK_3$"), lines[3]);
    }
}
