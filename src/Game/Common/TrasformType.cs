namespace Laneblaze.Game.Common;

/// <summary>The special vehicle a carrier truck hands over.</summary>
public enum TrasformType
{
    None = -1,
    Aeroplane = 0,
    APC = 1,
    FireBrigade = 2,
    SpaceShip = 3,
    FighterCopter = 4,
    Count = 5,
}
