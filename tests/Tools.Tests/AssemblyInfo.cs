// The engine's services are static (the settings store, the log), so the tests of this assembly run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
