// SEAM: stand-in until its own subsystem lands
using Laneblaze.Engine;

namespace Laneblaze.Game.Traffic;

public sealed class SpawnManager : Behaviour
{
    private float _nitroTrafficMultiplier = 1f;

    public float NitroTrafficMultiplier { get => _nitroTrafficMultiplier; set => _nitroTrafficMultiplier = value; }

    public void RestoreDistancesForSpecialCar(float playerZ) { }

    public void SpawnTrafficRandomly(float startDistance, int quantity, float distanceBetween) { }

    private void OnChangeVehicleSpawnData() { }

    private void OnTankActivated(bool active) { }

    private void ActivateEnemy(Laneblaze.Game.Common.EnemyData data) { }
}
