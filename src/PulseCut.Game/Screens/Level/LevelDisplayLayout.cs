using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// Places the in-level display's combo for the window's shape. In a tall window it sits under the progress
/// bar, where the sky above the track's end is clear. In a wide window that spot is the vanishing point,
/// where the notes are born, so the combo goes to the left side under the pause button, over the scenery
/// and clear of the track.
/// </summary>
public sealed class LevelDisplayLayout : Behaviour
{
    /// <summary>The combo's place in a wide window: its left edge in from the pause button's, its top this far down.</summary>
    public const float WideLeft = 60f;
    public const float WideTop = -300f;
    public const float WideWidth = 560f;

    public RectTransform? combo;
    public RectTransform? comboShadow;

    private int laidOut = -1;

    protected override void OnEnable() => Apply(force: true);

    protected override void LateUpdate() => Apply(force: false);

    /// <summary>True when the display is laid out for a wide window.</summary>
    public bool Wide => laidOut == 1;

    public void Apply(bool force = true)
    {
        if (transform is not RectTransform root || combo is null) return;
        var wide = HomeFrame.IsLandscape(root.Rect.Size) ? 1 : 0;
        if (!force && wide == laidOut) return;
        laidOut = wide;
        var text = combo.gameObject.GetComponent<Text>();
        if (wide == 1)
        {
            combo.Place(AnchorPreset.TopLeft, WideLeft, WideTop, WideWidth, GamePanelTemplate.ComboHeight);
            comboShadow?.Place(AnchorPreset.TopLeft, WideLeft - 60f, WideTop + 20f, WideWidth + 80f, 200f);
            if (text is not null) text.Alignment = TextAnchor.MiddleLeft;
            if (combo.Find("Caption") is RectTransform caption)
            {
                caption.Place(AnchorPreset.TopLeft, 8f, 20f, 400f, 40f);
                if (caption.gameObject.GetComponent<Text>() is { } c) c.Alignment = TextAnchor.MiddleLeft;
            }
        }
        else
        {
            combo.Place(AnchorPreset.TopCenter, 0f, GamePanelTemplate.ComboTop, GamePanelTemplate.ComboWidth, GamePanelTemplate.ComboHeight);
            comboShadow?.Place(AnchorPreset.TopCenter, 0f, GamePanelTemplate.ComboTop + 20f, 680f, 200f);
            if (text is not null) text.Alignment = TextAnchor.MiddleCenter;
            if (combo.Find("Caption") is RectTransform caption)
            {
                caption.Place(AnchorPreset.TopCenter, 0f, 20f, 400f, 40f);
                if (caption.gameObject.GetComponent<Text>() is { } c) c.Alignment = TextAnchor.MiddleCenter;
            }
        }
    }
}
