// Tests drive the one process-wide game loop and the game's statics: run them one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
