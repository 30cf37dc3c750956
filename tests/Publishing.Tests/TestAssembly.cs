// The engine keeps one world per process (scenes, time, settings, the SDK's state), so tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
