namespace Laneblaze.Engine;

/// <summary>
/// The game's named layers, defined in fixed slots so masks stay the same from run to run.
/// Touching any member defines them all.
/// </summary>
public static class PhysicsLayers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public static readonly int Player = LayerMask.Define("Player", 8);
    public static readonly int Traffic = LayerMask.Define("Traffic", 9);
    public static readonly int Bonus = LayerMask.Define("Bonus", 10);
    public static readonly int Blocks = LayerMask.Define("Blocks", 11);
    public static readonly int Ground = LayerMask.Define("Ground", 12);
    public static readonly int Police = LayerMask.Define("Police", 13);
    public static readonly int SpecialVehicle = LayerMask.Define("SpecialVehicle", 14);
    public static readonly int Triggers = LayerMask.Define("Triggers", 15);

    /// <summary>Makes sure the named layers exist (call once at start-up; harmless to repeat).</summary>
    public static void EnsureDefined() => _ = Player + Traffic + Bonus + Blocks + Ground + Police + SpecialVehicle + Triggers;

    public static int MaskOf(int layer) => layer is >= 0 and < 32 ? 1 << layer : 0;
}
