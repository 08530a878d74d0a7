using Xunit;

namespace PulseCut.Desktop.Tests.Window;

[CollectionDefinition(Name, DisableParallelization = true)]
#pragma warning disable CA1711 // the test framework's collection definition, named as it names them
public sealed class WindowCollection : ICollectionFixture<WindowThread>
#pragma warning restore CA1711
{
    public const string Name = "Window";
}
