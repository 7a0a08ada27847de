namespace Bonkfest.Desktop.Tests;

/// <summary>
/// Tests that run long game processes of their own: they run after the others, one at a time, so
/// that they never take the processor from the window tests, which run in real time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoloProcessRuns
{
    public const string Name = "Solo process runs";
}
