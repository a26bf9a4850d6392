/*
 * Checks what the player sees and hears: horn and dipper, shadow, nitro and shield effects,
 * wheels, paint and the engine and event sounds. Most tests trigger an effect by sending the car a
 * message, as the game objects do among themselves, and then run the host until its timed part is
 * over. The rig's probe on the car counts the sound requests, and probes on other vehicles show
 * whether they were told to move.
 */
using Laneblaze.Game.Presentation;
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Engine.Audio;
using Laneblaze.Game.Common;
using Laneblaze.Game.Content;
using Laneblaze.Game.Player;
using Laneblaze.Game.Progression;
using Laneblaze.Game.Traffic;

namespace Laneblaze.Game.Tests.Player;

public sealed class EffectsAndSoundsTests : IDisposable
{
    private readonly PlayerRig rig = new();
    private readonly PlayerEffects fx;

    public EffectsAndSoundsTests() => fx = rig.car.GetComponent<PlayerEffects>()!;

    public void Dispose() => rig.Dispose();

    private Probe TrafficAhead(float metres)
    {
        var n = new Node(rig.host, "TrafficVehicle") { tag = "Traffic", layer = PhysicsLayers.Traffic };
        // The distance is measured from the horn's position to the centre of the box. The rear
        // face is 2.2 m nearer, so 30 m ahead means 27.8 m to the bodywork.
        n.position = fx.hornPos!.position + new Vector3(0f, 0f, metres);
        n.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.4f, 4.4f);
        return n.AddComponent<Probe>();
    }

    /// <summary>
    /// The first light stands for the whole set, and an empty list reads as off.
    /// </summary>
    private bool LightsOn => fx.tunnelLights.Count > 0 && fx.tunnelLights[0].activeSelf;

    [Fact]
    public void HornTwiceWithinItsTimeSoundsOnceAndMovesTheCarAheadOnce()
    {
        var ahead = TrafficAhead(30f);
        rig.host.RunFrame(0.0);
        rig.car.SendMessage("ActivateHorn");
        Assert.True(LightsOn);
        rig.host.RunFor(0.3, 0.02);
        // 0.3 s after the first press the lights are still flashing, so this press is dropped: no
        // second sound and no second message to the car ahead.
        rig.car.SendMessage("ActivateHorn");
        rig.host.RunFor(0.6, 0.02);
        Assert.Equal(1, rig.carProbe.args.Count(a => a is PlayerSoundsType.Horn));
        Assert.Equal(1, ahead.Count("OnChangeLaneDipper"));
        Assert.False(LightsOn);
        Assert.True(fx.canActiveHorn);
    }

    [Fact]
    public void HornWithNothingAheadOnlySoundsAndFlashes()
    {
        var far = TrafficAhead(90f);
        rig.host.RunFrame(0.0);
        rig.car.SendMessage("ActivateHorn");
        // Checked at 0.4 s and 0.8 s, on either side of the end of the flash. The vehicle 90 m
        // away is out of reach, but the sound and the lights do not depend on finding one.
        rig.host.RunFor(0.4, 0.02);
        Assert.True(LightsOn);
        rig.host.RunFor(0.4, 0.02);
        Assert.False(LightsOn);
        Assert.Equal(0, far.Count("OnChangeLaneDipper"));
        Assert.Equal(1, rig.carProbe.args.Count(a => a is PlayerSoundsType.Horn));
    }

    [Fact]
    public void DipperFlashesForOneAndAHalfSecondsAndTellsEveryActiveVehicle()
    {
        var v = new Node(rig.host, "TrafficVehicle").AddComponent<OpponentMovement>();
        v.CurrentLane = 2;
        // Added straight to the spawner's list, since the dipper addresses the active vehicles in
        // it and does not search ahead as the horn does.
        rig.spawner.__opponents.Add(v);
        rig.Place(13);
        rig.car.SendMessage("ActivateDipper");
        // told the player's lane (4): a car on the right half moves to lane 3, not to the edge
        Assert.Equal(3, v.CurrentLane);
        Assert.True(v.isChangingLane);
        Assert.True(LightsOn);
        // Sent while the first flash is running, so it is ignored. The checks at 1.4 s and 1.6 s
        // enclose the flash time of 1.5 s.
        rig.car.SendMessage("ActivateDipper");
        Assert.Equal(1, rig.carProbe.args.Count(a => a is PlayerSoundsType.Dipper));
        rig.host.RunFor(1.4, 0.02);
        Assert.True(LightsOn);
        rig.host.RunFor(0.2, 0.02);
        Assert.False(LightsOn);
        Assert.True(fx.canActiveDipper);
    }

    [Fact]
    public void ShadowStaysOnTheRoadUnderAJumpingCar()
    {
        var car = new Node(rig.host, "car") { position = new Vector3(1f, 2f, 30f) };
        car.rotation = Rotation.Euler(10f, 30f, 5f);
        var shadowNode = car.CreateChild("shadow");
        var shadow = shadowNode.AddComponent<PlayerShadow>();
        shadow.playerRef = car;
        rig.host.RunFrame(0.02);
        // The car is at height 2, and the shadow's local offset of -2.5 makes up for it.
        Assert.Equal(-2.5f, shadowNode.localPosition.Y, 4);
        var e = shadowNode.rotation.ToEuler();
        Assert.Equal(30f, e.Y, 2);
        // The shadow takes the car's yaw of 30 but none of its pitch of 10. A pitch just under
        // zero may be reported as nearly 360, so the shorter way round is compared.
        Assert.Equal(0f, MathF.Min(e.X, 360f - e.X), 2);
    }

    [Fact]
    public void NitroShieldAndMagnetEffectsFollowTheirMessages()
    {
        Assert.All(fx.rearNitro, p => Assert.False(p.node.activeSelf));
        rig.SendNitro(true);
        Assert.All(fx.rearNitro, p => Assert.True(p.node.activeSelf));
        Assert.True(fx.nitroExp!.isPlaying);
        rig.SendNitro(false);
        Assert.All(fx.rearNitro, p => Assert.False(p.node.activeSelf));
        rig.car.SendMessage("OnShieldActive", true);
        Assert.True(fx.shield!.activeSelf);
        rig.car.SendMessage("OnShieldActive", false);
        Assert.False(fx.shield.activeSelf);
        // Switching the shield off shows the broken one in its place.
        Assert.True(fx.brokenShield!.activeSelf);
        rig.car.SendMessage("ActivateMagnetFx", true);
        Assert.True(fx.MagnetFx!.activeSelf);
    }

    [Fact]
    public void WheelsTurnWithTheCarsSpeed()
    {
        var wheel = rig.car.Find("Wheel FL")!;
        var spin = wheel.GetComponent<PlayerWheelsRotation>()!;
        rig.Place(7, 30f);
        var before = wheel.localRotation;
        rig.Steps(1);
        // the wheel turns by the speed it read in the step, before the step's acceleration
        float expected = 30f * 0.02f / spin.wheelRadius * 57.29578f;
        Assert.Equal(expected, Rotation.Angle(before, wheel.localRotation), 1);
    }

    [Fact]
    public void PaintRimsAndStickersComeFromTheProfile()
    {
        var record = CarCatalog.CustomizeDataOf(CarCatalog.Find(CarID.Car3)!);
        // The record goes into the profile and gets its colour and sticker before the car is
        // created, so the car finds them when it first runs.
        PlayerDataPersistant.Instance.playerDataList[CarID.Car3] = record;
        record.currClr = 4;
        record.currSticker = 2;
        var car = rig.host.Instantiate(CarCatalog.Template(CarID.Car3)!, rig.levelRoot);
        rig.host.RunFrame(0.02);
        var cust = car.GetComponentInChildren<CarCustomizations>()!;
        Assert.Equal(cust.carClrs[4], cust.paint!.material.GetColor("_Color"));
        Assert.NotNull(car.Find("Stickers 2"));
        var rims = car.Find("Rims")!;
        Assert.Equal(4, rims.childCount);
        // the rims turn with the car once fitted
        Assert.NotNull(rims.GetChild(0).GetComponent<PlayerWheelsRotation>());
    }

    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(50f, 1.25f)]
    [InlineData(126.7f, 2.4f)]
    [InlineData(150f, 2.4f)]
    public void EnginePitchFollowsForwardSpeed(float speed, float pitch)
    {
        Assert.Equal(pitch, PlayerSounds.EnginePitch(speed, 0.5f), 2);
    }

    [Fact]
    public void EngineStartsWhenTheCarMovesAndDropsToIdleWhenItDies()
    {
        var sounds = rig.car.GetComponent<PlayerSounds>()!;
        rig.Place(7, 0f);
        // Stopped by hand so that the next frame shows that a car at rest does not start its
        // engine.
        sounds.engineSource!.Stop();
        rig.host.RunFrame(0.0);
        Assert.False(sounds.engineSource.isPlaying);
        rig.Place(7, 50f);
        rig.host.RunFrame(0.0);
        Assert.True(sounds.engineSource.isPlaying);
        Assert.Equal(1.25f, sounds.engineSource.pitch, 2);
        rig.pm.isDead = true;
        rig.host.RunFrame(0.0);
        // The car has not been slowed down, so the idle pitch comes from isDead and not from the
        // speed. The loop keeps playing.
        Assert.Equal(0.5f, sounds.engineSource.pitch);
        Assert.True(sounds.engineSource.isPlaying);
    }

    [Fact]
    public void ThreeEventSoundsAtOnceUseThreeSourcesAndAFourthIsDropped()
    {
        var sounds = rig.car.GetComponent<PlayerSounds>()!;
        rig.car.SendMessage("PlayPlayerSound", PlayerSoundsType.Horn);
        rig.car.SendMessage("PlayPlayerSound", PlayerSoundsType.Dipper);
        rig.car.SendMessage("PlayPlayerSound", PlayerSoundsType.Hit);
        Assert.All(sounds.playerSources, s => Assert.True(s.isPlaying));
        Assert.Equal(3, sounds.playerSources.Select(s => s.clip).Distinct().Count());
        // With no source free the search returns null, and the fourth sound is dropped instead of
        // cutting off one that is playing.
        Assert.Null(SoundManager.FreeAudioSource(sounds.playerSources));
        rig.car.SendMessage("PlayPlayerSound", PlayerSoundsType.Nitro);
        Assert.DoesNotContain(sounds.playerSources, s => s.clip == PlayerSoundClips.NitroStart);
    }

    [Fact]
    public void SynthesisedClipsAreAudible()
    {
        foreach (var c in new[] { PlayerSoundClips.EngineLoop, PlayerSoundClips.Bang, PlayerSoundClips.NitroStart, PlayerSoundClips.Horn, PlayerSoundClips.Dipper, PlayerSoundClips.Draft })
        {
            Assert.InRange(c.length, 0.02f, 2f);
            // Guards against silent or nearly silent synthesis; the clip's name is the failure
            // message, so the loop shows which one is too quiet.
            Assert.True(c.Peak() > 0.3f, c.name);
        }
    }
}
