// The engine keeps one world per process, and the app tests start whole games, so tests run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
