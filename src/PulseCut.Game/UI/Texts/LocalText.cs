using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;

namespace PulseCut.Game.UI;

/// <summary>
/// Keeps a <see cref="Text"/> in the player's language: it shows a key (with its arguments, if any) and
/// shows it again when the language changes, at once while its object is active and on its next enable
/// otherwise. When code writes something else into the text (a song's name, a number), the key lets go
/// and the text stays as written.
/// </summary>
public sealed class LocalText : Behaviour
{
    private TextKey key;
    private object?[]? args;
    private bool keyed;
    private string? shown;
    private int version = -1;
    private Text? text;

    // Where the manager keeps this text while it follows changes of language; -1 when it does not.
    internal int followIndex = -1;

    public TextKey Key => key;

    /// <summary>True while the text follows a key.</summary>
    public bool IsKeyed => keyed;

    /// <summary>Shows the text of <paramref name="textKey"/>.</summary>
    public void Show(TextKey textKey)
    {
        key = textKey;
        args = null;
        keyed = true;
        Apply();
    }

    /// <summary>Shows the text of <paramref name="textKey"/> formatted with <paramref name="arguments"/>.</summary>
    public void Show(TextKey textKey, params object?[] arguments)
    {
        key = textKey;
        args = arguments;
        keyed = true;
        Apply();
    }

    protected override void OnEnable()
    {
        var texts = TextMgr.Instance;
        texts.Follow(this);
        if (keyed && version != texts.Version) Refresh();
    }

    protected override void OnDisable() => TextMgr.Instance.Unfollow(this);

    protected override void OnDestroy() => TextMgr.Instance.Unfollow(this);

    internal void Refresh()
    {
        if (!keyed || IsDestroyed) return;
        text ??= GetComponent<Text>();
        // Written over since: the text is no longer this key's.
        if (text is not null && shown is not null && !string.Equals(text.Value, shown, StringComparison.Ordinal))
        {
            keyed = false;
            return;
        }
        Apply();
    }

    private void Apply()
    {
        text ??= GetComponent<Text>();
        if (text is null) return;
        var texts = TextMgr.Instance;
        shown = args is null ? texts[key] : texts.FormatIn(key, args);
        text.Value = shown;
        version = texts.Version;
    }
}
