// The host tests boot the real game, whose managers live in statics: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
