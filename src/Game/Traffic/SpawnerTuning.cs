namespace Laneblaze.Game.Traffic;

/// <summary>The fixed numbers of the spawner's gate and choice, each with its unit.</summary>
public sealed record SpawnerTuning
{
    public static readonly SpawnerTuning Default = new();

    /// <summary>Least road between two placements, in metres.</summary>
    public float MinSpawnGapMetres { get; init; } = 15f;
    /// <summary>A new car waits while the last one placed is this far or more ahead of the player, in metres.</summary>
    public float MaxLeadOfLastVehicleMetres { get; init; } = 195f;
    /// <summary>Priority worse than any entry's: nothing chosen yet.</summary>
    public int NoPriority { get; init; } = 999;
    /// <summary>Coins in one coin row and the road between them, in metres.</summary>
    public int CoinRowCount { get; init; } = 5;
    public float CoinRowSpacingMetres { get; init; } = 5f;
}
