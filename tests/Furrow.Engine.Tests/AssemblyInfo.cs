// Engine tests share the static engine instance, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
