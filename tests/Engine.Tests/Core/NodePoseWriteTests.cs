using System.Numerics;
using Laneblaze.Engine;

namespace Laneblaze.Engine.Tests.Core;

// The physics write-back sets a node's world pose in one call. Whatever renderers, colliders and game
// code have read in between, it must leave every node in the subtree with the same pose and the same
// version as the two setters it stands for.
public sealed class NodePoseWriteTests
{
    private readonly GameHost _host = new();

    private Node[] Tree(Node? under)
    {
        var root = new Node(_host, "Body", under);
        var nodes = new List<Node> { root };
        for (int i = 0; i < 4; i++)
        {
            var c = new Node(_host, "Part" + i, root) { localPosition = new Vector3(i, 0.5f, -i), localRotation = Rotation.Euler(0, 30 * i, 0) };
            nodes.Add(c);
            for (int j = 0; j < i; j++)
                nodes.Add(new Node(_host, "Bit" + j, c) { localPosition = new Vector3(0, j, 1), localScale = new Vector3(1, 2, 1) });
        }
        return nodes.ToArray();
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, true)]
    public void OneCallWritesWhatTheTwoSettersWrite(int seed, bool parented)
    {
        Node? Frame() => parented ? new Node(_host, "Frame") { position = new Vector3(3, 1, -2), rotation = Rotation.Euler(5, 40, 0), localScale = new Vector3(2, 2, 2) } : null;
        var a = Tree(Frame());
        var b = Tree(Frame());
        var rng = new Random(seed);
        for (int step = 0; step < 200; step++)
        {
            var p = new Vector3(rng.NextSingle() * 100f - 50f, rng.NextSingle(), rng.NextSingle() * 1000f);
            var q = Quaternion.Normalize(new Quaternion(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f, 1f));
            bool turn = rng.Next(3) > 0;
            if (turn) a[0].rotation = q;
            a[0].position = p;
            b[0].SetWorldPose(p, q, turn);

            // Read a few nodes on both sides, as the renderer and the colliders would: they go clean,
            // and the next write must walk into them again.
            for (int k = 0; k < a.Length; k++)
            {
                if (rng.Next(3) != 0) continue;
                Assert.Equal(a[k].position, b[k].position);
                Assert.Equal(a[k].rotation, b[k].rotation);
            }
            // Moved by game code now and then, between writes.
            if (rng.Next(4) == 0)
            {
                int k = 1 + rng.Next(a.Length - 1);
                var lp = new Vector3(rng.NextSingle(), 0, 0);
                a[k].localPosition = lp;
                b[k].localPosition = lp;
            }
            for (int k = 0; k < a.Length; k++)
                Assert.True(a[k].PoseVersion == b[k].PoseVersion, $"step {step}, node {k}: version {b[k].PoseVersion}, two setters give {a[k].PoseVersion}");
        }
        for (int k = 0; k < a.Length; k++)
        {
            Assert.Equal(a[k].position, b[k].position);
            Assert.Equal(a[k].rotation, b[k].rotation);
            Assert.Equal(a[k].lossyScale, b[k].lossyScale);
        }
    }

    [Fact]
    public void AWriteBumpsEveryNodeBelowThatWasReadSinceTheLastOne()
    {
        var t = Tree(null);
        _ = t[^1].position; // the deepest goes clean, its parent with it
        var before = t.Select(n => n.PoseVersion).ToArray();
        t[0].SetWorldPose(new Vector3(1, 2, 3), Quaternion.Identity, false);
        // Part3 and Bit2 were read: they must go stale and say so. (Under a node nobody read, the
        // walk has nothing to refresh and stops.)
        var part3 = t[0].GetChild(3);
        foreach (var n in new[] { t[0], part3, part3.GetChild(2) })
            Assert.True(n.PoseVersion > before[Array.IndexOf(t, n)], $"{n.name} kept its version");
        // and the clean chain reads the new pose, not the one cached before the write
        Assert.Equal(t[0].TransformPoint(t[^1].parent!.localPosition), t[^1].parent!.position);
    }
}
