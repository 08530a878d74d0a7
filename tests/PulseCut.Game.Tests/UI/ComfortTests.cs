/*
 * Checks the comfort settings at three depths: colours and decoded JSON as plain values, the
 * camera in a bare UI rig, and palette and interface size in full level rigs. Tests that need a
 * setting write it to GameDataStore.Current.Settings or press the panel's own buttons, then run
 * frames and read materials, rectangles or positions back. See turns a palette colour into what a
 * deficiency leaves of it, and UiRect turns a control's corners into a window rectangle. Each rig
 * is disposed with its test.
 */
using System.Numerics;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using PulseCut.Game.Screens;
using PulseCut.Game.Tests.Screens;
using PulseCut.Game.UI;
using Xunit;

namespace PulseCut.Game.Tests.UI;

/// <summary>
/// Comfort and access: the colour-blind palette keeps the note kinds apart under the common colour
/// deficiencies, the interface size scales every screen and still fits the window, calmer effects shake
/// the camera a fifth as far, and the comfort and window sections read back what was written, a damaged
/// member giving its default without losing the rest of the file.
/// </summary>
public sealed class ComfortTests
{
    // Machado, Oliveira and Fernandes (2009), full severity, on linear RGB.
    private static readonly float[][] Protanopia = [[0.152286f, 1.052583f, -0.204868f], [0.114503f, 0.786281f, 0.099216f], [-0.003882f, -0.048116f, 1.051998f]];
    /// <summary>
    /// Each row sums to about 1 (0.367322 + 0.860646 - 0.227968 = 1.0), so white and greys come out
    /// unchanged and only hues draw together.
    /// </summary>
    private static readonly float[][] Deuteranopia = [[0.367322f, 0.860646f, -0.227968f], [0.280085f, 0.672501f, 0.047413f], [-0.011820f, 0.042940f, 0.968881f]];
    private static readonly float[][] Tritanopia = [[1.255528f, -0.076749f, -0.178779f], [-0.078411f, 0.930809f, 0.147602f], [0.004733f, 0.691367f, 0.303900f]];

    /// <summary>
    /// These names are matched by the switch in the test; a name it lacks would be tested with the
    /// tritanopia matrix, its default arm.
    /// </summary>
    public static TheoryData<string> Deficiencies() => new() { "protanopia", "deuteranopia", "tritanopia" };

    [Theory]
    [MemberData(nameof(Deficiencies))]
    public void The_colour_blind_palette_keeps_the_three_note_kinds_apart(string deficiency)
    {
        var m = deficiency switch { "protanopia" => Protanopia, "deuteranopia" => Deuteranopia, _ => Tritanopia };
        // Takes the smallest of the three pairwise distances, so a single close pair fails the
        // palette even when the other two pairs are far apart.
        float Closest(NotePalette p)
        {
            var kinds = new[] { See(p.ArrowGlow, m), See(p.FluGlow, m), See(p.DangerGlow, m) };
            return MathF.Min(Vector3.Distance(kinds[0], kinds[1]), MathF.Min(Vector3.Distance(kinds[0], kinds[2]), Vector3.Distance(kinds[1], kinds[2])));
        }
        var blind = Closest(NotePalette.ColourBlind);
        // See keeps each channel within 0 to 1, so the greatest distance possible is the cube's
        // diagonal, about 1.73; 0.85 asks for roughly half of that.
        Assert.True(blind >= 0.85f, $"two kinds are only {blind:0.00} apart for {deficiency}");
        Assert.True(blind > Closest(NotePalette.Standard), "the colour-blind palette is no better than the standard one for " + deficiency);
        // The miss mark stands out from the lanes it streaks down.
        Assert.True(Vector3.Distance(See(NotePalette.ColourBlind.MissMark, m), See(NotePalette.ColourBlind.LaneLine, m)) >= 0.5f);
    }

    // A glow colour (brighter than 1 where it blooms) brought into range, then as the deficiency sees it.
    private static Vector3 See(Color c, float[][] m)
    {
        // Worked for protanopia: (2, 1, 0) is divided by its top channel to (1, 0.5, 0), which
        // keeps the hue. The rows then give 0.152 + 0.526 = 0.679, 0.115 + 0.393 = 0.508 and
        // -0.028, which the clamp raises to 0. Without the division, bright glows would clamp to 1
        // and look alike, or look further apart merely by brightness.
        var v = new Vector3(c.R, c.G, c.B);
        var top = MathF.Max(v.X, MathF.Max(v.Y, v.Z));
        if (top > 1f) v /= top;
        float Row(int i) => Math.Clamp(m[i][0] * v.X + m[i][1] * v.Y + m[i][2] * v.Z, 0f, 1f);
        return new Vector3(Row(0), Row(1), Row(2));
    }

