/*
 * Checks the interface's text tables and the language setting that selects among them. The first
 * tests read the tables directly, comparing each language with English by key, placeholders and
 * number format. The later ones go through TextMgr and the settings store, where a change of
 * language must reach open and reopened screens as well as the file on disk. They rely on
 * TextLanguage.All() giving English first and German second.
 */
using System.Text.RegularExpressions;
using PulseCut.Engine.UI;
using PulseCut.Game.Data;
using PulseCut.Game.Screens;
using PulseCut.Game.Tests.Screens;
using PulseCut.Game.UI;
using Xunit;

namespace PulseCut.Game.Tests.UI;

/// <summary>The interface's text table: complete in every language, switched at once, and safe with a bad setting.</summary>
public sealed partial class TextTableTests
{
    /// <summary>
    /// Matches a numbered placeholder with its optional width or format, such as {0}, {1,5} or
    /// {0:0.0}. The format belongs to the match, so {0} and {0:0.0} count as different arguments.
    /// </summary>
    [GeneratedRegex(@"\{(\d+)(?:[,:][^}]*)?\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// A set ignores order and repetition: "{1} of {0}" agrees with "{0}: {1}", which lets a
    /// translation rearrange its sentence.
    /// </summary>
    private static SortedSet<string> Placeholders(string text) => new(Placeholder().Matches(text).Select(m => m.Value), StringComparer.Ordinal);

    [Fact]
    public void Every_language_has_every_key_once_with_the_arguments_of_the_english_text()
    {
        var languages = TextLanguage.All();
        var english = languages[0];
        Assert.Equal("en", english.Code);
        var problems = new List<string>();
        // Only the pairs named here are checked, so a further language needs its own pair of table
        // and raw entries.
        foreach (var (language, entries) in new[] { (english, EnglishTexts.Entries()), (languages[1], GermanTexts.Entries()) })
        {
            problems.AddRange(language.Missing.Select(k => $"{language.Name}: no text for {k}"));
            // Duplicates are sought in the raw entries, where each occurrence of a key is still
            // listed.
            problems.AddRange(entries.GroupBy(e => e.Key).Where(g => g.Count() > 1).Select(g => $"{language.Name}: {g.Key} given {g.Count()} times"));
            foreach (var key in Enum.GetValues<TextKey>())
            {
                var text = language[key];
                if (string.IsNullOrWhiteSpace(text)) problems.Add($"{language.Name}: {key} is blank");
                if (!Placeholders(text).SetEquals(Placeholders(english[key])))
                    problems.Add($"{language.Name}: {key} has the arguments {string.Join(' ', Placeholders(text))}, English {string.Join(' ', Placeholders(english[key]))}");
                // Every text must format (no stray brace).
                try
                {
                    // Ten arguments cover the indexes 0 to 9; a text using {10} would throw and be
                    // reported. The number 7 also accepts numeric formats.
                    _ = string.Format(language.Numbers, text, Enumerable.Repeat((object)7, 10).ToArray());
                }
                catch (FormatException)
                {
                    problems.Add($"{language.Name}: {key} does not format");
                }
            }
        }
        // Problems are gathered and asserted once, so a single run lists everything that has to be
        // mended.
        Assert.True(problems.Count == 0, "Add the missing texts to the language's table (ui/texts):\n" + string.Join('\n', problems));
    }

    [Fact]
    public void The_english_table_keeps_the_texts_players_know()
    {
        var english = TextLanguage.All()[0];
        (TextKey Key, string Text)[] known =
        [
            (TextKey.NoCoins, PlayerTexts.NoCoins), (TextKey.AdLoading, PlayerTexts.AdLoading), (TextKey.NoVideosLeft, PlayerTexts.NoVideosLeft),
            (TextKey.Thanks, PlayerTexts.Thanks), (TextKey.LoadingSong, PlayerTexts.LoadingSong), (TextKey.CheckingInternet, PlayerTexts.CheckingInternet),
            (TextKey.DownloadingSong, PlayerTexts.DownloadingSong), (TextKey.NoInternet, PlayerTexts.NoInternet),
            (TextKey.DownloadFailed, PlayerTexts.DownloadFailed), (TextKey.BadSong, PlayerTexts.BadSong),
            (TextKey.Pause, PlayerTexts.PauseTitle), (TextKey.SystemSetting, PlayerTexts.SettingTitle),
        ];
        // Ties the table to the PlayerTexts constants, which other tests use as the expected
        // wording.
        foreach (var (key, text) in known) Assert.Equal(text, english[key]);
    }

    [Fact]
    public void German_numbers_take_a_decimal_comma()
    {
        var german = TextLanguage.All()[1];
        Assert.Equal("12,5", string.Format(german.Numbers, "{0:0.0}", 12.5));
        Assert.Equal("12.5", string.Format(TextLanguage.All()[0].Numbers, "{0:0.0}", 12.5));
    }

    [Fact]
    public void The_language_button_switches_the_open_screen_at_once_and_keeps_the_choice()
    {
        using var rig = new LevelScreensRig();
        // The false given here opens the screen under its settings title; the true used further
        // down gives the pause title.
        var panel = rig.Open<SettingPanel>(LayerType.MID, SettingPanel.PanelName, false);
        rig.Ui.Frames(2);
        var button = panel.transform.Find(SettingPanelTemplate.RowsPath + "/LanguageRow/" + LanguageChoice.LanguageButton)!.gameObject.GetComponent<Button>()!;
        // Looks the text up afresh on each call through the captured variable, so after panel is
        // reassigned below it reads the reopened screen.
        Text Label(string path) => panel.transform.Find(SettingPanelTemplate.RowsPath + "/" + path)!.gameObject.GetComponent<Text>()!;
        Assert.Equal(PlayerTexts.SettingTitle, panel.text_Title!.Value);
        Assert.Equal("MUSIC", Label("MusicRow/Label/Text").Value);
        Assert.Equal("English", Label("LanguageRow/" + LanguageChoice.LanguageButton + "/Text").Value);

        // The row may lie outside the visible part of the list, and the click needs the button in
        // view.
        panel.ScrollTo(button);
        rig.Ui.Click(button);
        rig.Ui.Frames(1);

        Assert.Equal("Systemeinstellungen", panel.text_Title.Value);
        Assert.Equal("MUSIK", Label("MusicRow/Label/Text").Value);
        Assert.Equal("KALIBRIEREN", Label("LatencyRow/Btn_Calibrate/Text").Value);
        Assert.Equal("Deutsch", Label("LanguageRow/" + LanguageChoice.LanguageButton + "/Text").Value);
        // Decodes the bytes on disk, so the choice is shown to be saved and not merely held in
        // memory.
        var written = SettingsFile.Decode(File.ReadAllBytes(GameDataStore.Current.SettingsFile.FilePath), out _)!;
        Assert.Equal("de", written.language.code);

        // A screen hidden while the language changes shows the new one when it comes back.
        var following = TextMgr.Instance.FollowerCount;
        rig.UI.HidePanel(SettingPanel.PanelName);
        rig.Ui.Frames(2);
        // Hiding must release the screen's texts, or the manager would go on updating destroyed
        // objects and the count would grow with each opening.
        Assert.True(TextMgr.Instance.FollowerCount < following, "the hidden screen's texts are still followed");
        TextMgr.Instance.SetLanguage(TextMgr.Instance.English);
        panel = rig.Open<SettingPanel>(LayerType.MID, SettingPanel.PanelName, true);
        rig.Ui.Frames(2);
        Assert.Equal(PlayerTexts.PauseTitle, panel.text_Title!.Value);
        Assert.Equal("MUSIC", Label("MusicRow/Label/Text").Value);
    }

    /// <summary>
    /// An unknown but well-formed code is reported by name. A code of the wrong type, a wrong shape
    /// or an absent section gives English without that message.
    /// </summary>
    [Theory]
    [InlineData("""{ "language": { "code": "xx" }, "timing": { "countInAfterPause": true } }""", true)]
    [InlineData("""{ "language": { "code": 5 }, "timing": { "countInAfterPause": true } }""", false)]
    [InlineData("""{ "language": [1, 2], "timing": { "countInAfterPause": true } }""", false)]
    [InlineData("""{ "timing": { "countInAfterPause": true } }""", false)]
    public void A_missing_or_damaged_language_setting_gives_english_and_keeps_the_other_settings(string json, bool reasonLogged)
    {
        using var rig = new UiRig();
        Directory.CreateDirectory(rig.Data);
        // The file has to exist before the settings are first read, so it is written ahead of any
        // use of TextMgr or GameDataStore.
        File.WriteAllText(Path.Combine(rig.Data, SettingsFile.FileName), json);

        Assert.Equal("en", TextMgr.Instance.Current.Code);
        Assert.Equal(PlayerTexts.NoCoins, TextMgr.Get(TextKey.NoCoins));
        // Each case sets this flag beside the language, as a witness that one bad section does not
        // discard the rest.
        Assert.True(GameDataStore.Current.Settings.timing.countInAfterPause, "the rest of the settings file was lost");
        Assert.Equal(reasonLogged, rig.Logged("The interface language 'xx'"));
    }
}
