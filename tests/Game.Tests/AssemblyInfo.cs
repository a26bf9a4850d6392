// Test classes run side by side: each makes its own host, and the current host and captured log lines
// belong to the thread of work. Tests that change a process-wide thing (the console) say so with a
// collection that runs on its own.
[assembly: CollectionBehavior(DisableTestParallelization = false)]
