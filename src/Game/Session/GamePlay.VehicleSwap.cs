/*
 * Replaces the player's car node with another and carries the run over to it. OnChangeCarEvent
 * decides between entering and leaving a special vehicle, gets the new node from SetupSpecialCar
 * or the chosen template, and hands it to ChangePlayerCar, which moves the state across and
 * destroys the old node. A zero position means the ordinary car throughout, a non-zero one the
 * spot where a special vehicle appears. UpdateVehicleTimers counts the special vehicle's time down
 * and starts the return, during started gameplay through BackToDefaultCar.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Common.Messages;
using Laneblaze.Game.Player;
using Laneblaze.Game.Track;

namespace Laneblaze.Game.Session;

// The swap of the player's vehicle: the node is replaced whole and the run carries over to the new one.
public sealed partial class GamePlay : IBackToDefaultCar
{
    /// <summary>
    /// Compared with a squared length, so a vector shorter than about 0.00001 counts as zero: (0,
    /// 0, 0.001) gives 0.000001 and does not.
    /// </summary>
    private const float ZeroSqr = 9.99999944e-11f;

    private static bool IsZero(Vector3 v) => v.LengthSquared() < ZeroSqr;

    /// <summary>Seconds left with the special vehicle (held while a nitro runs); 0 when none is driven.</summary>
    public float SpecialVehicleSecondsLeft => specialCarActive && carChangedTimer > 0f ? carChangedTimer : 0f;

    /// <summary>Whether the vehicle now driven has a cannon to fire (the fire button is shown for it).</summary>
    public bool CurrentVehicleCanFire => Cannon is { } c && c.isActiveAndEnabled;

    /// <summary>The fire button: the current vehicle's cannon fires, if it has one.</summary>
    public void FireSpecialVehicle() => Cannon?.FireTank();

    private SpecialVehicles.TankOperation? _cannon;
    private PlayerMovement? _cannonOf;

    /// <summary>
    /// Looks the component up once per player object and caches a null result too, so a car without
    /// a cannon is not searched on every read. A cannon added later to the same car would not be
    /// noticed.
    /// </summary>
    private SpecialVehicles.TankOperation? Cannon
    {
        get
        {
            var p = player;
            if (p is null || !EngineObject.Exists(p)) return null;
            if (!ReferenceEquals(p, _cannonOf))
            {
                _cannonOf = p;
                _cannon = p.GetComponent<SpecialVehicles.TankOperation>();
            }
            return _cannon;
        }
    }

    public void CreatePlayerCar()
    {
        if (car1 is null)
        {
            Log.Error("GamePlay: no default car template (car1) is set.");
            return;
        }
        ChangePlayerCar(NewCarNode(car1), Vector3.Zero);
    }

    public void CreatePlayerCarByRef(NodeTemplate? template)
    {
        // Remembered because leaving a special vehicle instantiates this template again.
        carSelectedRef = template;
        if (template is null)
        {
            Log.Error("GamePlay: no car template was chosen.");
            return;
        }
        ChangePlayerCar(NewCarNode(template), Vector3.Zero);
    }

    private Node NewCarNode(NodeTemplate template)
    {
        var car = Host.Instantiate(template, LevelRoot);
        // Must not carry the player tag yet: ChangePlayerCar finds the outgoing car by that tag
        // and would otherwise risk picking the new one.
        car.tag = "Untagged";
        return car;
    }

    /// <summary>
    /// Makes newCar the player. The order matters: the old car's state is read first, the old node
    /// loses its tag before the new one gains it, and the old node is destroyed only after Reset
    /// has copied from its PlayerMovement. With no old car the state defaults to false and zero.
    /// </summary>
    public void ChangePlayerCar(Node newCar, Vector3 fakeCarPosition)
    {
        var oldNode = Host.FindWithTag(Initializer.PLAYER);
        var oldMove = player is not null && EngineObject.Exists(player) ? player : oldNode?.GetComponent<PlayerMovement>();
        if (oldNode is null && oldMove is not null) oldNode = oldMove.node;
        bool oldShield = oldMove?.ShieldOn ?? false;
        bool oldDead = oldMove?.PlayerIsDead ?? false;
        bool oldNitro = oldMove?.NitroActive ?? false;
        bool oldStopping = oldMove?.PlayerIsStopping ?? false;
        Vector3 oldVelocity = oldMove?.BodyVelocity ?? Vector3.Zero;

        // The reference checks let the current node be passed in again without being switched off,
        // moved or destroyed.
        if (oldNode is not null && !ReferenceEquals(oldNode, newCar))
        {
            oldNode.SetActive(false);
            oldNode.tag = "Untagged";
        }
        newCar.tag = Initializer.PLAYER;
        newCar.name = Initializer.PLAYER;
        newCar.SetActive(true);

        player = newCar.GetComponent<PlayerMovement>();
        Vector3 v;
        if (!IsZero(fakeCarPosition))
        {
            // Entering a special vehicle starts its countdown here; a swap to an ordinary car
            // leaves the timer alone.
            carChangedTimer = specialCarTime;
            newCar.position = fakeCarPosition;
            v = oldVelocity;
        }
        else
        {
            // An ordinary car starts at a forward speed of 60 when the HUD is active and the old
            // car was neither dead nor stopping; otherwise it starts at rest.
            v = !oldDead && !oldStopping && HudActive ? new Vector3(0f, 0f, 60f) : Vector3.Zero;
            if (oldNode is not null && !ReferenceEquals(oldNode, newCar)) newCar.position = oldNode.position;
        }
        if (player is not null && oldMove is not null && !ReferenceEquals(player, oldMove))
            player.Reset(oldMove.maxSpeed, v, oldMove.startDistance, oldMove.currentLane);

        if (oldNode is not null && !ReferenceEquals(oldNode, newCar)) EngineObject.Destroy(oldNode);

        var init = Initializer.Instance;
        var trackNode = init is not null ? Host.Find(init.TrackObjectName) : null;
        var track = trackNode?.GetComponent<EndlessTrack>();
        if (track is not null)
        {
            // The track would otherwise keep following the EndlessPlayer of the node just
            // destroyed.
            track.controller = newCar.GetComponent<EndlessPlayer>();
            if (HudActive) track.controller?.StartRunning(track.FirstBranch);
        }

        LevelRoot?.BroadcastMessage(GameMessages.OnChangePlayerCar, SendMessageOptions.RequireReceiver);

        // During started gameplay the new car is given the effects of the old one; outside it, the
        // dead and stopping flags are carried over instead.
        if (_gameplaystarted)
        {
            newCar.SendMessage(GameMessages.OnChangePlayerEffect, SendMessageOptions.RequireReceiver);
            newCar.SendMessage(GameMessages.OnShieldActive, oldShield, SendMessageOptions.RequireReceiver);
            // The armoured car's magnet works without the gold swirl.
            if (isMagnetActive && specialCarInUse != CarID.APC) newCar.SendMessage(GameMessages.ActivateMagnetFx, true, SendMessageOptions.RequireReceiver);
            // The new car asks for the nitro again when it starts, which restarts it at full length.
            if (oldNitro && player is not null) player.StateInNitro = true;
        }
        else if (player is not null)
        {
            if (oldDead) player.PlayerIsDead = true;
            if (oldStopping)
            {
                player.PlayerIsStopping = true;
                // A stopping car was reset with zero velocity unless it entered a special vehicle,
                // so its former forward speed is handed over separately.
                player.PlayerOldSpeed = oldVelocity.Z;
            }
            if (_gameplayTime <= 0f && IsZero(fakeCarPosition) && HudActive) player.ResumeInStoppingState();
        }
    }

    /// <summary>A new copy of the special vehicle a truck carries, with the session flags set for it; null for an unknown type.</summary>
    public Node? SetupSpecialCar(TrasformType type)
    {
        // Index into specialCars, where each type has a fixed place: APC reads specialCars[2], so
        // an array of length 2 yields null and the error below.
        int slot;
        switch (type)
        {
            case TrasformType.Aeroplane:
                specialCarInUse = CarID.Aeroplane;
                slot = 1;
                break;
            case TrasformType.APC:
                specialCarInUse = CarID.APC;
                slot = 2;
                _tankMagnetActive = true;
                // Reaches the car still being driven, since the swap happens after this method
                // returns.
                PlayerNode?.SendMessage(GameMessages.ActivateMagnetFx, false, SendMessageOptions.RequireReceiver);
                isMagnetActive = true;
                magnetBonusTimer = -1f;
                node.SendMessage(GameMessages.OnTankActivated, true, SendMessageOptions.RequireReceiver);
                break;
            case TrasformType.FireBrigade:
                specialCarInUse = CarID.FireBrigade;
                slot = 3;
                _tankMagnetActive = true;
                isMagnetActive = true;
                magnetBonusTimer = -1f;
                break;
            case TrasformType.SpaceShip:
                specialCarInUse = CarID.SpaceShip;
                slot = 4;
                break;
            case TrasformType.FighterCopter:
                specialCarInUse = CarID.FighterCopter;
                slot = 5;
                _tankMagnetActive = true;
                isMagnetActive = true;
                magnetBonusTimer = -1f;
                break;
            default:
                return null;
        }
        var template = slot < specialCars.Length ? specialCars[slot] : null;
        if (template is null)
        {
            Log.Error($"GamePlay: no template for the special vehicle {type} (slot {slot}).");
            return null;
        }
        var car = Host.Instantiate(template);
        car.tag = "Untagged";
        return car;
    }

    /// <summary>
    /// Acts on two of four cases: a non-zero position while in an ordinary car enters, and zero
    /// while in a special vehicle leaves. A second truck met while already transformed is therefore
    /// ignored.
    /// </summary>
    public void OnChangeCarEvent(Vector3 fakeCarPosition)
    {
        bool zero = IsZero(fakeCarPosition);
        bool entering = !specialCarActive && !zero;
        bool leaving = specialCarActive && zero;
        if (!entering && !leaving) return;

        Node? newCar;
        bool endedFlying = false;
        if (entering)
        {
            newCar = SetupSpecialCar(player?.TransformInto ?? TrasformType.None);
            // An unknown type or a missing template abandons the swap, leaving the flags as they were.
            if (newCar is null) return;
            vehicleChanges++;
        }
        else
        {
            if (carSelectedRef is null)
            {
                Log.Error("GamePlay: no chosen car to return to.");
                return;
            }
            if (specialCarInUse != CarID.None)
            {
                // Has to come before specialCarInUse is cleared, as the checks here depend on
                // which vehicle is being left.
                spawnManager?.RestoreDistancesForSpecialCar(PlayerBodyZ);
                if (specialCarInUse is CarID.SpaceShip or CarID.FighterCopter) endedFlying = true;
                else if (specialCarInUse == CarID.APC) PlayerNode?.SendMessage(GameMessages.OnDestroyTankArea, SendMessageOptions.RequireReceiver);
            }
            _tankMagnetActive = false;
            isMagnetActive = false;
            // Cleared before the swap, so ChangePlayerCar does not switch the magnet effect on and
            // the flying messages at the end are not sent to the ordinary car.
            specialCarInUse = CarID.None;
            newCar = Host.Instantiate(carSelectedRef);
        }

        // Toggled after the last early return, so an abandoned swap leaves this flag and the
        // camera unchanged.
        specialCarActive = !specialCarActive;
        MainCamera?.TriggerSpecialCamera(specialCarActive);

        var root = LevelRoot;
        if (root is not null) newCar.SetParent(root, true);
        newCar.tag = "Untagged";
        ChangePlayerCar(newCar, fakeCarPosition);

        // These messages follow ChangePlayerCar because it activates the node and resets its
        // movement first.
        if (!zero) newCar.SendMessage(GameMessages.CompleteJump, 10f, SendMessageOptions.RequireReceiver);
        if (endedFlying) newCar.SendMessage(GameMessages.OnFlyingEnded, SendMessageOptions.RequireReceiver);
        if (specialCarInUse is CarID.FighterCopter or CarID.SpaceShip)
        {
            newCar.SendMessage(GameMessages.StartFlying, SendMessageOptions.RequireReceiver);
            newCar.SendMessage(GameMessages.FastEndJump, SendMessageOptions.RequireReceiver);
        }
    }

    public void BackToDefaultCar()
    {
        SceneService<IGameAudio>.Current?.PlayGeneralGameSound(GeneralGameSounds.BackFromBoost);
        // Stops the countdown before the swap; the zero position passed next does not start it
        // again.
        carChangedTimer = -1f;
        OnChangeCarEvent(Vector3.Zero);
        // Read after the swap so that what follows applies to the car now driven.
        var p = PlayerNode;
        // a car that comes back from a wrecked vehicle does not drive any more: it is put on the road, not left
        // where a flying vehicle crashed
        bool wrecked = player is not null && EngineObject.Exists(player) && player.PlayerIsDead;
        if (_gameplayTime <= 0f || wrecked)
        {
            // The swap copied the old vehicle's position including its height, so (4, 7, 120)
            // becomes (4, 0, 120).
            if (p is not null) p.position = new Vector3(p.position.X, 0f, p.position.Z);
        }
        else
        {
            p?.SendMessage(GameMessages.OnCollisionProtectionActivation, true, SendMessageOptions.RequireReceiver);
        }
    }

    public void ActivateTruckTurbo(bool active)
    {
        if (!_gameplaystarted) ExtendGameplay();
        if (active)
        {
            // A negative ratio means off. Activating again while at 0.4 keeps 0.4, whereas -1
            // becomes 1.
            if (truckTurboRatio < 0f) truckTurboRatio = 1f;
        }
        else truckTurboRatio = -1f;
    }

    /// <summary>
    /// Negative means stopped for both timers. With 0.02 left and steps of 0.016, the vehicle timer
    /// goes to 0.004, then to -0.012, which triggers the return.
    /// </summary>
    private void UpdateVehicleTimers(float dt)
    {
        if (carNitroTimer >= 0f)
        {
            carNitroTimer -= dt;
            if (carNitroTimer < 0f) carNitroTimer = -1f;
            // Leaves even on the step that ends the nitro, so the vehicle's time is held until the
            // next call.
            return;
        }
        if (carChangedTimer < 0f) return;
        carChangedTimer -= dt;
        if (carChangedTimer >= 0f) return;
        if (!_gameplaystarted)
        {
            // Before gameplay starts the swap is made directly, without the sound and the
            // collision protection of BackToDefaultCar.
            OnChangeCarEvent(Vector3.Zero);
            carChangedTimer = -1f;
        }
        else if (player is null || (!player.IsJumping && !player.IsLifting))
        {
            BackToDefaultCar();
        }
        else
        {
            // Wait for the jump to end, looking again every 0.1 s.
            carChangedTimer = 0.1f;
        }
    }
}
