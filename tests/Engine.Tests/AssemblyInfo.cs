// The log is process-wide and several tests capture it, so engine tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
