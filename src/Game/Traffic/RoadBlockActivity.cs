using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Player;

namespace Laneblaze.Game.Traffic;

/// <summary>A road-block barrier that goes back to its pool once the player is well past it.</summary>
public sealed class RoadBlockActivity : Behaviour
{
    public DamageLevel damageLevel = DamageLevel.Medium;

    private Node? _player;

    protected override void Update()
    {
        if (_player is null || !Exists(_player) || !_player.activeInHierarchy)
            _player = GameHost.Current.FindWithTag("Player");
        if (_player is null) return;
        if (SpawnManager.BodyPosition(_player).Z - SpawnManager.BodyPosition(node).Z <= 30f) return;
        ObjectsPool.Instance?.NotifyDestroyingParent(node, ObjectType.RoadBlocker);
    }
}
