// Game classes keep class-wide instances (the level controller, the sound manager) that survive scene loads,
// so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
