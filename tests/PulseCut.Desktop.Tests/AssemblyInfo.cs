using Xunit;

// The real-window checks share one native library and one display: they form one collection and run
// one after another (see WindowCollection). The checks of the executable (headless child processes),
// the timing probe (its game on a screen of its own) and the pure checks run beside them; the sound
// device checks are a suite of their own (tests/PulseCut.Sound.Tests), a process beside this one.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
