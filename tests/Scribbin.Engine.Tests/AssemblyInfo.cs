// The engine keeps one running world in a static; tests take turns with it.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
