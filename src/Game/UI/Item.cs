using Laneblaze.Engine;
using Laneblaze.Game.Common.Messages;
using Laneblaze.Game.Player;

namespace Laneblaze.Game.UI;

/// <summary>A set of rims on a garage preview.</summary>
public sealed class Item : Behaviour, IAddPlayerRot
{
    public void SetActive(bool s) => node.SetActive(s);

    /// <summary>Makes the first four rims turn with a car they are fitted to.</summary>
    public void AddPlayerRot()
    {
        float radius = GetComponent<RimSet>()?.wheelRadius ?? 0.36f;
        var children = node.Children;
        for (int i = 0; i < children.Count && i < 4; i++)
        {
            if (children[i].GetComponent<PlayerWheelsRotation>() is not null) continue;
            children[i].AddComponent<PlayerWheelsRotation>().wheelRadius = radius;
        }
    }
}
