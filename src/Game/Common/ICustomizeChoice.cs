namespace Laneblaze.Game.Common;

/// <summary>One paint, sticker or rim of a garage car as the profile records it: its kind, its index, whether it is owned.</summary>
public interface ICustomizeChoice
{
    CustomiztionType customiztionType { get; }
    int id { get; }
    bool Owned { get; }
}
