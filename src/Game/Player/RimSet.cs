using Laneblaze.Engine;
using Laneblaze.Game.Common.Messages;

namespace Laneblaze.Game.Player;

/// <summary>A set of rims fitted to a car: on "AddPlayerRot" every rim starts turning with the car.</summary>
public sealed class RimSet : Behaviour, IAddPlayerRot
{
    public float wheelRadius = 0.36f;

    public void AddPlayerRot()
    {
        var rims = node.Children;
        for (int i = 0; i < rims.Count; i++)
        {
            if (rims[i].GetComponent<PlayerWheelsRotation>() is not null) continue;
            var w = rims[i].AddComponent<PlayerWheelsRotation>();
            w.wheelRadius = wheelRadius;
        }
    }
}
