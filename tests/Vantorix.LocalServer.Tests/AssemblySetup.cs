// Tests share process-wide statics (the current engine host, the log hook, client singletons), so they run
// one at a time within their process; `dotnet test` runs each assembly as several processes side by side,
// each over its share of the cases (tests/Directory.Build.targets).
[assembly: CollectionBehavior(DisableTestParallelization = true)]
