// The engine keeps one world per process (scenes, time, tweens) and the path settings are static, so tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
