// The game's session (its runtime and the class-wide singletons) is process-wide, so the long runs go one at a time;
// as their own test project they run beside the other test projects.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
