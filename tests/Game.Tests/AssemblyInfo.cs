// Game tests drive whole games whose static state (event table, singletons) is process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
