// the player state, the runtime and the resource tables are process-wide, so game tests run one at a time
[assembly: CollectionBehavior(DisableTestParallelization = true)]
