using Xunit;

namespace PulseCut.Game.Tests.UI;

/// <summary>Home, its tabs and popups at the portrait windows: as <see cref="EveryScreenLayoutTests"/> checks every screen.</summary>
public sealed class PortraitHomeLayoutTests
{
    public static TheoryData<int, int> Sizes() => EveryScreenLayoutTests.Sizes(landscape: false);

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Home_and_its_tabs_and_popups(int width, int height) => EveryScreenLayoutTests.CheckHome(width, height);
}
