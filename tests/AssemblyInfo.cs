// Game-state tests share the static GameConstants, the allocation tests read per-thread
// counters, and the process tests share the machine's displays and CPU: run the test classes
// one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
