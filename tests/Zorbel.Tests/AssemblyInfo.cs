// Runs of the executable share the process-wide log and the game's managers.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
