// Game code reaches the running game through static helpers (stored settings, shared instances),
// so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
