using Laneblaze.Engine;
using Laneblaze.Game.Session;

namespace Laneblaze.Game.Traffic;

/// <summary>A trigger on scenery that makes the player's car throw debris when it runs into it.</summary>
public sealed class ExplosionActuate : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        var n = other.attachedRigidbody?.node ?? other.node;
        if (!n.CompareTag("Player")) return;
        Log.Message("*** ASSET COLLISION ***");
        GameHost.Current.FindWithTag("Player")?.SendMessage(GameMessages.PlayDebris);
    }
}
