namespace Ragfall.Engine.Tests;

/// <summary>
/// Tests that count what a thread allocates run alone: pools and first-call caches are shared by every runtime in the
/// process, so a test running beside one could take from a pool, or pay a first call, in the middle of its count.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation";
}
