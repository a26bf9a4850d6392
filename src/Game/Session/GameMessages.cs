/*
 * Gives components compile-time strings for the messages they exchange, so that sender and handler
 * agree on the spelling. Because nameof ties a constant to an interface method, renaming the
 * method without updating the constant stops the build instead of silently losing the message.
 * CheckpointSequence and GamePlay pass these constants to SendMessage for a single node, and
 * GamePlay also to BroadcastMessage on the level root. A constant says nothing about the argument,
 * so a sender has to look at the interface method to pass the right type.
 */
using Laneblaze.Game.Common.Messages;
using Laneblaze.Game.Track.Messages;
using Laneblaze.Game.Session.Messages;
using Laneblaze.Game.Traffic.Messages;

namespace Laneblaze.Game.Session;

/// <summary>
/// The names of the messages components send each other. Delivery is by handler name on the
/// engine's send and broadcast; the name is the handler's method name, case-sensitive. Each name
/// is taken from the one-method interface its receivers implement (the Messages folder of the
/// lowest layer that may use its argument), so going to a name's definition from a send leads
/// to every component that handles it.
/// </summary>
public static class GameMessages
{
    public const string ActivateDipper = nameof(IActivateDipper.ActivateDipper);
    public const string ActivateEnemy = nameof(IActivateEnemy.ActivateEnemy);
    public const string ActivateHorn = nameof(IActivateHorn.ActivateHorn);
    /// <summary>
    /// Carries a bool. SetupSpecialCar sends false to the car being left when the APC takes over;
    /// ChangePlayerCar sends true to a new car while the magnet is active, except to the APC.
    /// </summary>
    public const string ActivateMagnetFx = nameof(IActivateMagnetFx.ActivateMagnetFx);
    public const string ActivateNitro = nameof(IActivateNitro.ActivateNitro);
    public const string ActivateNitroFx = nameof(IActivateNitroFx.ActivateNitroFx);
    public const string ActivatePolice = nameof(IActivatePolice.ActivatePolice);
    public const string ActivateShadow = nameof(IActivateShadow.ActivateShadow);
    public const string ActivateShieldFx = nameof(IActivateShieldFx.ActivateShieldFx);
    /// <summary>A rim set fitted to a car starts turning with it (the garage's customisation, to the rim's node).</summary>
    public const string AddPlayerRot = nameof(IAddPlayerRot.AddPlayerRot);
    public const string AvoidLaneForRoadWork = nameof(IAvoidLaneForRoadWork.AvoidLaneForRoadWork);
    /// <summary>
    /// GamePlay implements this handler; UpdateVehicleTimers calls the same method directly when a
    /// special vehicle's time runs out during started gameplay.
    /// </summary>
    public const string BackToDefaultCar = nameof(IBackToDefaultCar.BackToDefaultCar);
    public const string ChangeAmbient = nameof(IChangeAmbient.ChangeAmbient);
    public const string ChangeLaneForRoadWorks = nameof(IChangeLaneForRoadWorks.ChangeLaneForRoadWorks);
    /// <summary>
    /// Carries a float: OnChangeCarEvent sends 10 to a special vehicle just entered, once
    /// ChangePlayerCar has put it in position.
    /// </summary>
    public const string CompleteJump = nameof(ICompleteJump.CompleteJump);
    public const string DectivatePolice = nameof(IDectivatePolice.DectivatePolice);
    public const string EndExtendGameplay = nameof(IEndExtendGameplay.EndExtendGameplay);
    /// <summary>
    /// Follows StartFlying directly when the player enters a SpaceShip or FighterCopter, and comes
    /// after the CompleteJump sent to the same node.
    /// </summary>
    public const string FastEndJump = nameof(IFastEndJump.FastEndJump);
    /// <summary>
    /// GamePlay's fire button calls the cannon's method of this name directly, so a press there
    /// does not pass through message delivery.
    /// </summary>
    public const string FireTank = nameof(IFireTank.FireTank);
    public const string Initialize = nameof(IInitialize.Initialize);
    public const string InitializeDistance = nameof(IInitializeDistance.InitializeDistance);
    public const string NoFirstFrame = nameof(INoFirstFrame.NoFirstFrame);
    public const string ObjectOnMoveAfter = nameof(IObjectOnMoveAfter.ObjectOnMoveAfter);
    public const string ObjectOnMoveBefore = nameof(IObjectOnMoveBefore.ObjectOnMoveBefore);
    public const string OnBlockChanged = nameof(IOnBlockChanged.OnBlockChanged);
    public const string OnBonusCollected = nameof(IOnBonusCollected.OnBonusCollected);
    public const string OnBranchChanged = nameof(IOnBranchChanged.OnBranchChanged);
    public const string OnChangeLaneDipper = nameof(IOnChangeLaneDipper.OnChangeLaneDipper);
    public const string OnChangeLaneEnd = nameof(IOnChangeLaneEnd.OnChangeLaneEnd);
    public const string OnChangeLanePolice = nameof(IOnChangeLanePolice.OnChangeLanePolice);
    /// <summary>
    /// Broadcast from the level root without an argument, after GamePlay's player and the track's
    /// controller have been switched, so handlers that read them find the new car.
    /// </summary>
    public const string OnChangePlayerCar = nameof(IOnChangePlayerCar.OnChangePlayerCar);
    /// <summary>
    /// Goes to the new car alone, and just when gameplay has started; it precedes the shield and
    /// magnet messages.
    /// </summary>
    public const string OnChangePlayerEffect = nameof(IOnChangePlayerEffect.OnChangePlayerEffect);
    /// <summary>
    /// First step of a checkpoint, sent to GamePlay's node and skipped when there is no GamePlay
    /// instance.
    /// </summary>
    public const string OnChangeVehicleSpawnData = nameof(IOnChangeVehicleSpawnData.OnChangeVehicleSpawnData);
    /// <summary>
    /// Sent to the node tagged as player after GamePlay's own node has had its two checkpoint
    /// messages; with no such node the send is skipped.
    /// </summary>
    public const string OnCheckpointEnter = nameof(IOnCheckpointEnter.OnCheckpointEnter);
    public const string OnCheckpointExit = nameof(IOnCheckpointExit.OnCheckpointExit);
    /// <summary>
    /// Carries a bool: BackToDefaultCar sends true to the returned car if gameplay time remains and
    /// the car is not wrecked.
    /// </summary>
    public const string OnCollisionProtectionActivation = nameof(IOnCollisionProtectionActivation.OnCollisionProtectionActivation);
    public const string OnDead = nameof(IOnDead.OnDead);
    /// <summary>
    /// Must reach the APC's node before the swap, because ChangePlayerCar deactivates and destroys
    /// that node.
    /// </summary>
    public const string OnDestroyTankArea = nameof(IOnDestroyTankArea.OnDestroyTankArea);
    public const string OnEndRunning = nameof(IOnEndRunning.OnEndRunning);
    public const string OnEquipBooster = nameof(IOnEquipBooster.OnEquipBooster);
    public const string OnFiretruckHit = nameof(IOnFiretruckHit.OnFiretruckHit);
    /// <summary>
    /// Sent to the ordinary car that replaces a SpaceShip or FighterCopter, not to the flying
    /// vehicle itself. Leaving an Aeroplane does not send it.
    /// </summary>
    public const string OnFlyingEnded = nameof(IOnFlyingEnded.OnFlyingEnded);
    /// <summary>
    /// The lower-case o in the middle is part of the name: with case-sensitive delivery, a
    /// hand-typed OnGameOver would not match.
    /// </summary>
    public const string OnGameover = nameof(IOnGameover.OnGameover);
    public const string OnInit = nameof(IOnInit.OnInit);
    public const string OnMove = nameof(IOnMove.OnMove);
    public const string OnNitroActive = nameof(IOnNitroActive.OnNitroActive);
    public const string OnNitroEnd = nameof(IOnNitroEnd.OnNitroEnd);
    public const string OnNitroUpdate = nameof(IOnNitroUpdate.OnNitroUpdate);
    public const string OnOpponentDestroyed = nameof(IOnOpponentDestroyed.OnOpponentDestroyed);
    public const string OnPause = nameof(IOnPause.OnPause);
    public const string OnPauseChangeLaneUpdate = nameof(IOnPauseChangeLaneUpdate.OnPauseChangeLaneUpdate);
    public const string OnPlayerEndJump = nameof(IOnPlayerEndJump.OnPlayerEndJump);
    public const string OnPlayerLand = nameof(IOnPlayerLand.OnPlayerLand);
    public const string OnPlayerWithShieldCollison = nameof(IOnPlayerWithShieldCollison.OnPlayerWithShieldCollison);
    public const string OnPopFromTrack = nameof(IOnPopFromTrack.OnPopFromTrack);
    public const string OnPostInit = nameof(IOnPostInit.OnPostInit);
    public const string OnReset = nameof(IOnReset.OnReset);
    public const string OnResetVehicle = nameof(IOnResetVehicle.OnResetVehicle);
    public const string OnResume = nameof(IOnResume.OnResume);
    /// <summary>
    /// Carries the shield state read from the old car, so a new car is told false as well as true.
    /// </summary>
    public const string OnShieldActive = nameof(IOnShieldActive.OnShieldActive);
    public const string OnStartGame = nameof(IOnStartGame.OnStartGame);
    public const string OnStartRunning = nameof(IOnStartRunning.OnStartRunning);
    /// <summary>
    /// Sent with true to GamePlay's own node while the APC is being set up, before the vehicle is
    /// instantiated.
    /// </summary>
    public const string OnTankActivated = nameof(IOnTankActivated.OnTankActivated);
    public const string OnTimeEnded = nameof(IOnTimeEnded.OnTimeEnded);
    public const string OnTrappedBySpaceShip = nameof(IOnTrappedBySpaceShip.OnTrappedBySpaceShip);
    public const string OnTruckLateralcollision = nameof(IOnTruckLateralcollision.OnTruckLateralcollision);
    /// <summary>
    /// Carries a bool; a checkpoint passes false, right after the spawn data message.
    /// </summary>
    public const string OnUpdateGameplayTime = nameof(IOnUpdateGameplayTime.OnUpdateGameplayTime);
    public const string PlayDebris = nameof(IPlayDebris.PlayDebris);
    public const string PlayPlayerSound = nameof(IPlayPlayerSound.PlayPlayerSound);
    public const string PlayerIsDead = nameof(IPlayerIsDead.PlayerIsDead);
    public const string PlayerIsResurrected = nameof(IPlayerIsResurrected.PlayerIsResurrected);
    public const string RaceStarted = nameof(IRaceStarted.RaceStarted);
    public const string ReactivatePlayer = nameof(IReactivatePlayer.ReactivatePlayer);
    public const string RemoveFakeCar = nameof(IRemoveFakeCar.RemoveFakeCar);
    public const string ResetBadAss = nameof(IResetBadAss.ResetBadAss);
    public const string ResetBonus = nameof(IResetBonus.ResetBonus);
    public const string Spawn = nameof(ISpawn.Spawn);
    public const string SpawnInPoint = nameof(ISpawnInPoint.SpawnInPoint);
    /// <summary>
    /// Sent after the swap for SpaceShip and FighterCopter. An Aeroplane gets CompleteJump but not
    /// this message.
    /// </summary>
    public const string StartFlying = nameof(IStartFlying.StartFlying);
    public const string StartShakeCamera = nameof(IStartShakeCamera.StartShakeCamera);

