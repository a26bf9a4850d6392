// SEAM: stand-in until its own subsystem lands
using Laneblaze.Engine;

namespace Laneblaze.Game.Session;

public sealed class MileStoneActuate : Behaviour
{
    public bool entered;

    protected override void OnEnable() => entered = false;

    protected override void OnTriggerEnter(Collider other)
    {
        var n = other.attachedRigidbody?.node ?? other.node;
        if (!n.CompareTag("Player") || entered) return;
        entered = true;
        if (GamePlay.HasInstance) GamePlay.Instance!.node.SendMessage("OnChangeVehicleSpawnData");
    }

    protected override void OnTriggerExit(Collider other)
    {
        var n = other.attachedRigidbody?.node ?? other.node;
        if (n.CompareTag("Player")) entered = false;
    }
}
