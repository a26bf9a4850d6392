using Laneblaze.Engine;

namespace Laneblaze.Game.Player;

/// <summary>
/// The driving actions of the binding table and their default controls. Defaults are added only to
/// actions that have no controls yet, so a player's remapping survives a new car.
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
    public const string HorizontalAxis = "Horizontal";
    public const string VerticalAxis = "Vertical";

    public static void RegisterDefaults(InputBindings b)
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
        b.DefineAxis(HorizontalAxis, SteerLeft, SteerRight);
        b.DefineAxis(VerticalAxis, Brake, Accelerate);
    }

    private static void AddIfUnbound(InputBindings b, string action, params InputBinding[] defaults)
    {
        if (b.Get(action).Count == 0) b.Bind(action, defaults);
    }
}
