// Game behaviours keep class-wide singletons (the game manager, the sound player...), so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
