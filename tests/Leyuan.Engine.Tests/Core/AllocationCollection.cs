namespace Leyuan.Engine.Tests;

/// <summary>
/// Tests that count the bytes their thread allocates run alone: a garbage collection set off by a test on another thread
/// can count the unused rest of this thread's allocation buffer as allocated (a few kilobytes out of nowhere).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation counting";
}
