using Xunit;

namespace PulseCut.Game.Tests.UI;

/// <summary>Home, its tabs and popups at the landscape and square windows: as <see cref="EveryScreenLayoutTests"/> checks every screen.</summary>
public sealed class LandscapeHomeLayoutTests
{
    public static TheoryData<int, int> Sizes() => EveryScreenLayoutTests.Sizes(landscape: true);

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Home_and_its_tabs_and_popups(int width, int height) => EveryScreenLayoutTests.CheckHome(width, height);
}
