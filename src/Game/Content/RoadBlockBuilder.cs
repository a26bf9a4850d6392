using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Content;

/// <summary>
/// Turns a <see cref="RoadBlockPlan"/> into a template: the block root with its entry and exit links,
/// a chain of straight tokens along +z with their "Ground" and "Wall" colliders, the road surface,
/// the scenery and one child per layer group with its <see cref="EndlessObject"/>. Meshes are made
/// once per template and shared by every instance.
/// </summary>
public sealed class RoadBlockBuilder
{
    public const float WallHeight = 1.2f;
    public const float ColliderDepth = 0.5f;
    public const float GroundSkin = 0.05f;

    private readonly RoadBlockPlan _plan;
    private readonly WorldTheme _world;
    private readonly Func<string, EndlessBlock?> _resolve;
    private RoadBlockMeshes? _meshes;
    private static Material? _lit, _glow;
    // Builders kept from one block to the next: their lists grow to a block's size once, instead of
    // regrowing from empty for every mesh of every block a world loads.
    [ThreadStatic] private static MeshBuilder? _solidScratch, _glowScratch, _roadScratch;

    public RoadBlockBuilder(RoadBlockPlan plan, WorldTheme world, Func<string, EndlessBlock?> resolve)
    {
        _plan = plan;
        _world = world;
        _resolve = resolve;
    }

    public NodeTemplate Template() => new(_plan.name, Build);

    /// <summary>
    /// Meshes made ahead for this plan (see <see cref="MakeMeshes"/>); the builder makes its own when
    /// none are given. Given ones must come from a plan and theme equal to this builder's.
    /// </summary>
    public RoadBlockMeshes? Prepared { get; init; }

    private static Material Lit => _lit ??= new Material("Scenery") { color = Color.White };
    private static Material Glow => _glow ??= Material.Unlit(Color.White, "Glow");

    public Node Build(GameHost host)
    {
        var s = _plan;
        var meshes = _meshes ??= Prepared ?? MakeMeshes(s, _world);
        var root = new Node(host, s.name);
        var eb = root.AddComponent<EndlessBlock>();
        eb.frequency = s.frequency;
        eb.cacheSize = s.cacheSize;
        eb.excludeFromRelax = s.excludeFromRelax;
        eb.templateName = s.name;
        eb.layers = new EndlessBlock.Layer[s.layers.Count];
        for (int i = 0; i < s.layers.Count; i++)
            eb.layers[i] = new EndlessBlock.Layer(s.layers[i].name, s.layers[i].diffMin, s.layers[i].diffMax);

        var entry = root.CreateChild("Link_Entry", Vector3.Zero).AddComponent<EndlessBlockLink>();
        var exit = root.CreateChild("Link_Exit", new Vector3(0f, 0f, s.length)).AddComponent<EndlessBlockLink>();
        foreach (var n in s.exitWhiteList) AddResolved(exit.whiteList, n);
        foreach (var n in s.exitBlackList) AddResolved(exit.blackList, n);
        eb.links = new[] { entry, exit };
        eb.endTrackPositions = new float[1];

        var road = root.CreateChild("Road");
        MeshRenderer.Attach(road, meshes.road, Lit);
        int count = Math.Max(1, (int)MathF.Round(s.length / s.tokenLength));
        float tl = s.length / count;
        Mark? prev = null;
        for (int i = 0; i < count; i++)
        {
            var tn = road.CreateChild("Token" + i, new Vector3(0f, 0f, i * tl));
            var m = tn.AddComponent<Mark>();
            m.type = MarkType.Rect;
            m.lengthOrRadius = tl;
            m.width = 2f * RoadBlockDesigner.HalfRoad;
            m.CaptureMatrices();
            m.CreateBoxColliders(1, 0f, WallHeight, ColliderDepth);
            foreach (var c in tn.Children)
            {
                c.layer = PhysicsLayers.Ground;
                // A thin skin under the surface: a car resting exactly on the road must not catch
                // on the seam where one slab meets the next.
                if (c.name == "Ground") c.localPosition -= new Vector3(0f, GroundSkin, 0f);
            }
            if (prev is not null)
            {
                prev.nextLinks.Add(m);
                m.prevLinks.Add(prev);
            }
            else eb.firstToken = m;
            prev = m;
        }

        var scenery = root.CreateChild("Scenery");
        MeshRenderer.Attach(scenery, meshes.scenery, Lit);
        if (meshes.sceneryGlow.vertexCount > 0) MeshRenderer.Attach(scenery.CreateChild("Glow"), meshes.sceneryGlow, Glow);
        AddSolids(scenery, s.scenery);

        for (int i = 0; i < s.layerContent.Count; i++)
        {
            var lc = s.layerContent[i];
            var ln = root.CreateChild(lc.name);
            ln.AddComponent<EndlessObject>().layersMask = lc.layersMask;
            MeshRenderer.Attach(ln, meshes.layer[i], Lit);
            if (meshes.layerGlow[i].vertexCount > 0) MeshRenderer.Attach(ln.CreateChild("Glow"), meshes.layerGlow[i], Glow);
            AddSolids(ln, lc.items);
        }
        return root;
    }

