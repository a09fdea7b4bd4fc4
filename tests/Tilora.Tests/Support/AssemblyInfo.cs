// Each test's game runs in its own line of work (see EngineContext), so the test classes run side by side. The few
// that change what truly is the process's are in the Process collection, which runs alone.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