    // Handlers that exist for scene events although no code sends them.
    public const string OnTutorialEnd = nameof(IOnTutorialEnd.OnTutorialEnd);
    public const string OnDie = nameof(IOnDie.OnDie);
    public const string OnBackwashActive = nameof(IOnBackwashActive.OnBackwashActive);
    public const string OnExitGame = nameof(IOnExitGame.OnExitGame);
    public const string OnChangeLane = nameof(IOnChangeLane.OnChangeLane);
    public const string OnBallRespawn = nameof(IOnBallRespawn.OnBallRespawn);
    public const string OnResetGameplayTime = nameof(IOnResetGameplayTime.OnResetGameplayTime);
    public const string OnPausePlayerEngine = nameof(IOnPausePlayerEngine.OnPausePlayerEngine);
    public const string OnInitSession = nameof(IOnInitSession.OnInitSession);
    public const string OnStartGameplay = nameof(IOnStartGameplay.OnStartGameplay);
    public const string OnSlideShow = nameof(IOnSlideShow.OnSlideShow);
    public const string OnTimeout = nameof(IOnTimeout.OnTimeout);
    public const string OnExitFromUfo = nameof(IOnExitFromUfo.OnExitFromUfo);

    // Delayed calls by name on the caller's own component, with their delays in scaled seconds.
    public const string TurnOffGamePlayUI = nameof(ITurnOffGamePlayUI.TurnOffGamePlayUI);
    /// <summary>
    /// Kept next to its message name so that the code scheduling the call takes both from one
    /// place.
    /// </summary>
    public const float TurnOffGamePlayUIDelaySeconds = 0.5f;
    public const string LoadingAds = nameof(ILoadingAds.LoadingAds);
    /// <summary>
    /// Being scaled, the wait stretches in slow motion: at a time scale of 0.5 these 2 seconds last
    /// 4 real ones.
    /// </summary>
    public const float LoadingAdsDelaySeconds = 2f;
    public const string GivePlayerInitialPaints = nameof(IGivePlayerInitialPaints.GivePlayerInitialPaints);
    public const float GivePlayerInitialPaintsDelaySeconds = 3f;
    public const string Delay = nameof(IDelay.Delay);
    /// <summary>
    /// The doubled word follows the pattern of the constants above: the message name, here Delay,
    /// plus the suffix DelaySeconds.
    /// </summary>
    public const float DelayDelaySeconds = 5f;
}
