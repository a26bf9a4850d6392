namespace Laneblaze.Engine.Tests;

/// <summary>
/// Tests that count the bytes a thread allocates run alone: with other tests running, the runtime
/// finishes compiling and tiering methods at times of its own, and that work is counted too.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationMeasure
{
    public const string Name = "Allocation measure";
}
