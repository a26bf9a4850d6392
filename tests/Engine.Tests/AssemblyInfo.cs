// Tests share the process-wide current host and log; run them one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
