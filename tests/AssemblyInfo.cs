// The game keeps its state in statics, so runs must not overlap.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
