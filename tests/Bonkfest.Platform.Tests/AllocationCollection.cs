namespace Bonkfest.Platform.Tests;

/// <summary>
/// Test classes that count allocated bytes. They run one after another once every other test of
/// the assembly is done: while other test classes ran beside them, the counting thread was now
/// and then charged a few kilobytes on frames that allocate nothing when they run alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation counting";
}
