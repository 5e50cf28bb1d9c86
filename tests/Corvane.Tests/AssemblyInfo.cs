// The engine's clock and the game's managers are process-wide, as in the game itself: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
