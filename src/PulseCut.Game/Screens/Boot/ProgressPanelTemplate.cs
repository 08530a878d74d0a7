/*
 * Builds the boot screen's object tree in code and returns its root. The tree is drawn back to
 * front: night ground, two glows, logo, then the progress bar. ProgressPanel, added to the root at
 * the end, finds "Text_Info" and "Image_Fill" by name when it is initialised and drives both from
 * one percentage, so those two names have to match its lookups.
 */
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>"UI/Panels/ProgressPanel": the boot screen, the game's name over the night ground with the progress bar and its text "Text_Info".</summary>
public static class ProgressPanelTemplate
{
    public const string Path = UIManager.PanelFolder + ProgressPanel.PanelName;

    public static GameObject Build()
    {
        // Painted ahead on a worker by BootWarmup when that succeeded, otherwise painted on first
        // use.
        var s = ThemeSprites.Current;
        var root = UIFactory.Container(null, ProgressPanel.PanelName);
        ThemeWidgets.Cover(root, "Background", UiTheme.Night);

        var halo = ThemeWidgets.Icon(root, "Halo", s.Glow, UiTheme.Violet with { A = 0.35f }, 1500f).Place(AnchorPreset.Center, 0f, 260f, 1500f, 1500f);
        halo.gameObject.AddComponent<UiPulse>().period = 3.2f;
        ThemeWidgets.Icon(root, "Glow", s.Glow, UiTheme.Cyan with { A = 0.22f }, 900f).Place(AnchorPreset.Center, 0f, 260f, 900f, 900f);

        // The rows fill the 700 units from the top: ring 0 to 300, first word 320 to 490, second
        // 470 to 640 (overlapping by 20), tagline 640 to 700.
        var logo = UIFactory.Element(root, "Logo").Place(AnchorPreset.Center, 0f, 260f, 900f, 700f);
        var ring = ThemeWidgets.Icon(logo, "Ring", s.Circle, UiTheme.Surface, 300f).Place(AnchorPreset.TopCenter, 0f, 0f, 300f, 300f);
        ThemeWidgets.Icon(ring, "Glow", s.RingGlow, UiTheme.Cyan, 375f);
        var blade = ThemeWidgets.Icon(ring, "Blade", s.Blade, UiTheme.Cyan, 190f);
        blade.gameObject.AddComponent<UiPulse>().scale = 1.06f;
        ThemeWidgets.Label(logo, "Text_Pulse", TextKey.GameNamePulse, 150f, UiTheme.TextPrimary, TextAnchor.MiddleCenter, bold: true)
            .Place(AnchorPreset.TopCenter, 0f, -320f, 900f, 170f);
        ThemeWidgets.Label(logo, "Text_Cut", TextKey.GameNameCut, 150f, UiTheme.Magenta, TextAnchor.MiddleCenter, bold: true)
            .Place(AnchorPreset.TopCenter, 0f, -470f, 900f, 170f);
        ThemeWidgets.Label(logo, "Text_Tagline", TextKey.Tagline, UiTheme.BodySize, UiTheme.TextSecondary)
            .Place(AnchorPreset.TopCenter, 0f, -640f, 900f, 60f);

        var bar = UIFactory.Element(root, "Progress").Place(AnchorPreset.BottomCenter, 0f, 300f, 820f, 160f);
        var track = UIFactory.Image(bar, "Track", s.Pill, UiTheme.CardRaised).Place(AnchorPreset.TopCenter, 0f, 0f, 820f, 36f);
        track.Type = ImageType.Sliced;
        track.PixelsPerUnitMultiplier = 2f;
        // A renamed fill or text would not stop the boot: ProgressPanel skips an element it has
        // not found, and that part just stops moving.
        var fill = UIFactory.Image(track, "Image_Fill", null, UiTheme.Cyan);
        fill.Stretch(4f, 4f, 4f, 4f);
        // FillAmount, set to percent / 100 (45 gives 0.45), only crops the picture in the Filled
        // type; the size stays the track's less 4 units a side.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        fill.FillAmount = 0f;
        ThemeWidgets.Label(bar, "Text_Info", TextKey.DownloadingResources, UiTheme.SmallSize, UiTheme.TextSecondary, TextAnchor.MiddleCenter, bold: true)
            .Place(AnchorPreset.TopCenter, 0f, -70f, 820f, 60f);

        root.gameObject.AddComponent<ProgressPanel>();
        return root.gameObject;
    }
}
