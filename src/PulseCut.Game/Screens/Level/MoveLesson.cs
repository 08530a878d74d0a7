using System.Numerics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Inputs;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// The first level's lesson: while the runner runs and until the player's first cut, a card at the foot
/// of the screen shows how to move (drag, or a lane a press with the arrow keys or A / D) and that running
/// into a note cuts it. It is taught once: in a level played while no level has been finished yet and the
/// settings file does not say it was learned. The first cut marks it learned for good, written to the
/// settings file when the music ends or the level is left (not mid-run, where a file write would cost
/// the frame); a pause, a death or the end of the music hides it until the run goes on.
/// </summary>
public sealed class MoveLesson : Behaviour
{
    public const string ObjectName = "Lesson";
    public const string CardName = "Card";

    /// <summary>How far the arrows sway either way, and how fast (radians a second).</summary>
    public const float Sway = 18f;
    public const float SwaySpeed = 4f;

    public GameObject? card;
    public RectTransform? arrowLeft;
    public RectTransform? arrowRight;

    private readonly Action<object?> onStartRun;
    private readonly Action<object?> onCombo;
    private readonly Action<object?> onPause;
    private readonly Action<object?> onContinue;
    private readonly Action<object?> onMusicEnd;
    private bool listening;
    private bool running;
    private bool unwritten;
    private Vector2 leftHome;
    private Vector2 rightHome;

    public MoveLesson()
    {
        onStartRun = _ => SetRunning(true);
        onCombo = OnCombo;
        onPause = _ => SetRunning(false);
        onContinue = _ => SetRunning(true);
        onMusicEnd = _ =>
        {
            Finish(learned: false);
            WriteIfLearned();
        };
    }

    /// <summary>True while this level teaches (it has not been learned and no level has been finished).</summary>
    public bool Teaching { get; private set; }

    /// <summary>True while the card is up.</summary>
    public bool Showing => card is { IsDestroyed: false, ActiveSelf: true };

    /// <summary>Whether a level started now should teach how to move.</summary>
    public static bool ShouldTeach() =>
        !GameData.Settings.play.moveTaught && (!GameData.HasSaveData || GameData.SaveData.finishCount <= 0);

    protected override void Start()
    {
        card = transform.Find(CardName)?.gameObject;
        arrowLeft = card?.transform.Find("ArrowLeft") as RectTransform;
        arrowRight = card?.transform.Find("ArrowRight") as RectTransform;
        if (arrowLeft is not null) leftHome = arrowLeft.AnchoredPosition;
        if (arrowRight is not null) rightHome = arrowRight.AnchoredPosition;
        card?.SetActive(false);
        Teaching = ShouldTeach();
        if (!Teaching) return;
        ShowKeys();
        var events = EventMgr.Instance;
        events.AddEventListener(EventType.StartRun, onStartRun);
        events.AddEventListener(EventType.UpdateCombo, onCombo);
        events.AddEventListener(EventType.OnGamePause, onPause);
        events.AddEventListener(EventType.OnContinueGame, onContinue);
        events.AddEventListener(EventType.OnMusicEnd, onMusicEnd);
        listening = true;
    }

    /// <summary>The keyboard keys the lane steps are bound to now ("LEFT / A", "RIGHT / D" by default).</summary>
    public static (string Left, string Right) LaneKeys()
    {
        var bindings = GameActions.Current;
        return (Keys(bindings, GameActions.LaneLeft), Keys(bindings, GameActions.LaneRight));
    }

    private static string Keys(KeyBindings bindings, string action)
    {
        var first = bindings.Get(action, 0);
        var second = bindings.Get(action, 1);
        if (first == KeyCode.None) return KeyNames.Of(second);
        return second == KeyCode.None ? KeyNames.Of(first) : KeyNames.Of(first) + " / " + KeyNames.Of(second);
    }

    // Once a level, when it teaches: the keys as the player has bound them.
    private void ShowKeys()
    {
        if (card?.transform.Find("Text_Keys")?.GetComponent<Text>() is not { } text) return;
        var (left, right) = LaneKeys();
        text.Show(TextKey.LessonKeys, left, right);
    }

