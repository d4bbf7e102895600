// The console log, the logger's history and the random source are process-wide, and many tests assert
// on exactly what was logged; tests running side by side would see each other's lines.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
