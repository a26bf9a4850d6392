namespace Laneblaze.Game.Session;

/// <summary>
/// The names of the messages components send each other. Delivery is by handler name on the
/// engine's send and broadcast; the name is the handler's method name, case-sensitive.
/// </summary>
public static class GameMessages
{
    public const string ActivateDipper = "ActivateDipper";
    public const string ActivateEnemy = "ActivateEnemy";
    public const string ActivateHorn = "ActivateHorn";
    public const string ActivateMagnetFx = "ActivateMagnetFx";
    public const string ActivateNitro = "ActivateNitro";
    public const string ActivateNitroFx = "ActivateNitroFx";
    public const string ActivatePolice = "ActivatePolice";
    public const string ActivateShadow = "ActivateShadow";
    public const string ActivateShieldFx = "ActivateShieldFx";
    /// <summary>A rim set fitted to a car starts turning with it (the garage's customisation, to the rim's node).</summary>
    public const string AddPlayerRot = "AddPlayerRot";
    public const string AvoidLaneForRoadWork = "AvoidLaneForRoadWork";
    public const string BackToDefaultCar = "BackToDefaultCar";
    public const string ChangeAmbient = "ChangeAmbient";
    public const string ChangeLaneForRoadWorks = "ChangeLaneForRoadWorks";
    public const string CompleteJump = "CompleteJump";
    public const string DectivatePolice = "DectivatePolice";
    public const string EndExtendGameplay = "EndExtendGameplay";
    public const string FastEndJump = "FastEndJump";
    public const string FireTank = "FireTank";
    public const string Initialize = "Initialize";
    public const string InitializeDistance = "InitializeDistance";
    public const string NoFirstFrame = "NoFirstFrame";
    public const string ObjectOnMoveAfter = "ObjectOnMoveAfter";
    public const string ObjectOnMoveBefore = "ObjectOnMoveBefore";
    public const string OnBlockChanged = "OnBlockChanged";
    public const string OnBonusCollected = "OnBonusCollected";
    public const string OnBranchChanged = "OnBranchChanged";
    public const string OnChangeLaneDipper = "OnChangeLaneDipper";
    public const string OnChangeLaneEnd = "OnChangeLaneEnd";
    public const string OnChangeLanePolice = "OnChangeLanePolice";
    public const string OnChangePlayerCar = "OnChangePlayerCar";
    public const string OnChangePlayerEffect = "OnChangePlayerEffect";
    public const string OnChangeVehicleSpawnData = "OnChangeVehicleSpawnData";
    public const string OnCheckpointEnter = "OnCheckpointEnter";
    public const string OnCheckpointExit = "OnCheckpointExit";
    public const string OnCollisionProtectionActivation = "OnCollisionProtectionActivation";
    public const string OnDead = "OnDead";
    public const string OnDestroyTankArea = "OnDestroyTankArea";
    public const string OnEndRunning = "OnEndRunning";
    public const string OnEquipBooster = "OnEquipBooster";
    public const string OnFiretruckHit = "OnFiretruckHit";
    public const string OnFlyingEnded = "OnFlyingEnded";
    public const string OnGameover = "OnGameover";
    public const string OnInit = "OnInit";
    public const string OnMove = "OnMove";
    public const string OnNitroActive = "OnNitroActive";
    public const string OnNitroEnd = "OnNitroEnd";
    public const string OnNitroUpdate = "OnNitroUpdate";
    public const string OnOpponentDestroyed = "OnOpponentDestroyed";
    public const string OnPause = "OnPause";
    public const string OnPauseChangeLaneUpdate = "OnPauseChangeLaneUpdate";
    public const string OnPlayerEndJump = "OnPlayerEndJump";
    public const string OnPlayerLand = "OnPlayerLand";
    public const string OnPlayerWithShieldCollison = "OnPlayerWithShieldCollison";
    public const string OnPopFromTrack = "OnPopFromTrack";
    public const string OnPostInit = "OnPostInit";
    public const string OnReset = "OnReset";
    public const string OnResetVehicle = "OnResetVehicle";
    public const string OnResume = "OnResume";
    public const string OnShieldActive = "OnShieldActive";
    public const string OnStartGame = "OnStartGame";
    public const string OnStartRunning = "OnStartRunning";
    public const string OnTankActivated = "OnTankActivated";
    public const string OnTimeEnded = "OnTimeEnded";
    public const string OnTrappedBySpaceShip = "OnTrappedBySpaceShip";
    public const string OnTruckLateralcollision = "OnTruckLateralcollision";
    public const string OnUpdateGameplayTime = "OnUpdateGameplayTime";
    public const string PlayDebris = "PlayDebris";
    public const string PlayPlayerSound = "PlayPlayerSound";
    public const string PlayerIsDead = "PlayerIsDead";
    public const string PlayerIsResurrected = "PlayerIsResurrected";
    public const string RaceStarted = "RaceStarted";
    public const string ReactivatePlayer = "ReactivatePlayer";
    public const string RemoveFakeCar = "RemoveFakeCar";
    public const string ResetBadAss = "ResetBadAss";
    public const string ResetBonus = "ResetBonus";
    public const string Spawn = "Spawn";
    public const string SpawnInPoint = "SpawnInPoint";
    public const string StartFlying = "StartFlying";
    public const string StartShakeCamera = "StartShakeCamera";

    // Handlers that exist for scene events although no code sends them.
    public const string OnTutorialEnd = "OnTutorialEnd";
    public const string OnDie = "OnDie";
    public const string OnBackwashActive = "OnBackwashActive";
    public const string OnExitGame = "OnExitGame";
    public const string OnChangeLane = "OnChangeLane";
    public const string OnBallRespawn = "OnBallRespawn";
    public const string OnResetGameplayTime = "OnResetGameplayTime";
    public const string OnPausePlayerEngine = "OnPausePlayerEngine";
    public const string OnInitSession = "OnInitSession";
    public const string OnStartGameplay = "OnStartGameplay";
    public const string OnSlideShow = "OnSlideShow";
    public const string OnTimeout = "OnTimeout";
    public const string OnExitFromUfo = "OnExitFromUfo";

    // Delayed calls by name on the caller's own component, with their delays in scaled seconds.
    public const string TurnOffGamePlayUI = "TurnOffGamePlayUI";
    public const float TurnOffGamePlayUIDelaySeconds = 0.5f;
    public const string LoadingAds = "LoadingAds";
    public const float LoadingAdsDelaySeconds = 2f;
    public const string GivePlayerInitialPaints = "GivePlayerInitialPaints";
    public const float GivePlayerInitialPaintsDelaySeconds = 3f;
    public const string Delay = "Delay";
    public const float DelayDelaySeconds = 5f;
}
