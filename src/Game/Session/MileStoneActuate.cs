using Laneblaze.Engine;
using Laneblaze.Game.Common;

namespace Laneblaze.Game.Session;

/// <summary>The checkpoint gate: fires once per pass of the player, however many of its colliders enter.</summary>
public sealed class MileStoneActuate : Behaviour
{
    public bool entered;

    // A pooled gate starts each placement fresh.
    protected override void OnEnable() => entered = false;

    // The vehicle's collider may sit on a child node; its body's node is the vehicle.
    protected override void OnTriggerEnter(Collider other) => BodyEntered(other.attachedRigidbody?.node ?? other.node);

    protected override void OnTriggerExit(Collider other) => BodyExited(other.attachedRigidbody?.node ?? other.node);

    public void BodyEntered(Node body)
    {
        if (!IsPlayer(body) || entered) return;
        entered = true;
        var ui = SceneService<IRunInterface>.Current;
        if (ui is not null) ui.OnCheckpointEnter();
        else CheckpointSequence.Run();
    }

    public void BodyExited(Node body)
    {
        if (IsPlayer(body)) entered = false;
    }

    // A collider may sit on a child of the vehicle; the vehicle's root node carries the tag.
    private static bool IsPlayer(Node body)
    {
        for (var n = body; n is not null; n = n.parent)
            if (n.CompareTag(Initializer.PLAYER)) return true;
        return false;
    }
}
