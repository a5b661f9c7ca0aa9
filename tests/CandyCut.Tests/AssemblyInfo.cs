// The game's static classes (AppData, Runtime, the engine log) are app-wide: tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
