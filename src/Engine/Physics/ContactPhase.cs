namespace Laneblaze.Engine;

/// <summary>Where a pair is in its contact: just touching, still touching, or apart again.</summary>
internal enum ContactPhase : byte
{
    Enter = 0,
    Stay = 1,
    Exit = 2,
}
