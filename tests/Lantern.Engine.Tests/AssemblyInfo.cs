// Engines share a process-wide current instance and the log; tests must not interleave.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
[assembly: Lantern.Testing.CheckLog]
