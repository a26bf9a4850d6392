/*
 * Checks the swap from the player's car to a special vehicle and back. Enter stores the wanted
 * type on the current player and raises the change event; GamePlay then replaces the player, so
 * s.Player must be read again after each swap and an older reference points to the replaced car.
 * The return comes when carChangedTimer runs down or when BackToDefaultCar is called. What was
 * sent to which car is read from the scene's journal, where the template name labels each entry.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Common;
using Laneblaze.Game.Session;

namespace Laneblaze.Game.Tests.Session;

public sealed class VehicleSwapTests : IDisposable
{
    private readonly SessionScene s = new();

    public void Dispose() => s.Dispose();

    private static readonly Vector3 Truck = new(3.375f, 2f, 400f);

    /// <summary>
    /// The event carries only a position, so the type has to be on the player before the call.
    /// </summary>
    private void Enter(TrasformType type)
    {
        s.Player.transformInto = type;
        s.gp.OnChangeCarEvent(Truck);
    }

    [Fact]
    public void TheSwapCarriesLaneSpeedShieldMagnetAndNitro()
    {
        s.StartRace();
        var old = s.Player;
        old.currentLane = 11;
        old.maxSpeed = 222f;
        old.startDistance = new Vector3(0, 0, 20);
        old.shieldOn = true;
        old.nitroActive = true;
        old.BodyVelocity = new Vector3(1, 0, 70);
        s.levelRoot.BroadcastMessage(GameMessages.OnBonusCollected, new BonusData(ObjectType.BonusMagnet, 0));
        // Drops what the race start and the magnet wrote, so that the list compared below holds
        // the swap's messages alone.
        s.journal.Clear();

        Enter(TrasformType.Aeroplane);
        var plane = s.Player;
        Assert.NotSame(old, plane);
        Assert.Equal("Player", plane.node.name);
        Assert.Same(plane.node, s.PlayerNode);
        Assert.Equal(Truck, plane.node.position);
        Assert.Equal((11, 222f, new Vector3(0, 0, 20)), (plane.currentLane, plane.maxSpeed, plane.startDistance));
        Assert.Equal(new Vector3(1, 0, 70), plane.BodyVelocity);
        // Nitro set on the old car through nitroActive shows up on the new one as _stateInNitro.
        Assert.True(plane._stateInNitro);
        Assert.True(s.gp.specialCarActive);
        Assert.Equal(CarID.Aeroplane, s.gp.specialCarInUse);
        Assert.Equal(10f, s.gp.carChangedTimer);
        Assert.Same(s.gp.node.parent, plane.node.parent); // below the level root
        // The order matters: the change is announced to gameplay, the level listener and the new
        // car, which shows that the car is already below the level root. Only then does the
        // vehicle get its own effect, shield, magnet and jump messages.
        Assert.Equal(new[]
        {
            "gameplay:OnChangePlayerCar", "level:OnChangePlayerCar", "plane:OnChangePlayerCar",
            "plane:OnChangePlayerEffect", "plane:OnShieldActive(True)", "plane:ActivateMagnetFx(True)",
            "plane:CompleteJump(10)",
        }, s.journal);
        // The old car's node is checked only after a frame has run, which gives its removal time
        // to take effect.
        s.host.RunFrame(SessionScene.Frame);
        Assert.False(EngineObject.Exists(old.node));
    }

    [Fact]
    public void EnteringWhileAVehicleIsActiveOrLeavingWithoutOneDoesNothing()
    {
        s.StartRace();
        var car = s.Player;
        // No type has been chosen on the car yet, and the event leaves the player as it is.
        s.gp.OnChangeCarEvent(Vector3.Zero);
        Assert.Same(car, s.Player);
        Enter(TrasformType.SpaceShip);
        var ship = s.Player;
        Assert.Contains("ship:StartFlying", s.journal);
        // IndexOf gives -1 for an entry that is absent, so this also fails if FastEndJump was
        // never sent.
        Assert.True(s.journal.IndexOf("ship:FastEndJump") > s.journal.IndexOf("ship:StartFlying"));
        Enter(TrasformType.APC);
        Assert.Same(ship, s.Player);
        Assert.Equal(CarID.SpaceShip, s.gp.specialCarInUse);
    }

    [Fact]
    public void AnUnknownVehicleTypeAbandonsTheSwap()
    {
        s.StartRace();
        var car = s.Player;
        // None matches no vehicle, so the car, the active flag and the id in use must come through
        // untouched.
        Enter(TrasformType.None);
        Assert.Same(car, s.Player);
        Assert.False(s.gp.specialCarActive);
        Assert.Equal(CarID.None, s.gp.specialCarInUse);
    }

    [Fact]
    public void TheApcTurnsTheMagnetOnWithoutEffectOrLimitAndLeavingClearsIt()
    {
        s.StartRace();
        Enter(TrasformType.APC);
        Assert.True(s.gp.MagnetActive);
        Assert.True(s.gp.TankMagnetActive);
        // The timer reads -1 instead of a time left: this magnet lasts as long as the vehicle
        // does, not for a bonus period.
        Assert.Equal(-1f, s.gp.magnetBonusTimer);
        Assert.Contains("car:ActivateMagnetFx(False)", s.journal);
        Assert.Contains("gameplay:OnTankActivated(True)", s.journal);
        Assert.DoesNotContain("apc:ActivateMagnetFx(True)", s.journal);
        // The vehicle timer starts at 10 s, so 10.1 s is just enough for the return.
        s.RunSeconds(10.1);   // the vehicle's time is up
        Assert.False(s.gp.specialCarActive);
        Assert.False(s.gp.MagnetActive);
        Assert.False(s.gp.TankMagnetActive);
        Assert.Equal(CarID.None, s.gp.specialCarInUse);
        Assert.Contains("apc:OnDestroyTankArea", s.journal);
        // The text before the colon names the receiver. The last protection message must have gone
        // to the returned car, not to the vehicle it replaces.
        Assert.Equal("car", s.journal.Last(e => e.EndsWith(":OnCollisionProtectionActivation(True)")).Split(':')[0]);
    }

    [Fact]
    public void TheReturnWaitsForTheJumpToEnd()
    {
        s.StartRace();
        Enter(TrasformType.FighterCopter);
        // the vehicle is held in the air: its controller is paused so it cannot land the jump
        var flying = s.Player;
        flying.enabled = false;
        flying.isJumping = true;
        // The ten seconds are over, but a vehicle that is still jumping is not swapped back; its
        // timer stays between 0 and 0.1 meanwhile.
        s.RunSeconds(10.3);
        Assert.True(s.gp.specialCarActive);
        Assert.InRange(s.gp.carChangedTimer, 0f, 0.1f);
        flying.isJumping = false;
        flying.enabled = true;
        // Longer than the 0.1 s that the timer may still show, so the return has time to happen
        // once the jump is over.
        s.RunSeconds(0.12);
        Assert.False(s.gp.specialCarActive);
        Assert.Contains("car:OnFlyingEnded", s.journal);
    }

    [Fact]
    public void TheNitroCarTimerHoldsTheVehicleTimer()
    {
        s.StartRace();
        Enter(TrasformType.Aeroplane);
        s.gp.ActivateNitro();
        // The vehicle timer still stands at its full 10 s after 4.9 s of nitro and has begun to
        // fall by 5.1 s.
        s.RunSeconds(4.9);
        Assert.Equal(10f, s.gp.carChangedTimer);
        s.RunSeconds(0.2);
        Assert.True(s.gp.carChangedTimer < 10f);
    }

    [Fact]
    public void BackToDefaultWithoutAVehiclePlaysAndProtectsButDoesNotSwap()
    {
        s.StartRace();
        var car = s.Player;
        s.journal.Clear();
        // Sent as a message rather than called. With no vehicle active the player object stays the
        // same, and the protection is the single entry written.
        s.gp.node.SendMessage(GameMessages.BackToDefaultCar);
        Assert.Same(car, s.Player);
        Assert.Equal(new[] { "car:OnCollisionProtectionActivation(True)" }, s.journal);
    }

    [Fact]
    public void AReturnAfterTheTimeIsUpPutsTheCarOnTheRoadAndKeepsItStopping()
    {
        s.StartRace();
        Enter(TrasformType.Aeroplane);
        s.RunSeconds(1.6);
        // Less than one frame of 1/60 s, so the run ends almost at once while the vehicle is still
        // in use.
        s.gp.GamePlayTime = 0.01f;
        s.RunSeconds(0.1);             // the time runs out: the run ends
        Assert.False(s.gp.Gameplaystarted);
        s.Player.isStopping = true;
        s.Player.BodyVelocity = new Vector3(0, 0, 33);
        s.Player.node.position = new Vector3(2, 5, 900);
        s.gp.BackToDefaultCar();
        var car = s.Player;
        Assert.Equal("car", car.node.GetComponent<Recorder>()!.label);
        // Position carries over except for the height, which drops from 5 to 0 because the
        // ordinary car belongs on the road.
        Assert.Equal(new Vector3(2, 0, 900), car.node.position);
        Assert.True(car.isStopping);
        // The vehicle's forward speed of 33 is kept in playerOldSpeed, while the body itself
        // starts at rest.
        Assert.Equal(33f, car.playerOldSpeed);
        Assert.Equal(Vector3.Zero, car.BodyVelocity);
    }

    [Fact]
    public void ACarBackFromAWreckedFlyingVehicleIsOnTheRoad()
    {
        s.StartRace();
        Enter(TrasformType.FighterCopter);
        s.RunSeconds(1.0);
        s.Player.node.position = new Vector3(2, 6, 900);
        // Sets up a wreck in the air: no health left and the player marked dead before the return
        // is called.
        s.gp.CarHealth = 0;            // a crash ends the run
        s.Player.isDead = true;
        s.gp.BackToDefaultCar();
        var car = s.Player;
        Assert.Equal("car", car.node.GetComponent<Recorder>()!.label);
        // Death carries over to the returned car, and its height still drops from 6 to 0.
        Assert.True(car.PlayerIsDead);
        Assert.Equal(new Vector3(2, 0, 900), car.node.position);
    }

    [Fact]
    public void ACarCreatedFromTheChosenTemplateStartsFromTheOldPosition()
    {
        s.StartRace();
        s.Player.node.position = new Vector3(0, 0, 123);
        var chosen = s.CarTemplate("chosen", CarID.Car3);
        s.gp.CreatePlayerCarByRef(chosen);
        // The template passed in becomes the selected one, so it is compared by reference.
        Assert.Same(chosen, s.gp.carSelectedRef);
        Assert.Equal(new Vector3(0, 0, 123), s.Player.node.position);
        // the HUD is up and the car was driving, so it starts at speed
        Assert.Equal(new Vector3(0, 0, 60), s.Player.BodyVelocity);
    }
}