    private void SetRunning(bool value)
    {
        running = value;
        card?.SetActive(Teaching && running);
    }

    private void OnCombo(object? data)
    {
        if (data is int combo && combo > 0) Finish(learned: true);
    }

    private void Finish(bool learned)
    {
        if (!Teaching) return;
        Teaching = false;
        card?.SetActive(false);
        if (!learned) return;
        var store = GameDataStore.Current;
        store.Settings.play.moveTaught = true;
        store.SettingsChanged();
        unwritten = true;
    }

    private void WriteIfLearned()
    {
        if (!unwritten) return;
        unwritten = false;
        GameDataStore.Current.SaveSettingsIfChanged();
    }

    protected override void OnDisable() => WriteIfLearned();

    protected override void Update()
    {
        if (!Showing) return;
        var sway = MathF.Sin(Time.RealtimeSinceStartup * SwaySpeed) * Sway;
        if (arrowLeft is not null) arrowLeft.AnchoredPosition = leftHome - new Vector2(sway, 0f);
        if (arrowRight is not null) arrowRight.AnchoredPosition = rightHome + new Vector2(sway, 0f);
    }

    protected override void OnDestroy()
    {
        WriteIfLearned();
        if (!listening) return;
        var events = EventMgr.Instance;
        events.RemoveEventListener(EventType.StartRun, onStartRun);
        events.RemoveEventListener(EventType.UpdateCombo, onCombo);
        events.RemoveEventListener(EventType.OnGamePause, onPause);
        events.RemoveEventListener(EventType.OnContinueGame, onContinue);
        events.RemoveEventListener(EventType.OnMusicEnd, onMusicEnd);
    }

    /// <summary>
    /// The lesson under <paramref name="parent"/>, along the foot of the screen: arrows either side of the
    /// two lines, the cut hint under them. Nothing of it takes the pointer, so drags reach the level.
    /// </summary>
    public static RectTransform Build(Component parent)
    {
        var s = ThemeSprites.Current;
        var root = UIFactory.Element(parent, ObjectName).Place(AnchorPreset.BottomCenter, 0f, 130f, 960f, 210f);
        var panel = ThemeWidgets.Card(root, CardName, UiTheme.Night with { A = 0.72f });
        panel.Stretch();
        panel.RaycastTarget = false;
        var left = ThemeWidgets.Icon(panel, "ArrowLeft", s.Play, UiTheme.Cyan, 64f);
        left.Place(AnchorPreset.MiddleLeft, 40f, 16f, 64f, 64f);
        // The play triangle turned over points left.
        left.transform.LocalScale = new Vector3(-1f, 1f, 1f);
        ThemeWidgets.Icon(panel, "ArrowRight", s.Play, UiTheme.Cyan, 64f).Place(AnchorPreset.MiddleRight, -40f, 16f, 64f, 64f);
        Line(panel, "Text_Drag", TextKey.LessonDrag, UiTheme.BodySize, UiTheme.TextPrimary, 56f, bold: true);
        // Filled with the keys bound now when the lesson starts.
        var keys = ThemeWidgets.Label(panel, "Text_Keys", string.Empty, UiTheme.TinySize, UiTheme.TextSecondary, TextAnchor.MiddleCenter);
        keys.Place(AnchorPreset.Center, 0f, 4f, 760f, 56f);
        keys.RaycastTarget = false;
        Line(panel, "Text_Cut", TextKey.LessonCut, UiTheme.TinySize, UiTheme.Cyan, -52f, bold: true);
        root.gameObject.AddComponent<MoveLesson>();
        return root;
    }

    private static void Line(Component panel, string name, TextKey key, float size, Color color, float y, bool bold)
    {
        var text = ThemeWidgets.Label(panel, name, key, size, color, TextAnchor.MiddleCenter, bold: bold);
        text.Place(AnchorPreset.Center, 0f, y, 760f, 56f);
        text.RaycastTarget = false;
    }
}
