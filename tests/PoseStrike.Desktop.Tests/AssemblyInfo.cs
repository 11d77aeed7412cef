// Runs swap the process's console and share the game's static managers; they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
