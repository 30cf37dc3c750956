// The engine keeps one world per process (scenes, time, tweens, the path settings), so tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
