namespace Laneblaze.App.Tests;

/// <summary>
/// Tests that count the bytes a thread allocates, or weigh the memory of the whole process, run
/// alone: other tests' objects would count too.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationMeasure
{
    public const string Name = "Allocation measure";
}