    [Fact]
    public void The_level_is_built_in_the_chosen_palette()
    {
        using var f = new LevelFlowRig(5f, (3f, BeatPosition.Mid, NoteType.Obstacle));
        // Set before the level starts, since the materials read below are made with the palette in
        // force at that time.
        GameDataStore.Current.Settings.comfort.colourBlind = true;
        f.StartLevelWithoutTap();
        var lane = GameObject.Find("Track")!.transform.Find("Lane Line")!.GetComponent<MeshRenderer>()!.Material!;
        Assert.Equal(NotePalette.ColourBlind.LaneLine, lane.EmissiveColor);
        // The mark may be inactive until a miss, so both searches include inactive objects.
        var mark = GameObject.FindObjectOfType<MissViewer>(includeInactive: true)!.miss_M!.GetComponentInChildren<MeshRenderer>(true)!.Material!;
        Assert.Equal(NotePalette.ColourBlind.MissMark, mark.EmissiveColor);
        // A burst from the pool takes the note's colours too.
        var burst = PoolMgr.Instance.GetObject(PlayerController.ArrowBurst)!;
        // The ring glows at 1.4 times the note's colour, so the expected value carries the same
        // factor.
        Assert.Equal(NotePalette.ColourBlind.ArrowGlow * 1.4f, burst.transform.Find("Ring")!.GetComponent<MeshRenderer>()!.Material!.EmissiveColor);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_interface_size_scales_every_screen_and_it_still_fits_the_window(int width, int height)
    {
        using var rig = new LevelScreensRig(width: width, height: height);
        var canvas = rig.UI.CanvasObject.GetComponent<Canvas>()!;
        var panel = rig.Open<SettingPanel>(LayerType.MID, SettingPanel.PanelName, true);
        rig.Frames(2);
        // Scale and button size are taken at the default 100 %, so the ratio checked after the
        // presses is exactly 150 / 100.
        var before = canvas.ScaleFactor;
        var resume = Size(panel.btn_Exit!);
        var comfort = panel.GetComponentInChildren<ComfortChoice>()!;
        for (var i = 0; i < 3; i++)
        {
            // Scrolled to again before each press, because a press that enlarges the interface can
            // move the button out of the list's view.
            panel.ScrollTo(comfort.btn_ScalePlus!);
            rig.Click(comfort.btn_ScalePlus!);
        }
        rig.Frames(3);
        Assert.Equal(150, GameDataStore.Current.Settings.comfort.interfaceScale);
        // At 150 the plus button goes dead: this is the upper end of the range, the same value a
        // stored 400 is brought down to.
        Assert.False(comfort.btn_ScalePlus!.Interactable);
        Assert.Equal("150%", comfort.text_Scale!.Value);
        Assert.Equal(before * 1.5f, canvas.ScaleFactor, 3);
        // Where the card has room it grows with the rest; where it has none it still fits.
        var grown = Size(panel.btn_Exit!);
        // Either outcome passes: the button grew by more than a tenth, or the dialog was shrunk
        // below 0.99 to fit. A button that kept its size in an unshrunk dialog means the setting
        // never reached this card.
        Assert.True(grown.X > resume.X * 1.1f || panel.transform.Find("Area/Dialog")!.LocalScale.X < 0.99f, $"the resume button stayed {resume} -> {grown}");
        // Half a pixel of slack on each side, so rounding at an edge does not count as leaving the
        // window: 1280 wide accepts x from -0.5 to 1280.5.
        var window = new Rect(-0.5f, -0.5f, width + 1f, height + 1f);
        foreach (var control in (Selectable[])[panel.btn_Exit!, panel.btn_ExitGame!])
        {
            var r = UiRect(control);
            Assert.True(window.Contains(r.Min) && window.Contains(r.Max), $"{control.gameObject.Name} at {r} leaves the {width}x{height} window at 150 %");
            Assert.True(EventSystem.Of(rig.Host).Reaches(control.rectTransform), control.gameObject.Name + " is covered at 150 %");
        }
        // Saving must report a change, and the next line loads from the file, so the value is
        // proved on disk and not just in memory.
        Assert.True(GameDataStore.Current.SaveSettingsIfChanged());
        Assert.Equal(150, GameDataStore.Current.SettingsFile.Load().comfort.interfaceScale);
    }

    private static Vector2 Size(Component c) => UiRect(c).Size;

    private static Rect UiRect(Component c)
    {
        // Corners 0 and 2 lie diagonally opposite; taking the minimum and maximum of each axis
        // gives a proper rectangle whichever of them is the lower.
        Span<Vector3> k = stackalloc Vector3[4];
        ((RectTransform)c.transform).GetWorldCorners(k);
        return Rect.MinMax(MathF.Min(k[0].X, k[2].X), MathF.Min(k[0].Y, k[2].Y), MathF.Max(k[0].X, k[2].X), MathF.Max(k[0].Y, k[2].Y));
    }

    [Fact]
    public void Calmer_effects_shake_the_camera_a_fifth_as_far()
    {
        using var rig = new UiRig();
        // Builds a new camera for each run and destroys it afterwards, so the second measurement
        // does not begin from what the first shake left behind. The result is the greatest
        // distance from rest seen over 40 frames.
        float Farthest(bool reduced)
        {
            GameDataStore.Current.Settings.comfort.reducedMotion = reduced;
            var go = new GameObject("Camera");
            go.AddComponent<Camera>();
            var shake = go.AddComponent<CameraShake>();
            rig.Frames(1);
            // The rest position is read after one frame and before the shake, as every later
            // distance is measured from it.
            var rest = go.transform.LocalPosition;
            shake.Shake(CameraShake.ShortShake);
            var most = 0f;
            for (var i = 0; i < 40; i++)
            {
                rig.Frames(1);
                most = MathF.Max(most, Vector3.Distance(go.transform.LocalPosition, rest));
            }
            GameObject.Destroy(go);
            return most;
        }
        var full = Farthest(false);
        var calm = Farthest(true);
        // Checked before the ratio: if the camera stood still, full would be 0 and the division
        // below would say nothing useful.
        Assert.True(full > 0.05f, "the camera hardly shook: " + full);
        // The band leaves room around 0.2 because two runs need not peak alike: a full shake of
        // 0.30 accepts a calm one from 0.03 to 0.09.
        Assert.InRange(calm / full, 0.1f, 0.3f);
    }

    /// <summary>
    /// The first case is sound throughout. In the second, "yes" is no boolean and gives false, 400
    /// is limited to 150, and a window whose y is text counts as unknown as a whole. In the third
    /// neither section is an object, so both fall back entirely.
    /// </summary>
    [Theory]
    [InlineData("""{ "comfort": { "reducedMotion": true, "colourBlind": true, "interfaceScale": 125 }, "window": { "x": -1800, "y": 40, "width": 1600, "height": 900, "fullscreen": true } }""", true, true, 125, true, null)]
    [InlineData("""{ "comfort": { "reducedMotion": "yes", "colourBlind": true, "interfaceScale": 400 }, "window": { "x": 10, "y": "top", "width": 800, "height": 600 } }""", false, true, 150, false, "reducedMotion")]
    [InlineData("""{ "comfort": 7, "window": [1, 2] }""", false, false, 100, false, "not an object")]
    public void Comfort_and_window_sections_read_back_and_a_damaged_member_gives_its_default(string json, bool reduced, bool colourBlind, int scale, bool windowKnown, string? problem)
    {
        // Splices a timing section in front of comfort, to show that damage in one section leaves
        // another readable. The replacement matches the exact opening text, so each case must
        // start with it, spacing included.
        var read = SettingsFile.Decode(System.Text.Encoding.UTF8.GetBytes(json.Replace("{ \"comfort\"", "{ \"timing\": { \"countInAfterPause\": true }, \"comfort\"", StringComparison.Ordinal)), out var error)!;
        Assert.Null(error);
        Assert.True(read.timing.countInAfterPause, "the rest of the file was lost");
        Assert.Equal((reduced, colourBlind, scale), (read.comfort.reducedMotion, read.comfort.colourBlind, read.comfort.interfaceScale));
        Assert.Equal(windowKnown, read.window.known);
        if (problem is not null) Assert.Contains(problem, read.comfort.readProblem);
        else Assert.Null(read.comfort.readProblem);

        // What was read is encoded and decoded again, and must come back the same: a 400 already
        // limited to 150 stays 150.
        var again = SettingsFile.Decode(SettingsFile.Encode(read), out _)!;
        Assert.Equal((reduced, colourBlind, scale), (again.comfort.reducedMotion, again.comfort.colourBlind, again.comfort.interfaceScale));
        Assert.Equal((read.window.known, read.window.x, read.window.y, read.window.width, read.window.height, read.window.fullscreen),
            (again.window.known, again.window.x, again.window.y, again.window.width, again.window.height, again.window.fullscreen));
    }
}
