// The engine's services are static, so the tests of this assembly run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
