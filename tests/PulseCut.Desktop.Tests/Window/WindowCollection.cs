using Xunit;

namespace PulseCut.Desktop.Tests.Window;

// One collection: its classes run one after another, beside the classes that need no window.
[CollectionDefinition(Name)]
#pragma warning disable CA1711 // the test framework's collection definition, named as it names them
public sealed class WindowCollection : ICollectionFixture<WindowThread>
#pragma warning restore CA1711
{
    public const string Name = "Window";
}
