// Scene controllers register class-wide instances, so scenes built by different tests must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
