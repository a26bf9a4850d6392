namespace Laneblaze.Game.Common;

/// <summary>The three kinds of garage item a car can own and equip.</summary>
public enum CustomiztionType
{
    Color = 0,
    Sticker = 1,
    Rim = 2,
}
