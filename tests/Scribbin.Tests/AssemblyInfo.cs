// Test classes run in parallel. Each test makes its own world, and everything a world keeps (its services, its
// platform stand-ins, the framework's per-holder state) belongs to that world and to the flow of control that made
// it, so worlds side by side never meet; StaticStateTests fails on a static that would let them. A class that
// must share something process-wide goes in a collection of its own with DisableParallelization, saying why.
