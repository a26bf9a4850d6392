using Laneblaze.Engine;

namespace Laneblaze.Game.UI;

/// <summary>Puts its particle system in front of (or behind) the interface at start.</summary>
public sealed class ChangeSortingOrderParticles : Behaviour
{
    public int NewSortingOrder;

    protected override void Start()
    {
        var ps = node.GetComponent<ParticleSystem>();
        if (ps is not null) ps.sortingOrder = NewSortingOrder;
    }
}
