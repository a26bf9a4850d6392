/*
 * Feeds keys, gamepad, tilt and on-screen controls into a PlayerRig and reads what the car makes
 * of them: the steering flags on PlayerMovement, nitro on GamePlay, skid trails and sounds.
 * Injected input stays held until it is injected again with the opposite state, and it reaches the
 * car only when a frame runs, so the tests alternate between injecting and calling Frame or Steps.
 * The on-screen handlers are the exception and act at once. The constructor leaves the car already
 * running, so a test that needs it stopped must end the run itself.
 */
using System.Numerics;
using Laneblaze.Engine;
using Laneblaze.Game.Player;
using Laneblaze.Game.Presentation;
using Laneblaze.Game.UI;

namespace Laneblaze.Game.Tests.Player;

public sealed class InputTests : IDisposable
{
    private readonly PlayerRig rig = new();
    private readonly SoundManager sounds;

    public InputTests()
    {
        // The rig has no sound manager of its own; the skid tests read the mute state and one-shot
        // count of this one.
        sounds = new Node(rig.host, "sounds").AddComponent<SoundManager>();
        // The rig has put the session into the racing state; this message tells the car's own
        // components that the run has begun.
        rig.car.SendMessage("OnStartRunning");
    }

    public void Dispose() => rig.Dispose();

    private void Frame() => rig.host.RunFrame(PlayerRig.Dt);

    [Theory]
    [InlineData(Key.Right, "right")]
    [InlineData(Key.D, "right")]
    [InlineData(Key.Left, "left")]
    [InlineData(Key.A, "left")]
    [InlineData(Key.Down, "down")]
    [InlineData(Key.S, "down")]
    [InlineData(Key.Up, "up")]
    [InlineData(Key.W, "up")]
    public void KeysHoldTheDrivingFlags(Key key, string flag)
    {
        // A local function rather than a variable, so the flag is read afresh after each frame.
        bool Flag() => flag switch
        {
            "right" => rig.pm.inputRight,
            "left" => rig.pm.inputLeft,
            "down" => rig.pm.inputDown,
            _ => rig.pm.inputUp,
        };
        rig.host.Input.InjectKey(key, true);
        Frame();
        Assert.True(Flag());
        rig.host.Input.InjectKey(key, false);
        Frame();
        Assert.False(Flag());
    }

    [Fact]
    public void AStoredRemapIsAppliedWhenTheCarComesAndTheMenuAxesAreLeftAlone()
    {
        DesktopInput.Install(rig.host.Bindings, rig.host.Prefs);
        // The remap goes to both the live bindings and the preferences. The next line then empties
        // the live action, so the N found after RegisterDefaults can only have come from the
        // preferences.
        DesktopInput.Remap(rig.host.Bindings, rig.host.Prefs, PlayerInputBindings.Nitro, InputBinding.OfKey(Key.N));
        rig.host.Bindings.Rebind(PlayerInputBindings.Nitro);
        PlayerInputBindings.RegisterDefaults(rig.host.Bindings, rig.host.Prefs);
        Assert.Equal(new[] { InputBinding.OfKey(Key.N) }, rig.host.Bindings.Get(PlayerInputBindings.Nitro));
        // the menus' axes still follow their own actions (the d-pad's up is not a driving control)
        rig.host.Input.InjectGamepadButton(GamepadButton.DPadUp, true);
        Frame();
        Assert.Equal(1f, Input.GetAxisRaw(DesktopInput.Vertical));
    }

    [Fact]
    public void GamepadStickAndTriggersSteerAndBrake()
    {
        rig.host.Input.InjectAxis(GamepadAxis.LeftX, -0.8f);
        rig.host.Input.InjectAxis(GamepadAxis.LeftTrigger, 1f);
        Frame();
        Assert.True(rig.pm.inputLeft);
        Assert.True(rig.pm.inputDown);
    }

