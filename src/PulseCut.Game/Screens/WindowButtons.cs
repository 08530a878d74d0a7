using PulseCut.Engine.Hosting;
using PulseCut.Engine.Inputs;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// The window's two buttons where the player looks for them (the home screen's top bar, the settings):
/// "Btn_FullScreen" switches between full screen and a window, as F11 does, and "Btn_Quit" quits the way
/// closing the window does (the record is written on the way out).
/// </summary>
public sealed class WindowButtons : Behaviour
{
    public const string ObjectName = "WindowButtons";
    public const string FullScreenButton = "Btn_FullScreen";
    public const string QuitButton = "Btn_Quit";

    public Button? btn_FullScreen;
    public Button? btn_Quit;

    protected override void Awake()
    {
        btn_FullScreen = transform.Find(FullScreenButton)?.GetComponent<Button>();
        btn_Quit = transform.Find(QuitButton)?.GetComponent<Button>();
        btn_FullScreen?.OnClick.AddListener(OnFullScreenClick);
        btn_Quit?.OnClick.AddListener(OnQuitClick);
    }

    public void OnFullScreenClick() => Screen.ToggleFullScreen();

    public void OnQuitClick() => Application.Quit();

    /// <summary>
    /// The two buttons side by side in "WindowButtons" under <paramref name="parent"/>: round, of
    /// <paramref name="size"/>, <paramref name="gap"/> apart. Placed by the caller.
    /// </summary>
    public static RectTransform Build(Component parent, float size, float gap)
    {
        var s = ThemeSprites.Current;
        var holder = UIFactory.Element(parent, ObjectName).Size(2f * size + gap, size);
        Round(holder, FullScreenButton, s.FullScreen, UiTheme.Cyan, size).Place(AnchorPreset.MiddleLeft, 0f, 0f, size, size);
        Round(holder, QuitButton, s.Power, UiTheme.Magenta, size).Place(AnchorPreset.MiddleRight, 0f, 0f, size, size);
        holder.gameObject.AddComponent<WindowButtons>();
        return holder;
    }

    private static Button Round(Component parent, string name, Sprite icon, Color accent, float size)
    {
        var disc = UIFactory.Image(parent, name, ThemeSprites.Current.Circle, Color.Lerp(UiTheme.Card, accent, 0.25f));
        disc.Size(size, size);
        var button = disc.gameObject.AddComponent<Button>();
        button.TargetGraphic = disc;
        button.Colors = UiTheme.ButtonTints;
        ThemeWidgets.Icon(disc, "Icon", icon, accent, size * 0.55f);
        return button;
    }
}
