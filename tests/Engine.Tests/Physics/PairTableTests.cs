using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Engine.Tests.Physics;

public sealed class PairTableTests : IDisposable
{
    private readonly GameHost _host = new();
    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(0, 512)]
    [InlineData(1, 512)]
    [InlineData(128, 512)]
    [InlineData(129, 1024)]
    [InlineData(1000, 4096)]
    [InlineData(5000, 32768)]
    public void TableSizeIsAPowerOfTwoWithRoomForFourTimesThePairs(int pairs, int slots)
    {
        Assert.Equal(slots, SolverPairTable.SlotsFor(pairs));
    }

    [Fact]
    public void ACrowdGrowsTheTableWithoutLosingAContactAndItShrinksBackWhenTheCrowdLeaves()
    {
        PhysicsScene.Ground();
        var world = PhysicsWorld.Of(_host);
        Assert.Equal(SolverPairTable.MinSlots, world.PairTableSize.slots);

        // 24 x 24 boxes side by side just above the ground: well over a thousand potential pairs.
        var boxes = new List<(Node node, ContactRecorder rec)>();
        for (int i = 0; i < 24; i++)
            for (int j = 0; j < 24; j++)
            {
                var n = PhysicsScene.Box($"b{i}-{j}", new Vector3(i * 1.02f, 0.6f, j * 1.02f), Vector3.One);
                boxes.Add((n, n.Record()));
            }
        _host.Steps(30);

        var grown = world.PairTableSize;
        Assert.True(grown.pairs > SolverPairTable.MinSlots, $"only {grown.pairs} pairs");
        Assert.True(grown.slots >= 2 * grown.pairs, $"{grown.slots} slots for {grown.pairs} pairs");
        var missed = boxes.Where(b => b.rec.Count("CollisionEnter:Ground") != 1).Select(b => b.node.name).ToList();
        Assert.Empty(missed);
        Assert.All(boxes, b => Assert.InRange(b.node.position.Y, 0.4f, 0.6f));

        foreach (var (node, _) in boxes) node.SetActive(false);
        _host.Steps(2);
        Assert.Equal(SolverPairTable.MinSlots, world.PairTableSize.slots);
    }
}