    [Fact]
    public void ControlsAreRemappableAndTheRemapSurvivesANewCar()
    {
        rig.host.Bindings.Rebind(PlayerInputBindings.SteerRight, InputBinding.OfKey(Key.E));
        // Registering the defaults again is what a new car does; it must leave an action that
        // already has a binding alone.
        PlayerInputBindings.RegisterDefaults(rig.host.Bindings);
        rig.host.Input.InjectKey(Key.Right, true);
        Frame();
        Assert.False(rig.pm.inputRight);
        // The right arrow is still down here and was just shown to do nothing, so the steering
        // comes from E.
        rig.host.Input.InjectKey(Key.E, true);
        Frame();
        Assert.True(rig.pm.inputRight);
    }

    // The car has been reading its controls for a while when the settings rows take a new key.
    [Theory]
    [InlineData(PlayerInputBindings.SteerRight, Key.Right, "right")]
    [InlineData(PlayerInputBindings.Brake, Key.Down, "down")]
    [InlineData(PlayerInputBindings.Nitro, Key.Space, "nitro")]
    public void AKeyChangedInTheSettingsMidRaceTakesEffectAtOnce(string action, Key old, string effect)
    {
        // Firing nitro spends a charge. With two in stock, the old key's failure to fire cannot be
        // blamed on an empty counter.
        rig.gp.NitroCounter = 2;
        bool Effect() => effect switch
        {
            "right" => rig.pm.inputRight,
            "down" => rig.pm.inputDown,
            _ => rig.gp.IsNitroActive,
        };
        // Lets the car read its controls with the old binding first, so the change has to reach a
        // car already in use.
        Frame();
        var rows = new Node(rig.host, "settings").AddComponent<KeyBindingRows>();
        rows.BeginWait(action);
        Frame();
        // The waiting row takes this press as the new key, which ends the wait within the next
        // frame.
        rig.host.Input.InjectKey(Key.E, true);
        Frame();
        Assert.False(rows.IsWaiting);
        // E goes up before the old key goes down, so a lasting effect could only come from the old
        // key.
        rig.host.Input.InjectKey(Key.E, false);
        rig.host.Input.InjectKey(old, true);
        Frame();
        Assert.False(Effect());
        rig.host.Input.InjectKey(old, false);
        rig.host.Input.InjectKey(Key.E, true);
        Frame();
        Assert.True(Effect());
    }

    [Fact]
    public void SteeringShowsSkidMarksAndReleasingOneSideHidesThem()
    {
        var fx = rig.car.GetComponent<PlayerEffects>()!;
        rig.host.Input.InjectKey(Key.Left, true);
        rig.host.Input.InjectKey(Key.Right, true);
        Frame();
        Assert.True(fx.leftSkid!.activeSelf);
        Assert.False(sounds.skidMarksAudio!.mute);
        rig.host.Input.InjectKey(Key.Left, false);
        Frame();
        // releasing the left control hides both trails and mutes the skid even with right still held
        Assert.False(fx.leftSkid.activeSelf);
        Assert.False(fx.rightSkid!.activeSelf);
        Assert.True(sounds.skidMarksAudio!.mute);
        Assert.True(rig.pm.inputRight);
    }

    [Fact]
    public void OnScreenControlsDriveTheSessionsCar()
    {
        // No frame runs before the asserts: the static handlers find the session's car themselves
        // and set its flags directly.
        PlayerInputs.OnLeftPointer(true);
        PlayerInputs.OnDownPointer(true);
        Assert.True(rig.pm.inputLeft);
        Assert.True(rig.pm.inputDown);
        Assert.True(rig.car.GetComponent<PlayerEffects>()!.leftSkid!.activeSelf);
        PlayerInputs.OnLeftPointer(false);
        PlayerInputs.OnDownPointer(false);
        Assert.False(rig.pm.inputLeft);
        Assert.False(rig.pm.inputDown);
        // a held key is not released by the on-screen control and the other way round
        rig.host.Input.InjectKey(Key.Right, true);
        Frame();
        PlayerInputs.OnRightPointer(true);
        Frame();
        Assert.True(rig.pm.inputRight);
    }

