// One cluster of processes serves the whole suite; its tests kill and restart parts of it one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
