// Game-state tests share the static GameConstants; they must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
