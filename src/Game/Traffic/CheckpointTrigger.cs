using Laneblaze.Engine;
using Laneblaze.Game.Session;

namespace Laneblaze.Game.Traffic;

/// <summary>
/// Hands the checkpoint gate's trigger contacts to the gate logic. The gate itself fires once per
/// pass, so a second route to it (or several player colliders) cannot double the checkpoint.
/// </summary>
public sealed class CheckpointTrigger : Behaviour
{
    private MileStoneActuate? _gate;

    protected override void Awake() => _gate = GetComponent<MileStoneActuate>();

    protected override void OnTriggerEnter(Collider other) => _gate?.BodyEntered(other.attachedRigidbody?.node ?? other.node);

    protected override void OnTriggerExit(Collider other) => _gate?.BodyExited(other.attachedRigidbody?.node ?? other.node);
}
