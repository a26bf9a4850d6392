namespace Laneblaze.Engine;

/// <summary>What changed on a collider already in the world, and so how much of it the world rebuilds.</summary>
internal enum ColliderChange : byte
{
    /// <summary>Size, centre or radius: the solver shape is made again.</summary>
    Shape = 0,
    /// <summary>Solid to trigger or back: its pairs end and it goes in again.</summary>
    Trigger = 1,
    /// <summary>Friction or bounciness: only the material is written.</summary>
    Material = 2,
}
