// The engine keeps one world per process (scenes, time, settings), so tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
