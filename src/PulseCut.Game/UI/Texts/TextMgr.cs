using PulseCut.Engine.Diagnostics;
using PulseCut.Game.Core;
using PulseCut.Game.Data;

namespace PulseCut.Game.UI;

/// <summary>
/// The interface's texts in the player's language. Looking a text up is an array read that returns the
/// same string every time (nothing allocated, fit for per-frame code); formatted texts take their
/// arguments in the language's number style. The language comes from the settings file's "language"
/// section when first needed; a missing section means English, a code this build does not know means
/// English with a logged reason. <see cref="SetLanguage"/> switches at once: <see cref="LanguageChanged"/>
/// tells every open screen (each <see cref="LocalText"/> re-reads its key) and the choice is written to
/// the settings file.
/// </summary>
public sealed class TextMgr : BaseSingelton<TextMgr>
{
    private readonly TextLanguage[] languages = TextLanguage.All();

    // The texts on active objects that show a key; a list rather than an event, since screens enable and
    // disable hundreds of them and an event's list is copied at every change.
    private readonly List<LocalText> followers = new();
    private TextLanguage? current;

    /// <summary>Raised after the language changed, on the game's thread.</summary>
    public event Action? LanguageChanged;

    /// <summary>Counts language changes, so a text that was hidden meanwhile knows it is out of date.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<TextLanguage> Languages => languages;

    public TextLanguage English => languages[0];

    public TextLanguage Current => current ??= FromSettings();

    /// <summary>The text of <paramref name="key"/> in the current language.</summary>
    public string this[TextKey key] => Current[key];

    /// <summary>The text of <paramref name="key"/> in the running game's language.</summary>
    public static string Get(TextKey key) => Instance[key];

    /// <summary>The text of <paramref name="key"/> with its arguments, in the running game's language.</summary>
    public static string Format(TextKey key, params object?[] args) => Instance.FormatIn(key, args);

    public string FormatIn(TextKey key, params object?[] args) => FormatIn(Current, key, args);

    /// <summary>The text of <paramref name="key"/> with its arguments in <paramref name="language"/> (the log's lines stay in English).</summary>
    public string FormatIn(TextLanguage language, TextKey key, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(language);
        try
        {
            return string.Format(language.Numbers, language[key], args);
        }
        catch (FormatException)
        {
            // A table's text that wants more arguments than given: show it unformatted rather than fail a screen.
            Debug.LogWarning($"The {language.Name} text of {key} does not fit its {args.Length} argument(s).");
            return language[key];
        }
    }

    /// <summary>The language with that code; null when this build has none.</summary>
    public TextLanguage? Find(string? code)
    {
        if (code is null) return null;
        foreach (var language in languages)
        {
            if (string.Equals(language.Code, code, StringComparison.OrdinalIgnoreCase)) return language;
        }
        return null;
    }

    /// <summary>The language after the current one (the language setting steps through them in turn).</summary>
    public TextLanguage Next()
    {
        var i = Array.IndexOf(languages, Current);
        return languages[(i + 1) % languages.Length];
    }

    /// <summary>Shows the interface in <paramref name="language"/> from now on and keeps the choice in the settings file.</summary>
    public void SetLanguage(TextLanguage language)
    {
        ArgumentNullException.ThrowIfNull(language);
        if (Array.IndexOf(languages, language) < 0) throw new ArgumentException("Not a language of this game.", nameof(language));
        var store = GameDataStore.Current;
        store.Settings.language.code = language.Code;
        store.SaveSettings();
        if (ReferenceEquals(current, language)) return;
        current = language;
        Version++;
        DebugMgr.Instance.Log("Interface language: " + language.Name);
        for (var i = 0; i < followers.Count; i++) followers[i].Refresh();
        LanguageChanged?.Invoke();
    }

    /// <summary>The number of texts that follow a change of language now (for tests).</summary>
    public int FollowerCount => followers.Count;

    internal void Follow(LocalText text)
    {
        if (text.followIndex >= 0) return;
        text.followIndex = followers.Count;
        followers.Add(text);
    }

    internal void Unfollow(LocalText text)
    {
        var i = text.followIndex;
        if (i < 0) return;
        var last = followers[^1];
        followers[i] = last;
        last.followIndex = i;
        followers.RemoveAt(followers.Count - 1);
        text.followIndex = -1;
    }

    private TextLanguage FromSettings()
    {
        var code = GameDataStore.Current.Settings.language.code;
        if (code is null) return English;
        if (Find(code) is { } known) return known;
        Debug.LogWarning($"The interface language '{code}' in the settings is not one this game has; the interface is in English.");
        return English;
    }
}
