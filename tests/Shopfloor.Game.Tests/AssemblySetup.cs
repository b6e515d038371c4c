// The game keeps global instances (the managers, the sound channels), so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
