// Every test runs a room server and several games on the machine's loopback; one at a time keeps them in step.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
