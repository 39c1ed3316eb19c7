// The game keeps its services in static singletons, as its components expect; worlds must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
