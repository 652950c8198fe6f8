// The engine's services are static and the window test starts the game, so tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
