namespace Laneblaze.App.Tests;

/// <summary>
/// Tests that open a window run alone: starting virtual displays side by side can race for the same
/// display number, and a window competes with the headless runs for the machine.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DisplayServer
{
    public const string Name = "Display server";
}
