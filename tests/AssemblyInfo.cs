// Game-state tests share the static GameConstants, and the allocation test reads per-thread
// counters: run the test classes one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
