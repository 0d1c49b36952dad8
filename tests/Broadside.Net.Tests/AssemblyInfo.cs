// Flood, loss and rate tests time real traffic; run one after another they do not crowd each other.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
