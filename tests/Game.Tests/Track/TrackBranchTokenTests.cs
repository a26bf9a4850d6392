using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Tests.Track;

/// <summary>
/// A branch made at a fork is filled a block at a time while racing: its first tokens must not
/// allocate, and the entries made ahead must carry the lengths a new entry would.
/// </summary>
[Collection(AllocationMeasure.Name)]
public sealed class TrackBranchTokenTests : IDisposable
{
    private readonly GameHost _host = new();
    public void Dispose() => _host.Dispose();

    private List<Mark> Tokens(int count) => Enumerable.Range(0, count).Select(i =>
    {
        var m = new Node(_host, "t" + i) { position = new Vector3(0f, 0f, i * 10f) }.AddComponent<Mark>();
        m.lengthOrRadius = 5f + i;
        m.width = 6f;
        m.CaptureMatrices();
        return m;
    }).ToList();

    private static long Fill(TrackBranch br, List<Mark> tokens)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var t in tokens) br.AddToken(t);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(16)]
    public void ANewBranchTakesItsFirstTokensWithoutAllocating(int count)
    {
        var tokens = Tokens(count);
        Fill(new TrackBranch(), tokens);   // warm up
        var br = new TrackBranch { startLength = 100f };

        Assert.Equal(0, Fill(br, tokens));

        float along = 0f;
        for (int i = 0; i < count; i++)
        {
            Assert.Same(tokens[i], br[i]);
            Assert.Equal(100f + along, br.GetTrackPosition(tokens[i], 0f), 3);
            along += tokens[i].Length;
        }
        Assert.Equal(along, br.Length, 3);
    }
}
