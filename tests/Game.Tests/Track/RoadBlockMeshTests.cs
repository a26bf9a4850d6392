using Laneblaze.Engine;
using Laneblaze.Game.Content;

namespace Laneblaze.Game.Tests.Track;

/// <summary>
/// Blocks are meshed one after another through builders kept between them: whatever block came
/// before, a block must come out with the very meshes it gets when it is the first one made.
/// </summary>
public sealed class RoadBlockMeshTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void EveryBlockGetsTheSameMeshesWhicheverBlocksWereMadeBeforeIt(int world)
    {
        var forward = OnFreshThread(world, reverse: false, firstOnly: false);
        var backward = OnFreshThread(world, reverse: true, firstOnly: false);
        Assert.True(forward.Count > 4);
        Assert.Equal(forward.Count, backward.Count);
        foreach (var (name, meshes) in forward) Assert.True(meshes == backward[name], name + " differs with another order");
        // And the block that is made last in one order, made first on a thread of its own.
        var lastName = OnFreshThread(world, reverse: true, firstOnly: true).Single();
        Assert.Equal(forward[lastName.Key], lastName.Value);
    }

    private static Dictionary<string, string> OnFreshThread(int world, bool reverse, bool firstOnly)
    {
        var result = new Dictionary<string, string>();
        Exception? fault = null;
        var t = new Thread(() =>
        {
            try
            {
                using var host = new GameHost();
                host.MakeCurrent();
                var theme = WorldThemes.Get(world);
                var plans = new List<RoadBlockPlan>();
                for (int a = 0; a < theme.ambients.Count; a++) plans.AddRange(RoadBlockDesigner.Design(theme, a).All());
                if (reverse) plans.Reverse();
                if (firstOnly) plans.RemoveRange(1, plans.Count - 1);
                foreach (var plan in plans)
                {
                    var node = new RoadBlockBuilder(plan, theme, _ => null) { Deferring = true }.Build(host);
                    result[plan.name] = MeshText.OfTree(node);
                }
            }
            catch (Exception ex) { fault = ex; }
        });
        t.Start();
        t.Join();
        if (fault is not null) throw new Xunit.Sdk.XunitException("building failed: " + fault);
        return result;
    }
}
