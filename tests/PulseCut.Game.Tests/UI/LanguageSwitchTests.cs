using PulseCut.Engine.Audio;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using PulseCut.Game.Screens;
using PulseCut.Game.Tests.Screens;
using PulseCut.Game.UI;
using Xunit;

namespace PulseCut.Game.Tests.UI;

/// <summary>
/// Every screen, open while the language changes, shows the new language at once: no text of it is
/// left in the language before (a text written once when the screen was made, or set from code
/// without its key, would be), and a hidden text is one that will catch up when it shows.
/// </summary>
public sealed class LanguageSwitchTests
{
    public static TheoryData<string> LevelScreens() =>
    [
        GamePanel.PanelName, ResultPanel.PanelName, FailedPanel.PanelName, SettingPanel.PanelName, TryOutPanel.PanelName,
        AppraisePanel.PanelName, GameLoadingPanel.PanelName, CalibrationPanel.PanelName, DeathPanel.PanelName, ControlsPanel.PanelName,
    ];

    [Fact]
    public void Home_its_tabs_and_the_energy_popup()
    {
        using var rig = new LevelRoadRig();
        GameData.songSprites = new Sprite?[GameData.SongConfig.songList.Count];
        GameData.preClips = new AudioClip?[GameData.SongConfig.songList.Count];
        rig.UI.ShowPanel(LayerType.BOT, SelectPanel.PanelName);
        Assert.True(rig.Until(() => rig.UI.HasPanel(MainPanel.PanelName), 120));
        rig.Frames(30);
        var select = rig.UI.GetPanel<SelectPanel>(SelectPanel.PanelName)!;
        SwitchAndCheck(rig, "songs tab", select.transform);

        foreach (var (toggle, name) in (ReadOnlySpan<(Toggle?, string)>)[(select.toggle_Equip, SelectPanel.EquipPanel), (select.toggle_Shop, SelectPanel.ShopPanel), (select.toggle_Setting, SelectPanel.SettingPanel)])
        {
            toggle!.IsOn = true;
            Assert.True(rig.Until(() => rig.UI.GetPanel<PanelBase>(name) is { } p && p.gameObject.ActiveInHierarchy && !select.InTransition(), 240), name + " did not open");
            rig.Frames(10);
            SwitchAndCheck(rig, name, rig.UI.GetPanel<PanelBase>(name)!.transform, select.transform);
        }
        rig.UI.ShowPanel(LayerType.MID, SelectPanel.EnergyPanel);
        Assert.True(rig.Until(() => rig.UI.HasPanel(SelectPanel.EnergyPanel), 120));
        rig.Frames(10);
        SwitchAndCheck(rig, "energy popup", rig.UI.GetPanel<PanelBase>(SelectPanel.EnergyPanel)!.transform);
    }

    [Theory]
    [MemberData(nameof(LevelScreens))]
    public void The_level_and_its_screens(string name)
    {
        using var rig = new LevelRoadRig();
        var song = rig.Song("Glass Horizon");
        GameManager.Instance.currentSong = song;
        GameManager.Instance.scoreManager = new ScoreManager(song) { progress = 1f, maxCombo = 10, clearCount = 10 };
        rig.Record.levelSaveDic![song.level] = new LevelSave();
        EngineHost.Current.Singletons.Get<ScreenRandom>().Random = new ScriptedRandom(99);
        var (layer, data) = name switch
        {
            GamePanel.PanelName or ResultPanel.PanelName => (LayerType.TOP, (object?)null),
            SettingPanel.PanelName => (LayerType.MID, true),
            GameLoadingPanel.PanelName => (LayerType.MID, song),
            TryOutPanel.PanelName => (LayerType.BOT, "Azure Edge"),
            CalibrationPanel.PanelName or DeathPanel.PanelName or ControlsPanel.PanelName => (LayerType.SYSTEM, null),
            _ => (LayerType.BOT, null),
        };
        var panel = rig.Open<PanelBase>(name, layer, data);
        rig.Frames(60 * 3);
        SwitchAndCheck(rig, name, panel.transform);
    }

    /// <summary>Switches to German and back, each time checking the screens for texts of the language before.</summary>
    private static void SwitchAndCheck(LevelRoadRig rig, string screen, params Transform[] roots)
    {
        var texts = TextMgr.Instance;
        var german = texts.Find("de")!;
        foreach (var (to, from) in new[] { (german, texts.English), (texts.English, german) })
        {
            texts.SetLanguage(to);
            rig.Frames(2);
            var left = new List<string>();
            foreach (var root in roots)
            {
                foreach (var text in root.gameObject.GetComponentsInChildren<Text>(true))
                {
                    // A hidden text catches up when it shows, if it follows its key.
                    if (!text.gameObject.ActiveInHierarchy && text.GetComponent<LocalText>() is { IsKeyed: true }) continue;
                    if (text.Value.Length > 0 && LeftOver(text.Value, from, to) is { } key) left.Add($"{text.gameObject.Name} \"{text.Value}\" ({key})");
                }
            }
            Assert.True(left.Count == 0, $"{screen} in {to.Name} still shows {from.Name}: {string.Join(", ", left)}");
        }
    }

    // The key whose text in the old language this is, when the new language words it otherwise.
    private static TextKey? LeftOver(string value, TextLanguage from, TextLanguage to)
    {
        foreach (var key in Enum.GetValues<TextKey>())
        {
            if (string.Equals(from[key], value, StringComparison.Ordinal) && !string.Equals(to[key], value, StringComparison.Ordinal)) return key;
        }
        return null;
    }
}
