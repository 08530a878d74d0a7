using PulseCut.Game.UI;

namespace PulseCut.Game.Imports;

/// <summary>
/// Something an import tells the player, as a text of the table with its arguments: made on the import's
/// worker, worded in the player's language when it is shown (and in English for the log and the
/// headless import's line).
/// </summary>
public sealed record ImportWording(TextKey Key, params object?[] Args)
{
    public string In(TextLanguage language)
    {
        ArgumentNullException.ThrowIfNull(language);
        return string.Format(language.Numbers, language[Key], Args);
    }

    public string InEnglish() => In(TextLanguage.EnglishOnly());
}
