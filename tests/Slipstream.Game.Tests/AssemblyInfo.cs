// The game's class-wide fields (the level controller, the sound manager, the endless run's distance and flags, the ad
// scripts' instances) are shared by every host in the process, as the game wants them to outlive a scene, so two
// tests running scenes at once would overwrite each other's: game tests run one at a time. Everything else a scene
// keeps lives on its host.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
