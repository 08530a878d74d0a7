using Xunit;

// The real-window checks share one native library and one display: they form one collection and run
// one after another (see WindowCollection). The checks of the executable (headless child processes)
// and the pure checks run beside them.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
