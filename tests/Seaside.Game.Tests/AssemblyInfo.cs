// The game keeps run-wide state in statics (the loader's events, the pools, global flags), as a
// game does; tests that each start a run must therefore not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
