// The game's session (its runtime and the class-wide singletons: the game manager, the sound player...) is
// process-wide, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
