// Tests share process-wide statics (the current engine host, the log hook, client singletons), so they run
// one at a time within this assembly; separate assemblies still run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
