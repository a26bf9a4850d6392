using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Player;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Tests.Track;

/// <summary>
/// A headless world with a streamer fed by hand-made blocks, and a car tagged "Player" carrying a
/// track runner that the test drives by setting its position.
/// </summary>
public sealed class StreamFixture : IDisposable
{
    public const double Frame = 1.0 / 60.0;

    public readonly GameHost host = new();
    public readonly Node holder;
    public Node car = null!;
    public EndlessPlayer runner = null!;
    public PlayerMovement movement = null!;
    public EndlessTrack track = null!;

    public StreamFixture()
    {
        // The road's choices draw from the host's random source: every fixture starts from the same state.
        host.Random.InitState(4242);
        holder = new Node(host, "(templates)");
        holder.SetActive(false);
        car = new Node(host, "car") { tag = "Player" };
        runner = car.AddComponent<EndlessPlayer>();
        movement = car.AddComponent<PlayerMovement>();
        movement.enabled = false;   // the test places the car; the controller only carries the distance
        car.AddComponent<Player.Probe>();   // stands in for the car's effects, which its controller's messages need
    }

    public void Dispose() => host.Dispose();

    /// <summary>A straight block of <paramref name="tokens"/> equal tokens; optional two-way fork at its end.</summary>
    public EndlessBlock Block(string name, float length, int tokens = 2, EndlessBlock.Layer[]? layers = null,
        EndlessBlock.Frequency freq = EndlessBlock.Frequency.Medium, EndlessBlock.CacheSize cache = EndlessBlock.CacheSize.Small,
        bool fork = false, Action<Node>? extra = null)
    {
        var template = new NodeTemplate(name, h =>
        {
            var root = new Node(h, name);
            var eb = root.AddComponent<EndlessBlock>();
            eb.frequency = freq;
            eb.cacheSize = cache;
            eb.templateName = name;
            eb.layers = layers ?? Array.Empty<EndlessBlock.Layer>();
            var entry = root.CreateChild("entry").AddComponent<EndlessBlockLink>();
            float tl = length / tokens;
            Mark? prev = null;
            for (int i = 0; i < tokens; i++)
            {
                var m = root.CreateChild("t" + i, new Vector3(0f, 0f, i * tl)).AddComponent<Mark>();
                m.lengthOrRadius = tl;
                m.width = 20f;
                if (prev is not null) { prev.nextLinks.Add(m); m.prevLinks.Add(prev); }
                else eb.firstToken = m;
                prev = m;
            }
            if (!fork)
            {
                var exit = root.CreateChild("exit", new Vector3(0f, 0f, length)).AddComponent<EndlessBlockLink>();
                eb.links = new[] { entry, exit };
            }
            else
            {
                var links = new List<EndlessBlockLink> { entry };
                foreach (float x in new[] { -20f, 20f })
                {
                    var t = root.CreateChild("fork" + x, new Vector3(x, 0f, length)).AddComponent<Mark>();
                    t.lengthOrRadius = 20f;
                    t.width = 20f;
                    prev!.nextLinks.Add(t);
                    t.prevLinks.Add(prev);
                    var exit = root.CreateChild("exit" + x, new Vector3(x, 0f, length + 20f)).AddComponent<EndlessBlockLink>();
                    exit.firstBranchToken = t;
                    links.Add(exit);
                }
                eb.links = links.ToArray();
            }
            eb.endTrackPositions = new float[eb.links.Length - 1];
            extra?.Invoke(root);
            return root;
        });
        var proto = host.Instantiate(template, holder).GetComponent<EndlessBlock>()!;
        proto.source = template;
        return proto;
    }

    public static EndlessTrack.TrackData Ambient(TrackID id, EndlessBlock? open, EndlessBlock? close, params EndlessBlock[] blocks) =>
        new() { trackStartID = id, startBlock = open, endBlock = close, blocks = blocks };

    /// <summary>Creates the world node with its streamer, as authored values (no catalogue).</summary>
    public EndlessTrack World(List<EndlessTrack.TrackData> ambients, List<StageConfiguration>? stages = null,
        float minDistance = 250f, int randomSetSize = 5)
    {
        track = host.Batch(() =>
        {
            var world = new Node(host, "THISISWORLD0");
            var t = world.AddComponent<EndlessTrack>();
            t.loadWorldValues = false;
            t.worldBlockList = ambients;
            t.stageConfiguration = stages ?? new List<StageConfiguration> { new(new[] { TrackID.WORLD_CHUNK_1 }, 700f, 750f) };
            t.minDistance = minDistance;
            t.distForDeletion = 10f;
            t.randomSetSize = randomSetSize;
            t.noRelaxAfterMeters = 0f;
            return t;
        });
        return track;
    }

    /// <summary>"OnStartGame" as the session broadcasts it to the world root (no frame is run).</summary>
    public void Start() => track.node.BroadcastMessage("OnStartGame");

    /// <summary>Puts the car at z (on the road's centre line) and runs a frame so the runner and the streamer see it.</summary>
    public void DriveTo(float z, int frames = 1)
    {
        car.position = new Vector3(0f, 0f, z);
        movement.distance = z;
        for (int i = 0; i < frames; i++) host.RunFrame(Frame);
    }

    /// <summary>Stops laying road without ending the run (to drive off the end of it).</summary>
    public void streamStop() => track.openBranches.Clear();

    public List<EndlessBlock> Placed(int branch = 0)
    {
        var list = new List<EndlessBlock>();
        if (branch >= track.branches.Count) return list;
        for (var n = track.branches[branch].head; n is not null; n = n.next) list.Add(n.component);
        return list;
    }
}
