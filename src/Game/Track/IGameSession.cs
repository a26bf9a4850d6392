using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Player;
using Laneblaze.Game.Traffic;

namespace Laneblaze.Game.Track;

/// <summary>
/// The running session as the road, the traffic, the special vehicles and the player's car see it:
/// the state of the run and the few things they may ask of it. Found through
/// <see cref="SceneService{TService}"/>, so none of them names the session itself.
/// </summary>
public interface IGameSession
{
    Node node { get; }
    T? GetComponent<T>() where T : class;

    PlayerMovement? player { get; }
    SpawnManager? spawnManager { get; }
    IChaseCamera? MainCamera { get; }

    GameplayStates GameState { get; }
    bool Gameplaystarted { get; }
    int CarHealth { get; set; }
    int CurrentRunScore { get; set; }
    float GamePlayTime { get; }
    float CollisionProtectionTime { get; }

    bool IsNitroActive { get; }
    float nitroRatio { get; }
    float nitroDur { get; }
    int NitroCounter { get; }
    bool MagnetActive { get; }
    bool specialCarActive { get; }
    CarID specialCarInUse { get; }
    bool CurrentVehicleCanFire { get; }

    bool IsInWrongDirection(int currentLane);
    void ActivateNitroBooster();
    void ActivateTruckTurbo(bool active);
    void OnChangeCarEvent(Vector3 fakeCarPosition);
    void SpawnPoliceCar();
    void AwardCollisionCoins(int howManyCoins);
    void UpdateRunParameter(RunParameters p, int value);
    void CountRampJump();
}
