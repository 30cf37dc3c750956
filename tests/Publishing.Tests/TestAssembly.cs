// The engine keeps one world per process (scenes, time, settings), and the SDK's state is static, so tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
