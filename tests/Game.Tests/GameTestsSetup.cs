// The game keeps its singletons and the bound settings store in static fields, as the running game
// does; tests therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
