/*
 * Builds the song loading screen in code as a tree of UI objects without a parent and returns its
 * root, which carries the GameLoadingPanel that runs it. Background and halo hang on the root,
 * while everything to be read or tapped sits in one content block of fixed design size. The panel
 * finds its song texts, artwork, bar, percentage, tip and cancel button by name in InitPanel, so a
 * name changed here must change there too. Song-dependent elements start empty and are filled from
 * the chosen song.
 */
using System.Numerics;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Economy;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// "UI/Panels/GameLoadingPanel": the song's artwork large in a neon frame over the night ground, its
/// title and artist, bouncing beat bars, the progress bar ("Image_Fill"), the percentage "Text_Progress"
/// and what is happening, "Text_Tip", with "Btn_Cancel" under it while the song is being fetched. The
/// block is fitted to any window (<see cref="ColumnFit"/>).
/// </summary>
public static class GameLoadingPanelTemplate
{
    public const string Path = UIManager.PanelFolder + GameLoadingPanel.PanelName;
    /// <summary>
    /// Design size of the block in UI units. The offsets in Build count down from its top edge, and
    /// the lowest element, the cancel button, ends at 1530 + 110 = 1640, so anything added below it
    /// needs a greater height here.
    /// </summary>
    public static readonly Vector2 ContentSize = new(1000f, 1660f);

    public static GameObject Build()
    {
        var s = ThemeSprites.Current;
        var root = UIFactory.Container(null, GameLoadingPanel.PanelName);
        // Opaque: the scene switch behind it is never seen.
        ThemeWidgets.Cover(root, "Background", UiTheme.Night);
        var halo = ThemeWidgets.Icon(root, "Halo", s.Glow, UiTheme.Violet with { A = 0.32f }, 1600f).Place(AnchorPreset.Center, 0f, 180f, 1600f, 1600f);
        halo.gameObject.AddComponent<UiPulse>().period = 2.4f;

        var content = UIFactory.Element(root, "Content").Place(AnchorPreset.Center, 0f, 0f, ContentSize.X, ContentSize.Y);
        // The fitted size is 24 units larger than the content on each side, 1048 by 1708 in all,
        // which keeps a margin around the block.
        content.gameObject.AddComponent<ColumnFit>().designSize = ContentSize + new Vector2(48f, 48f);
        ThemeWidgets.Label(content, "Text_Heading", TextKey.NowLoading, UiTheme.SmallSize, UiTheme.Cyan, TextAnchor.MiddleCenter, bold: true)
            .Place(AnchorPreset.TopCenter, 0f, 0f, 900f, 60f);

        var glow = ThemeWidgets.Icon(content, "Glow", s.Glow, UiTheme.Cyan with { A = 0.35f }, 1000f).Place(AnchorPreset.TopCenter, 0f, 40f, 1000f, 1000f);
        glow.gameObject.AddComponent<UiPulse>().scale = 1.05f;
        var frame = ThemeWidgets.Card(content, "Art", UiTheme.Surface).Place(AnchorPreset.TopCenter, 0f, -100f, 760f, 760f);
        ThemeWidgets.Frame(frame, UiTheme.Cyan);
        // No sprite yet: the panel's ShowSong sets it. The inset of 20 leaves a 720 unit square
        // inside the 760 frame, and artwork of another shape keeps its proportions there.
        var art = UIFactory.Image(frame, "Img_Song", null, Color.White);
        art.Stretch(20f, 20f, 20f, 20f);
        art.PreserveAspect = true;
        art.RaycastTarget = false;

        ThemeWidgets.Label(content, "Text_Name", string.Empty, 64f, UiTheme.TextPrimary, TextAnchor.MiddleCenter, bold: true)
            .Place(AnchorPreset.TopCenter, 0f, -900f, 960f, 90f);
        ThemeWidgets.Label(content, "Text_Singer", string.Empty, UiTheme.BodySize, UiTheme.TextSecondary)
            .Place(AnchorPreset.TopCenter, 0f, -990f, 960f, 60f);

        var bars = UIFactory.Element(content, "BeatBars").Place(AnchorPreset.TopCenter, 0f, -1080f, 340f, 110f);
        bars.gameObject.AddComponent<BeatBars>();
        Color[] tints = [UiTheme.Cyan, UiTheme.Violet, UiTheme.Magenta, UiTheme.Violet, UiTheme.Cyan];
        for (var i = 0; i < tints.Length; i++)
        {
            var bar = UIFactory.Image(bars, "Bar", s.Pill, tints[i]);
            bar.Type = ImageType.Sliced;
            bar.PixelsPerUnitMultiplier = 2.5f;
            bar.RaycastTarget = false;
            // A step of 72 with bars 44 wide leaves gaps of 28; the fifth bar ends at 4 * 72 + 44
            // = 332, inside the 340 wide row. More tints need a wider row.
            bar.Place(AnchorPreset.BottomLeft, i * 72f, 0f, 44f, 110f);
        }

        var track = UIFactory.Image(content, "Track", s.Pill, UiTheme.CardRaised).Place(AnchorPreset.TopCenter, 0f, -1230f, 820f, 40f);
        track.Type = ImageType.Sliced;
        track.PixelsPerUnitMultiplier = 2f;
        track.RaycastTarget = false;
        var fill = UIFactory.Image(track, "Image_Fill", null, UiTheme.Cyan);
        fill.Stretch(5f, 5f, 5f, 5f);
        // Filled, so that FillAmount from 0 to 1 sets the visible share. The panel's EaseFill
        // moves it each frame toward the shown percentage, 80 becoming 0.8.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;

        // This "0%" stays visible for a song that needs no download until scene loading first
        // reports progress; otherwise the panel blanks it before the network check.
        ThemeWidgets.Label(content, "Text_Progress", "0%", 96f, UiTheme.TextPrimary, TextAnchor.MiddleCenter, bold: true)
            .Place(AnchorPreset.TopCenter, 0f, -1290f, 900f, 130f);
        ThemeWidgets.Label(content, "Text_Tip", TextKey.LoadingSong, UiTheme.BodySize, UiTheme.TextSecondary)
            .Place(AnchorPreset.TopCenter, 0f, -1440f, 960f, 70f);
        ThemeWidgets.NeonButton(content, "Btn_Cancel", TextKey.Cancel, UiTheme.Magenta, null, UiTheme.BodySize)
            .Place(AnchorPreset.TopCenter, 0f, -1530f, 420f, 110f);

        root.gameObject.AddComponent<GameLoadingPanel>();
        return root.gameObject;
    }
}
