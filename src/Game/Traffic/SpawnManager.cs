// SEAM: stand-in until its own subsystem lands
using Laneblaze.Engine;

namespace Laneblaze.Game.Traffic;

public sealed class SpawnManager : Behaviour
{
    private float _nitroTrafficMultiplier = 1f;

    /// <summary>Active traffic vehicles, linked in while active.</summary>
    public readonly Laneblaze.Game.Common.ListG<OpponentMovement> __opponents = new();

    private readonly List<Node> opponents = new();

    /// <summary>Every object this spawner placed and has not removed yet.</summary>
    public IReadOnlyList<Node> ActiveOpponents => opponents;

    public float NitroTrafficMultiplier { get => _nitroTrafficMultiplier; set => _nitroTrafficMultiplier = value; }

    public void RestoreDistancesForSpecialCar(float playerZ) { }

    public void SpawnTrafficRandomly(float startDistance, int quantity, float distanceBetween) { }

    private void OnChangeVehicleSpawnData() { }

    private void OnTankActivated(bool active) { }

    private void ActivateEnemy(Laneblaze.Game.Common.EnemyData data) { }
}
