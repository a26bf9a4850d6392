namespace Laneblaze.Engine;

/// <summary>
/// The game's named layers, in fixed slots so masks stay the same from run to run. They are named
/// with the built-ins, so <see cref="LayerMask.GetMask"/> knows them from the start.
/// </summary>
public static class PhysicsLayers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Player = 8;
    public const int Traffic = 9;
    public const int Bonus = 10;
    public const int Blocks = 11;
    public const int Ground = 12;
    public const int Police = 13;
    public const int SpecialVehicle = 14;
    public const int Triggers = 15;

    internal static void NameGameLayers(string[] names)
    {
        names[Player] = "Player";
        names[Traffic] = "Traffic";
        names[Bonus] = "Bonus";
        names[Blocks] = "Blocks";
        names[Ground] = "Ground";
        names[Police] = "Police";
        names[SpecialVehicle] = "SpecialVehicle";
        names[Triggers] = "Triggers";
    }

    public static int MaskOf(int layer) => layer is >= 0 and < 32 ? 1 << layer : 0;
}
