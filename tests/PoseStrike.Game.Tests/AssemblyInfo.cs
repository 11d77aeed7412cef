// Whole-game runs share the managers' static instances; they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
