// The game's class-wide state lives in the current engine runtime (one per test), and the runtime that is current is
// chosen per thread with a process-wide fallback; running tests one at a time keeps each test on its own runtime.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
