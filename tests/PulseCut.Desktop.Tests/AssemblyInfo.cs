using Xunit;

// Real-window checks share one native library and one display; the pure checks are quick. Nothing runs in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
