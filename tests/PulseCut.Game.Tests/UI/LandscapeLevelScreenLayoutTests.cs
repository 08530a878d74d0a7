using Xunit;

namespace PulseCut.Game.Tests.UI;

/// <summary>The level and every screen over it at the landscape and square windows: as <see cref="EveryScreenLayoutTests"/> checks every screen.</summary>
public sealed class LandscapeLevelScreenLayoutTests
{
    public static TheoryData<int, int, string> LevelScreens() => EveryScreenLayoutTests.LevelScreens(landscape: true);

    [Theory]
    [MemberData(nameof(LevelScreens))]
    public void The_level_and_its_screens(int width, int height, string name) => EveryScreenLayoutTests.CheckLevelScreen(width, height, name);
}
