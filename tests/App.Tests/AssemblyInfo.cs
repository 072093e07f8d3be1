// The window tests drive raylib, a native library with global state; the program tests start real game
// processes. Running the classes one after another keeps native crashes and CPU contention out of the results.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
