// The network object tests run an engine, and one engine runs per process at a time; the rest is cheap enough to run in order.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
