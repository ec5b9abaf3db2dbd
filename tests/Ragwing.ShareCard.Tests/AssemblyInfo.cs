// The engine keeps one current runtime in static state (as game code expects), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
