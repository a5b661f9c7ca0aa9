// The engine's app-wide pieces (the main log, the shared random generator) are static: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
