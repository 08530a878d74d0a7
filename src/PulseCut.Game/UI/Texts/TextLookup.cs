using PulseCut.Engine.UI;

namespace PulseCut.Game.UI;

/// <summary>Shows table texts in interface texts, so that they follow a change of language (<see cref="LocalText"/>).</summary>
public static class TextLookup
{
    /// <summary>Shows the text of <paramref name="key"/> in <paramref name="text"/> and keeps it in the player's language.</summary>
    public static Text Show(this Text text, TextKey key)
    {
        ArgumentNullException.ThrowIfNull(text);
        Keeper(text).Show(key);
        return text;
    }

    /// <summary>Shows the text of <paramref name="key"/> with its arguments and keeps it in the player's language.</summary>
    public static Text Show(this Text text, TextKey key, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(text);
        Keeper(text).Show(key, args);
        return text;
    }

    private static LocalText Keeper(Text text) => text.GetComponent<LocalText>() ?? text.gameObject.AddComponent<LocalText>();
}
