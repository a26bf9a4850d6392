/*
 * Checks the table in which the solver keeps pairs of shapes that may touch: how large it is,
 * which pairs enter it and that it grows and shrinks with the scene. Tests get the world through
 * PhysicsWorld.Of, build overlapping or crowded scenes, step the host and read PairTableSize.
 * Contact recorders confirm that the callbacks still arrive whatever the table holds. The last
 * test looks at shape numbering when several worlds are built in parallel.
 */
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
        // 128 pairs need exactly 512 slots, while 129 need 516 and round up to 1024. 5000 need
        // 20000 and round up to 32768, and zero pairs still get the minimum of 512.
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
                // A spacing of 1.02 leaves gaps of 0.02 between neighbours, close enough to be
                // candidates without touching. The undersides start 0.1 above the ground, so every
                // box has a short fall to make.
                var n = PhysicsScene.Box($"b{i}-{j}", new Vector3(i * 1.02f, 0.6f, j * 1.02f), Vector3.One);
                boxes.Add((n, n.Record()));
            }
        _host.Steps(30);

        var grown = world.PairTableSize;
        // The 576 boxes paired with the ground alone already exceed the minimum of 512, so the
        // table cannot have stayed at its first size.
        Assert.True(grown.pairs > SolverPairTable.MinSlots, $"only {grown.pairs} pairs");
        // Accepts a table up to half full, which is looser than the factor of four used when a
        // size is chosen.
        Assert.True(grown.slots >= 2 * grown.pairs, $"{grown.slots} slots for {grown.pairs} pairs");
        // Catches both a lost contact and a repeated enter, and keeps the names so that a failure
        // shows which boxes went wrong.
        var missed = boxes.Where(b => b.rec.Count("CollisionEnter:Ground") != 1).Select(b => b.node.name).ToList();
        Assert.Empty(missed);
        // A box at rest has its centre at 0.5; one that sank or was thrown onto a neighbour falls
        // outside this range.
        Assert.All(boxes, b => Assert.InRange(b.node.position.Y, 0.4f, 0.6f));

        // Inactive boxes leave only the ground, so after the steps there is nothing to justify a
        // larger table.
        foreach (var (node, _) in boxes) node.SetActive(false);
        _host.Steps(2);
        Assert.Equal(SolverPairTable.MinSlots, world.PairTableSize.slots);
    }

    [Fact]
    public void TriggersStayOutOfThePairTableYetFireAndOneTurnedSolidCollides()
    {
        var world = PhysicsWorld.Of(_host);
        var body = PhysicsScene.Box("body", new Vector3(0f, 0f, 0f), new Vector3(4f, 1f, 4f), gravity: false);
        var rec = body.Record();
        var triggers = new List<Node>();
        // Eight columns 0.4 apart and five rows 0.7 apart run from -1.5 to 1.3 on both axes, so
        // every trigger lies inside the body, which spans -2 to 2.
        for (int i = 0; i < 40; i++)
            triggers.Add(PhysicsScene.StaticBox($"t{i}", new Vector3(-1.5f + i % 8 * 0.4f, 0f, -1.5f + i / 8 * 0.7f), new Vector3(0.3f, 0.3f, 0.3f), trigger: true));
        _host.Steps(3);

        Assert.Equal(0, world.PairTableSize.pairs);
        Assert.All(triggers, t => Assert.Equal(1, rec.Count("TriggerEnter:" + t.name)));

        // Turned solid, a box is asked about again and touches the body.
        triggers[0].GetComponent<BoxCollider>()!.isTrigger = false;
        _host.Steps(3);
        Assert.Equal(1, world.PairTableSize.pairs);
        Assert.Equal(1, rec.Count("CollisionEnter:t0"));
        // The switch must close the trigger contact as well as open the solid one, once each.
        Assert.Equal(1, rec.Count("TriggerExit:t0"));
    }

    // The solver's table holds only pairs that may touch: two solid shapes of two bodies, or of a
    // body and a still collider. Pairs within one body and pairs with a trigger stay out, however a
    // body's solid and trigger colliders are mixed. Everything here overlaps everything else.
    [Theory]
    [InlineData("two bodies", 1)]
    [InlineData("a body on a still box", 1)]
    [InlineData("one body of two solid boxes", 0)]
    [InlineData("a body of two triggers against a body", 0)]
    [InlineData("a body of a solid box and a trigger against a body", 1)]
    [InlineData("a still trigger against a body of a solid box and a trigger", 0)]
    [InlineData("a still trigger against a still box and a body", 1)]
    [InlineData("a still trigger resized against a body", 0)]
    [InlineData("a body's trigger part resized against a body", 1)]
    [InlineData("a body's trigger part turned solid against a body", 2)]
    public void OnlySolidShapesOfTwoBodiesOrABodyAndAStillBoxArePaired(string scene, int pairs)
    {
        var world = PhysicsWorld.Of(_host);
        // Kinematic bodies are not pushed apart by contacts, so the overlap, and with it the
        // count, stays put while stepping.
        Node Body(string name, bool trigger = false) =>
            PhysicsScene.Box(name, Vector3.Zero, new Vector3(2, 2, 2), kinematic: true, gravity: false, trigger: trigger);
        // Adds no Rigidbody of its own, so the collider counts as part of the parent's body. The
        // offset of 0.5 keeps it overlapping the parent's box and anything else at the origin.
        BoxCollider Child(Node body, bool trigger)
        {
            var n = new Node(body.name + "-part");
            n.SetParent(body, false);
            n.localPosition = new Vector3(0.5f, 0f, 0f);
            var c = n.AddComponent<BoxCollider>();
            c.size = new Vector3(2, 2, 2);
            c.isTrigger = trigger;
            return c;
        }
        switch (scene)
        {
            case "two bodies": Body("a"); Body("b"); break;
            case "a body on a still box": Body("a"); PhysicsScene.StaticBox("post", Vector3.Zero, new Vector3(2, 2, 2)); break;
            case "one body of two solid boxes": Child(Body("a"), trigger: false); break;
            case "a body of two triggers against a body": Child(Body("a", trigger: true), trigger: true); Body("b"); break;
            case "a body of a solid box and a trigger against a body": Child(Body("a"), trigger: true); Body("b"); break;
            case "a still trigger against a body of a solid box and a trigger":
                Child(Body("a"), trigger: true);
                PhysicsScene.StaticBox("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
                break;
            // Of the three possible pairs, two involve the trigger zone, which leaves post and
            // body: 1.
            case "a still trigger against a still box and a body":
                PhysicsScene.StaticBox("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
                PhysicsScene.StaticBox("post", Vector3.Zero, new Vector3(2, 2, 2));
                Body("a");
                break;
            case "a still trigger resized against a body":
                var zone = PhysicsScene.StaticBox("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
                Body("a");
                // The pair has to be judged once with the old shape, so that the resize tests a
                // later change and not the first setup.
                _host.Steps(1);
                zone.GetComponent<BoxCollider>()!.size = new Vector3(3, 3, 3);
                break;
            case "a body's trigger part resized against a body":
            case "a body's trigger part turned solid against a body":
                // Resizing leaves the part a trigger, so only the solid box of a pairs with b: 1.
                // Turned solid, both boxes of a pair with b: 2, and still not with each other.
                var part = Child(Body("a"), trigger: true);
                Body("b");
                _host.Steps(1);
                if (scene.Contains("resized")) part.size = new Vector3(3, 3, 3);
                else part.isTrigger = false;
                break;
            // A misspelt scene name fails here instead of running an empty world that would pass
            // wherever 0 is expected.
            default: throw new ArgumentException(scene);
        }
        _host.Steps(2);
        Assert.Equal(pairs, world.PairTableSize.pairs);
    }

    // The solver numbers shapes from one counter for the whole process; worlds built at once on
    // several threads once handed numbers back over each other, and a world then held two shapes
    // under one number (boxes in a pile lost their contacts and were thrown on top of each other).
    [Fact]
    public async Task WorldsBuiltAtOnceOnSeveralThreadsNeverGiveTwoOfTheirShapesOneNumber()
    {
        const int boxes = 500;
        var worlds = Enumerable.Range(0, 4).Select(_ => Task.Run(() =>
        {
            // Each task builds and disposes its own host, and the boxes stand 2 apart so that none
            // of them touch.
            using var host = new GameHost();
            for (int i = 0; i < boxes; i++)
                PhysicsScene.Box($"b{i}", new Vector3(i * 2f, 0f, 0f), Vector3.One, gravity: false);
            // Read without any step, straight after building. If two boxes shared a number, one
            // would replace the other and the count would fall below 500.
            return PhysicsWorld.Of(host).ShapesKnown;
        })).ToArray();
        var known = await Task.WhenAll(worlds);
        Assert.All(known, n => Assert.Equal(boxes, n));
    }
}
