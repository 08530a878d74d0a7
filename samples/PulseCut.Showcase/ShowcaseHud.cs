using System.Globalization;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Inputs;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;

namespace PulseCut.Showcase;

/// <summary>
/// Keeps the showcase's interface in step with the run: score and combo as notes are cut, the speed
/// label, the song picked in the list, and the panel's place (below the track in a tall window, beside
/// it in a wide one). Strings are made only when a figure changes.
/// </summary>
internal sealed class ShowcaseHud : Behaviour
{
    private int shownCuts = -1;
    private int shownCombo = -1;
    private bool? shownWide;
    private float comboPulse;

    public ShowcaseState? State { get; set; }

    public Text? Score { get; set; }

    public Text? Combo { get; set; }

    public Text? NowPlaying { get; set; }

    public Text? SpeedValue { get; set; }

    public RectTransform? Panel { get; set; }

    public Image[] Rows { get; set; } = [];

    public Image[] RowEdges { get; set; } = [];

    public int Selected { get; private set; } = -1;

    public void Select(int index)
    {
        if (index < 0 || index >= ShowcaseSongs.All.Length) return;
        Selected = index;
        var (title, style, bpm, _) = ShowcaseSongs.All[index];
        if (NowPlaying is { } n) n.Value = string.Create(CultureInfo.InvariantCulture, $"NOW PLAYING  ·  {title.ToUpperInvariant()}  ·  {style.ToUpperInvariant()} {bpm} BPM");
        for (var i = 0; i < Rows.Length; i++)
        {
            var on = i == index;
            Rows[i].Color = on ? new Color(0.22f, 0.1f, 0.36f, 0.95f) : new Color(0.1f, 0.06f, 0.2f, 0.8f);
            if (i < RowEdges.Length) RowEdges[i].Color = on ? ShowcasePalette.MiddleLane : new Color(0.5f, 0.3f, 1f, 0.35f);
        }
    }

    public void ShowSpeed(float speed)
    {
        if (State is { } s) s.Speed = speed;
        if (SpeedValue is { } t) t.Value = string.Create(CultureInfo.InvariantCulture, $"{speed:0} m/s");
    }

    protected override void Update()
    {
        var state = State;
        if (state is null) return;
        if (state.Cuts != shownCuts && Score is { } score)
        {
            shownCuts = state.Cuts;
            score.Value = (shownCuts * 250).ToString("N0", CultureInfo.InvariantCulture);
        }
        if (state.Combo != shownCombo && Combo is { } combo)
        {
            if (state.Combo > shownCombo) comboPulse = 1f;
            shownCombo = state.Combo;
            combo.Value = shownCombo > 1 ? string.Create(CultureInfo.InvariantCulture, $"×{shownCombo} COMBO") : string.Empty;
        }
        if (Combo is { } c)
        {
            comboPulse = MathF.Max(0f, comboPulse - Time.DeltaTime * 4f);
            c.Color = Color.Lerp(ShowcasePalette.LeftLane, Color.White, comboPulse);
        }
        var wide = Screen.Width > Screen.Height;
        if (wide != shownWide)
        {
            shownWide = wide;
            Arrange(wide);
        }
    }

    // Tall windows: the panel sits across the bottom; wide ones: down the right-hand side.
    private void Arrange(bool wide)
    {
        if (Panel is not { } panel) return;
        if (wide) panel.Place(AnchorPreset.StretchRight, -48f, -125f, 760f, -330f);
        else panel.Place(AnchorPreset.BottomCenter, 0f, 36f, 1010f, 640f);
    }
}
