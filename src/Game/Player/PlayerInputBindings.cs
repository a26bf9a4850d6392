using Laneblaze.Engine;

namespace Laneblaze.Game.Player;

/// <summary>
/// The driving actions of the binding table and their default controls. Defaults are added only to
/// actions that have no controls yet, and a player's stored remaps are applied on top, so remapping
/// survives a new car and a new launch. Steering in tilt mode comes from the tilt (the engine's tilt
/// emulator follows the "Horizontal" axis on the desktop).
/// </summary>
public static class PlayerInputBindings
{
    public const string SteerLeft = "SteerLeft";
    public const string SteerRight = "SteerRight";
    public const string Accelerate = "Accelerate";
    public const string Brake = "Brake";
    public const string Nitro = "Nitro";
    public const string Horn = "Horn";
    public const string HeadlightFlash = "HeadlightFlash";
    /// <summary>The armoured car's cannon.</summary>
    public const string Fire = "Fire";
    /// <summary>The platform's default axes, sampled by <see cref="PlayerInputs"/>.</summary>
    public const string HorizontalAxis = DesktopInput.Horizontal;
    public const string VerticalAxis = DesktopInput.Vertical;

    /// <summary>Every driving action, in the order a controls screen lists them.</summary>
    public static readonly string[] Actions = { SteerLeft, SteerRight, Accelerate, Brake, Nitro, Horn, HeadlightFlash, Fire };

    public static void RegisterDefaults(InputBindings b, PreferenceStore? prefs = null)
    {
        AddIfUnbound(b, SteerLeft, InputBinding.OfKey(Key.Left), InputBinding.OfKey(Key.A),
            InputBinding.OfButton(GamepadButton.DPadLeft), InputBinding.OfAxis(GamepadAxis.LeftX, -1f));
        AddIfUnbound(b, SteerRight, InputBinding.OfKey(Key.Right), InputBinding.OfKey(Key.D),
            InputBinding.OfButton(GamepadButton.DPadRight), InputBinding.OfAxis(GamepadAxis.LeftX, 1f));
        AddIfUnbound(b, Accelerate, InputBinding.OfKey(Key.Up), InputBinding.OfKey(Key.W),
            InputBinding.OfAxis(GamepadAxis.RightTrigger, 1f));
        AddIfUnbound(b, Brake, InputBinding.OfKey(Key.Down), InputBinding.OfKey(Key.S),
            InputBinding.OfAxis(GamepadAxis.LeftTrigger, 1f));
        AddIfUnbound(b, Nitro, InputBinding.OfKey(Key.Space), InputBinding.OfButton(GamepadButton.South));
        AddIfUnbound(b, Horn, InputBinding.OfKey(Key.H), InputBinding.OfButton(GamepadButton.North));
        AddIfUnbound(b, HeadlightFlash, InputBinding.OfKey(Key.L), InputBinding.OfButton(GamepadButton.West));
        AddIfUnbound(b, Fire, InputBinding.OfKey(Key.F), InputBinding.OfButton(GamepadButton.RightShoulder));
        if (prefs is not null) DesktopInput.LoadRemaps(b, prefs, Actions);
    }

    private static void AddIfUnbound(InputBindings b, string action, params InputBinding[] defaults)
    {
        if (b.Get(action).Count == 0) b.Bind(action, defaults);
    }
}
