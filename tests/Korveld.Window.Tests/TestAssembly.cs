// One window at a time: the tests share the display, the pointer and the engine's statics.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
