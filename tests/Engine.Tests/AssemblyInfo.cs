// the runtime is process-wide, so engine tests run one at a time
[assembly: CollectionBehavior(DisableTestParallelization = true)]
