/*
 * Compares two save records one member at a time with xUnit assertions, so a failure points at the
 * member that differs. Collections are projected to plain tuples or arrays and compared as
 * sequences, which makes entry order part of equality. Null and empty count as different.
 */
using PulseCut.Game.Data;
using Xunit;

namespace PulseCut.Game.Tests.Data;

/// <summary>Member-by-member equality of two save records, down to the date's ticks, kind and daylight mark.</summary>
internal static class SaveAssert
{
    public static void Equal(GameSaveData expected, GameSaveData actual)
    {
        Assert.Equal(expected.isFirst, actual.isFirst);
        Assert.Equal(expected.finishCount, actual.finishCount);
        Assert.Equal(expected.isToAppShop, actual.isToAppShop);
        Assert.Equal(expected.songPosition, actual.songPosition);
        // The null check comes first, so that an absent setting is matched by an absent one and
        // the members are read only when both exist.
        if (expected.setting is null)
        {
            Assert.Null(actual.setting);
        }
        else
        {
            Assert.NotNull(actual.setting);
            Assert.Equal(expected.setting.musicVolume, actual.setting.musicVolume);
            Assert.Equal(expected.setting.effectVolume, actual.setting.effectVolume);
            Assert.Equal(expected.setting.isViration, actual.setting.isViration);
        }
        Assert.Equal(expected.energy, actual.energy);
        Assert.Equal(expected.gold, actual.gold);
        Assert.Equal(expected.energyTimes, actual.energyTimes);
        Assert.Equal(expected.currentEquiped, actual.currentEquiped);
        // LevelSave values are compared by their members through tuples. Null maps stay null
        // through the projection, but a null value inside a map would throw.
        Assert.Equal(
            expected.levelSaveDic?.Select(p => (p.Key, p.Value.bestCombo, p.Value.highestScore, p.Value.progress, p.Value.isBought)),
            actual.levelSaveDic?.Select(p => (p.Key, p.Value.bestCombo, p.Value.highestScore, p.Value.progress, p.Value.isBought)));
        Assert.Equal(expected.equipList?.Select(e => (e.name, e.currentCount)), actual.equipList?.Select(e => (e.name, e.currentCount)));
        // As arrays, the pairs are compared in enumeration order; as dictionaries, order would not
        // count.
        Assert.Equal(expected.unlockedSongs?.ToArray(), actual.unlockedSongs?.ToArray());
        Assert.Equal(expected.lastTime.Ticks, actual.lastTime.Ticks);
        Assert.Equal(expected.lastTime.Kind, actual.lastTime.Kind);
        // Ticks and Kind can agree while the daylight mark differs, and only the raw bits show
        // that.
        Assert.Equal(SampleRecords.Raw(expected.lastTime), SampleRecords.Raw(actual.lastTime));
    }
}
