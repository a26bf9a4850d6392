namespace Laneblaze.Engine.Tests;

/// <summary>Tests that redirect the process's console run alone: no other test may write into it meanwhile.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessConsole
{
    public const string Name = "Process console";
}
