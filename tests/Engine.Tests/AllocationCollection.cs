namespace CardRun.Engine.Tests;

/// <summary>
/// Tests that count what a thread allocates run alone, after everything else: other tests running beside
/// them share caches and pools with them and make the figure depend on which ran first and how busy the
/// machine is.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation counts";
}
