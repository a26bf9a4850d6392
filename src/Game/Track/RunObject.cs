/*
 * Hides an obstacle when it is hit and swaps in an animated instance from a RunObjectManager pool
 * until the track drops it. OnEnable finds the manager once, ObstacleHit asks it for an instance,
 * which the manager stores in animatedInstance, and OnPopFromTrack gives that instance back.
 */
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Common.Messages;

namespace Laneblaze.Game.Track;

/// <summary>An obstacle inside a road block that is swapped for an animated instance when hit.</summary>
public sealed class RunObject : Behaviour, IOnPopFromTrack
{
    public enum ObjectType
    {
        Trash = 0,
        ToDo = 1,
        Void = 2,
    }

    public RunObjectManager? objectManager;
    public Node? animatedInstance;
    public bool animationStarted;
    public ObjectType type = ObjectType.Trash;

    private bool _initialised;

    protected override void OnEnable()
    {
        if (_initialised) return;
        _initialised = true;
        type = ObjectType.Trash;
        objectManager = FindManager();
    }

    private RunObjectManager? FindManager()
    {
        // The manager sits on the world's track node, named after the current world.
        string trackName = SceneService<IWorldSetup>.Current?.TrackObjectName ?? "";
        // The nearest ancestor with the track's name decides, even when it has no manager; only
        // without such an ancestor are the host search and the parent lookup tried.
        for (var n = node.parent; n is not null; n = n.parent)
            if (n.name == trackName) return n.GetComponent<RunObjectManager>();
        var found = trackName.Length > 0 ? Host.Find(trackName) : null;
        return found?.GetComponent<RunObjectManager>() ?? GetComponentInParent<RunObjectManager>();
    }

    public void ObstacleHit()
    {
        var r = GetComponent<Renderer>();
        if (r is not null && r.enabled) r.enabled = false;
        objectManager?.PlaceAnimatedObstacle(this);
    }

    public void OnPopFromTrack()
    {
        animationStarted = false;
        if (animatedInstance is null) return;
        // type picks the pool, so it must be the same as when the instance was placed.
        objectManager?.FreeAnimatedObstacle(type, animatedInstance);
        animatedInstance = null;
    }
}
