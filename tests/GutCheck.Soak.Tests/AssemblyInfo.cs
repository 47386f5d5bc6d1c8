// The long runs sample the managed heap, which is the whole process's: they go one at a time. As their own test
// project they run beside the other test projects.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