    private void AddResolved(List<EndlessBlock> list, string name)
    {
        var b = _resolve(name);
        if (b is not null) list.Add(b);
        else if (!Deferring) Log.Warning("Road block \"" + _plan.name + "\": exit rule names unknown block \"" + name + "\".");
    }

    /// <summary>While the prototypes are being made, rules may name blocks not made yet; <see cref="ResolveExitRules"/> fills them in after.</summary>
    public bool Deferring { get; set; }

    /// <summary>Fills the exit rules of a block built while <see cref="Deferring"/>.</summary>
    public void ResolveExitRules(EndlessBlock block)
    {
        Deferring = false;
        if (block.links.Length < 2) return;
        var exit = block.links[1];
        exit.whiteList.Clear();
        exit.blackList.Clear();
        foreach (var n in _plan.exitWhiteList) AddResolved(exit.whiteList, n);
        foreach (var n in _plan.exitBlackList) AddResolved(exit.blackList, n);
    }

    // Solid scenery gets a box; names contain "Wall" so the car's crash rules pass over them.
    private static void AddSolids(Node parent, List<SceneryItem> items)
    {
        int k = 0;
        foreach (var it in items)
        {
            if (!it.solid) continue;
            var n = parent.CreateChild("WallSolid" + k++, it.position);
            n.layer = PhysicsLayers.Ground;
            n.localRotation = Rotation.AngleAxis(it.yaw, Vector3.UnitY);
            var bc = n.AddComponent<BoxCollider>();
            bc.center = new Vector3(0f, it.size.Y * 0.5f, 0f);
            bc.size = it.size;
        }
    }

    /// <summary>Makes a block's meshes; the builders it uses are the calling thread's own.</summary>
    public static RoadBlockMeshes MakeMeshes(RoadBlockPlan s, WorldTheme world)
    {
        var road = RoadMesh(s.length, world);
        var solid = (_solidScratch ??= new MeshBuilder()).Clear();
        var glow = (_glowScratch ??= new MeshBuilder()).Clear();
        foreach (var it in s.scenery) SceneryMesher.Add(it, solid, glow, world.night);
        var scenery = solid.ToMesh(s.name + " scenery");
        var sceneryGlow = glow.ToMesh(s.name + " glow");
        var layer = new Mesh[s.layerContent.Count];
        var layerGlow = new Mesh[s.layerContent.Count];
        for (int i = 0; i < s.layerContent.Count; i++)
        {
            solid.Clear();
            glow.Clear();
            foreach (var it in s.layerContent[i].items) SceneryMesher.Add(it, solid, glow, world.night);
            layer[i] = solid.ToMesh(s.name + " " + s.layerContent[i].name);
            layerGlow[i] = glow.ToMesh(s.name + " " + s.layerContent[i].name + " glow");
        }
        return new RoadBlockMeshes(road, scenery, sceneryGlow, layer, layerGlow);
    }

    /// <summary>Asphalt deck, shoulders, dashed lane lines between the five lanes and solid edge lines.</summary>
    public static Mesh RoadMesh(float length, WorldTheme w)
    {
        var mb = (_roadScratch ??= new MeshBuilder()).Clear();
        float hd = RoadBlockDesigner.HalfDeck, hr = RoadBlockDesigner.HalfRoad;
        var asphalt = w.roadTint;
        var shoulder = new Color(asphalt.r * 1.25f, asphalt.g * 1.25f, asphalt.b * 1.25f);
        var paint = w.night ? new Color(0.85f, 0.9f, 1f) : new Color(0.95f, 0.95f, 0.92f);
        mb.Color(asphalt).Box(new Vector3(0f, -0.15f, length * 0.5f), new Vector3(2f * hd, 0.3f, length));
        mb.Color(shoulder).Box(new Vector3(-(hd + hr) * 0.5f, -0.16f, length * 0.5f), new Vector3(hr - hd, 0.3f, length));
        mb.Box(new Vector3((hd + hr) * 0.5f, -0.16f, length * 0.5f), new Vector3(hr - hd, 0.3f, length));
        mb.Color(paint);
        foreach (float x in new[] { -5.0625f, -1.6875f, 1.6875f, 5.0625f })
            for (float z = 1.5f; z < length; z += 9f)
                mb.Box(new Vector3(x, 0.01f, MathF.Min(z + 1.5f, length - 1.5f)), new Vector3(0.18f, 0.02f, 3f));
        mb.Color(w.accent.r > 0f ? new Color(0.98f, 0.85f, 0.25f) : paint);
        mb.Box(new Vector3(-(hd - 0.3f), 0.01f, length * 0.5f), new Vector3(0.22f, 0.02f, length));
        mb.Color(paint).Box(new Vector3(hd - 0.3f, 0.01f, length * 0.5f), new Vector3(0.22f, 0.02f, length));
        return mb.ToMesh("Road " + length);
    }
}
