// Test classes run side by side: each game process gets its own data folder. A test that needs the
// display server says so with a collection that runs on its own.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
