// Engines share a process-wide current instance, and the game's events and profile are static:
// tests must not interleave.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
[assembly: Lantern.Testing.CheckLog]
