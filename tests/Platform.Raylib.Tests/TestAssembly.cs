// One window at a time: the tests share the display and the engine's statics.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
