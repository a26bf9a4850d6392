using Laneblaze.Engine;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Content;

/// <summary>
/// The built road blocks of one world: a template per plan and an inactive prototype of each,
/// whose <see cref="EndlessBlock"/> the streamer reads and exit rules point at.
/// </summary>
public sealed class WorldRoad
{
    public readonly WorldTheme theme;
    public readonly List<AmbientDesign> designs = new();
    public readonly Dictionary<string, EndlessBlock> prototypes = new(StringComparer.Ordinal);
    public readonly Node holder;

    /// <summary>How many of the blocks took meshes made ahead rather than meshing here.</summary>
    internal int MeshedAhead { get; }

    /// <param name="ready">Meshes made ahead for this theme's blocks, by block name; blocks not in it are meshed here.</param>
    public WorldRoad(GameHost host, WorldTheme theme, IReadOnlyDictionary<string, RoadBlockMeshes>? ready = null)
    {
        this.theme = theme;
        holder = new Node(host, "(road blocks " + theme.prefix + ")");
        holder.SetActive(false);
        for (int i = 0; i < theme.ambients.Count; i++) designs.Add(RoadBlockDesigner.Design(theme, i));
        var made = new List<(RoadBlockBuilder builder, EndlessBlock proto)>();
        foreach (var d in designs)
            foreach (var plan in d.All())
            {
                var builder = new RoadBlockBuilder(plan, theme, Find)
                {
                    Deferring = true,
                    Prepared = ready is not null && ready.TryGetValue(plan.name, out var m) ? m : null,
                };
                if (builder.Prepared is not null) MeshedAhead++;
                var template = builder.Template();
                var proto = host.Instantiate(template, holder);
                var eb = proto.GetComponent<EndlessBlock>()!;
                eb.source = template;
                prototypes[plan.name] = eb;
                made.Add((builder, eb));
            }
        foreach (var (builder, proto) in made) builder.ResolveExitRules(proto);
    }

    public bool IsAlive => EngineObject.Exists(holder);

    public EndlessBlock? Find(string name) => prototypes.TryGetValue(name, out var b) ? b : null;

    /// <summary>The ambient's blocks as the streamer takes them.</summary>
    public EndlessTrack.TrackData Ambient(int index)
    {
        var d = designs[index];
        var blocks = new EndlessBlock?[d.ordinary.Count];
        for (int i = 0; i < blocks.Length; i++) blocks[i] = Find(d.ordinary[i].name);
        return new EndlessTrack.TrackData
        {
            trackStartID = d.theme.id,
            startBlock = Find(d.opening.name),
            endBlock = Find(d.closing.name),
            blocks = blocks,
        };
    }
}
