// The engine keeps one running world in a static and the modules are process-wide singletons; tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
