using Laneblaze.Engine;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Content;

/// <summary>
/// The world root template ("gameWorldPrefab"): a node carrying the world's road streamer and the
/// obstacle pools. The streamer reads the current world when it is created, builds that world's
/// road blocks and sets its sky and fog, so one template serves every world.
/// </summary>
public static class WorldScenery
{
    private static NodeTemplate? _template;

    public static NodeTemplate Template => _template ??= new NodeTemplate("World", h =>
    {
        var root = new Node(h, "World");
        root.AddComponent<EndlessTrack>();
        root.AddComponent<RunObjectManager>();
        return root;
    });
}
