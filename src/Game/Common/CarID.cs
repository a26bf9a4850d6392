namespace Laneblaze.Game.Common;

/// <summary>Garage cars are 0 and up; special vehicles are negative. The value name prefixes a car's stored keys.</summary>
public enum CarID
{
    Aeroplane = -6,
    SpaceShip = -5,
    APC = -4,
    FireBrigade = -3,
    FighterCopter = -2,
    None = -1,
    Car1 = 0,
    Car2 = 1,
    Car3 = 2,
    Car4 = 3,
    Car5 = 4,
    Car6 = 5,
    Car7 = 6,
    Car8 = 7,
    Car9 = 8,
    Car10 = 9,
    Car11 = 10,
}
