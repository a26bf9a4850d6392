// Each test starts game processes; one at a time keeps the machine free for them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
