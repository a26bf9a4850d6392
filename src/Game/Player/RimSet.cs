using Laneblaze.Engine;

namespace Laneblaze.Game.Player;

/// <summary>A set of rims fitted to a car: on "AddPlayerRot" every rim starts turning with the car.</summary>
public sealed class RimSet : Behaviour
{
    public float wheelRadius = 0.36f;

    private void AddPlayerRot()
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
