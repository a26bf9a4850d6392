// SEAM: stand-in until its own subsystem lands
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Track;
using Laneblaze.Game.Traffic;

namespace Laneblaze.Game.Session;

public sealed class GamePlay : Singleton<GamePlay>
{
    public SpawnManager? spawnManager;
    public GameplayStates gameState = GameplayStates.Start;
    public float nitroRatio = -1f;
    public bool isMagnetActive;
    public bool _gameplaystarted;
    public CarID specialCarInUse = CarID.None;

    public GameplayStates GameState => gameState;
    public bool Gameplaystarted { get => _gameplaystarted; set => _gameplaystarted = value; }
    public bool IsNitroActive => nitroRatio >= 0f;
    public bool MagnetActive { get => isMagnetActive; set => isMagnetActive = value; }

    protected override void Awake()
    {
        base.Awake();
        spawnManager ??= GetComponent<SpawnManager>();
    }

    public bool IsInWrongDirection(int currentLane) =>
        currentLane > 2 && Initializer.Instance!.CurrentWorldInfo.trafficDirection == TrafficGameMode.Double;

    public void SpawnPoliceCar() =>
        LevelManager.Instance!.node.BroadcastMessage("ActivateEnemy", new EnemyData(ObjectType.Police, EnterStyle.FromBehind, 1));
}
