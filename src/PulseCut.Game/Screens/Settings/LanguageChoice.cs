using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// The settings screen's language row: a button showing the interface language by its own name
/// ("English", "Deutsch"); each press switches to the next language at once, every open screen with it,
/// and keeps the choice in the game's settings file.
/// </summary>
public sealed class LanguageChoice : Behaviour
{
    public const string LanguageButton = "Btn_Language";

    public Button? btn_Language;

    private Action? onChanged;

    protected override void Awake()
    {
        btn_Language = transform.Find(LanguageButton)?.GetComponent<Button>();
        btn_Language?.OnClick.AddListener(NextLanguage);
    }

    protected override void OnEnable()
    {
        TextMgr.Instance.LanguageChanged += onChanged ??= Show;
        Show();
    }

    protected override void OnDisable()
    {
        if (onChanged is not null) TextMgr.Instance.LanguageChanged -= onChanged;
    }

    public void NextLanguage()
    {
        var texts = TextMgr.Instance;
        texts.SetLanguage(texts.Next());
    }

    private void Show()
    {
        if (btn_Language?.transform.Find("Text")?.GetComponent<Text>() is { } text) text.Value = TextMgr.Instance.Current.Name;
    }
}