    [Fact]
    public void NothingDrivesBeforeTheRunStartsOrAfterDeath()
    {
        // Ends the run the constructor started; the key goes down only afterwards, so the flag has
        // no earlier press to keep.
        rig.car.SendMessage("OnDead");
        rig.host.Input.InjectKey(Key.Right, true);
        Frame();
        Assert.False(rig.pm.inputRight);
    }

    /// <summary>
    /// The rows straddle the threshold of 0.1: a tilt of -0.05 steers neither way, -0.15 steers
    /// left and 0.15 right.
    /// </summary>
    [Theory]
    [InlineData(-0.05f, false, false)]
    [InlineData(-0.15f, true, false)]
    [InlineData(0.15f, false, true)]
    public void TiltModeSteersPastATenthOfAG(float tilt, bool left, bool right)
    {
        rig.ui.InputMode = 0;
        rig.Place(7);
        rig.host.Input.Acceleration = new Vector3(tilt, 0f, 0f);
        rig.Steps(3);
        Assert.Equal(left, rig.pm.inputLeft);
        Assert.Equal(right, rig.pm.inputRight);
        Assert.False(rig.pm.autoAcc);
        // The chosen mode is saved. The fallback of -1 tells a stored 0 from a missing entry.
        Assert.Equal(0, rig.host.Prefs.GetInt("INPUT_MODE", -1));
    }

    [Fact]
    public void TiltStartsTheSkidSoundOnceAndStopsItWhenTheTiltEnds()
    {
        rig.ui.InputMode = 0;
        // a long clip, so a second start would show as a second one-shot
        sounds.skidMarksSound = Laneblaze.Engine.Audio.AudioClip.Create("skid", new float[44100 * 3]);
        rig.host.Input.InjectAxis(GamepadAxis.LeftX, 0.6f);
        // Twenty steps of 0.02 s hold the tilt for 0.4 s, so a sound started on every step would
        // have piled up many one-shots.
        rig.Steps(20);
        Assert.Equal(1, sounds.skidMarksAudio!.oneShotsPlaying);
        Assert.False(sounds.skidMarksAudio.mute);
        rig.host.Input.InjectAxis(GamepadAxis.LeftX, 0f);
        rig.Steps(5);
        Assert.True(sounds.skidMarksAudio.mute);
        // Ending the tilt silences the source without stopping the clip, so the one-shot still
        // counts as playing.
        Assert.Equal(1, sounds.skidMarksAudio.oneShotsPlaying);
    }

    [Fact]
    public void ButtonModeTwoDrivesByItselfAndTiltIsIgnored()
    {
        rig.ui.InputMode = 2;
        // Far past the 0.15 that steers in tilt mode, so the flag stays off because of the mode
        // and not because the tilt is small.
        rig.host.Input.Acceleration = new Vector3(-0.5f, 0f, 0f);
        rig.Steps(2);
        Assert.False(rig.pm.inputLeft);
        Assert.True(rig.pm.autoAcc);
    }

    [Fact]
    public void NitroHornAndFlashKeys()
    {
        rig.gp.NitroCounter = 1;
        rig.host.Input.InjectKey(Key.Space, true);
        rig.host.Input.InjectKey(Key.H, true);
        Frame();
        Assert.True(rig.gp.IsNitroActive);
        // The single charge is used up by the press that starts the nitro.
        Assert.Equal(0, rig.gp.NitroCounter);
        // The horn is seen as a sound type among the arguments recorded by the probe on the car
        // node, and the flash below likewise.
        Assert.Contains(Laneblaze.Game.Common.PlayerSoundsType.Horn, rig.carProbe.args);
        rig.host.Input.InjectKey(Key.L, true);
        Frame();
        Assert.Contains(Laneblaze.Game.Common.PlayerSoundsType.Dipper, rig.carProbe.args);
    }
}
