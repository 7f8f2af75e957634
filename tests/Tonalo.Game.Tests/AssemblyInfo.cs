// The game's single instances are statics: its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
