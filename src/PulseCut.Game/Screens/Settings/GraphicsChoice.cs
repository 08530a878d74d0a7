using System.Globalization;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Data;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// The settings screen's graphics row: a button that steps the quality (low, medium, high) and one that
/// steps the 3D scene's render scale (50 %, 75 %, 100 %). A change applies at once to the renderer (the
/// glow and the scale; edge smoothing follows at the next start) and goes to the game's settings file.
/// </summary>
public sealed class GraphicsChoice : Behaviour
{
    public const string QualityButton = "Btn_Quality";
    public const string ScaleButton = "Btn_RenderScale";

    public static readonly float[] Scales = [0.5f, 0.75f, 1f];

    public Button? btn_Quality;
    public Button? btn_RenderScale;

    protected override void Awake()
    {
        btn_Quality = transform.Find(QualityButton)?.GetComponent<Button>();
        btn_RenderScale = transform.Find(ScaleButton)?.GetComponent<Button>();
        btn_Quality?.OnClick.AddListener(NextQuality);
        btn_RenderScale?.OnClick.AddListener(NextScale);
    }

    protected override void OnEnable() => Show();

    /// <summary>Low, medium, high, then low again.</summary>
    public void NextQuality()
    {
        var graphics = GraphicsSettings.Of(EngineHost.Current);
        graphics.Quality = graphics.Quality == GraphicsQuality.High ? GraphicsQuality.Low : graphics.Quality + 1;
        Keep(graphics);
    }

    /// <summary>The next of <see cref="Scales"/> above the scale drawn now, after the largest the smallest.</summary>
    public void NextScale()
    {
        var graphics = GraphicsSettings.Of(EngineHost.Current);
        var now = graphics.EffectiveRenderScale;
        var next = Scales[0];
        foreach (var s in Scales)
        {
            if (s <= now + 0.01f) continue;
            next = s;
            break;
        }
        graphics.RenderScale = next;
        Keep(graphics);
    }

    private void Keep(GraphicsSettings graphics)
    {
        var store = GameDataStore.Current;
        store.Settings.graphics.Set(graphics.Quality, graphics.RenderScale > 0f ? graphics.RenderScale : null);
        store.SettingsChanged();
        Show();
    }

    private void Show()
    {
        var graphics = GraphicsSettings.Of(EngineHost.Current);
        var quality = graphics.Quality switch
        {
            GraphicsQuality.Low => TextKey.QualityLow,
            GraphicsQuality.Medium => TextKey.QualityMedium,
            _ => TextKey.QualityHigh,
        };
        btn_Quality?.transform.Find("Text")?.GetComponent<Text>()?.Show(quality);
        SetLabel(btn_RenderScale, string.Create(CultureInfo.InvariantCulture, $"{graphics.EffectiveRenderScale * 100:0}%"));
    }

    private static void SetLabel(Button? button, string value)
    {
        if (button?.transform.Find("Text")?.GetComponent<Text>() is { } text) text.Value = value;
    }
}
