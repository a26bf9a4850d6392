namespace Laneblaze.Engine.Tests;

/// <summary>
/// Tests that open the game's window run alone: virtual displays started side by side can race for the
/// same display number, and a window competes with the other tests for the machine.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DisplayServer
{
    public const string Name = "Display server";
}
