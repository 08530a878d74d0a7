using PulseCut.Desktop.Tests.Window;
using Xunit;

namespace PulseCut.Sound.Tests;

// One collection: the checks run one after another on one window thread, on this process's own screen.
[CollectionDefinition(Name)]
#pragma warning disable CA1711 // the test framework's collection definition, named as it names them
public sealed class SoundCollection : ICollectionFixture<OwnScreen>, ICollectionFixture<WindowThread>
#pragma warning restore CA1711
{
    public const string Name = "Sound";
}
