/*
 * Builds the object tree of the key binding screen in code. The child names are a contract with
 * ControlsPanel, whose InitPanel finds the rows, slots, message and buttons by them, so a rename
 * must be made on both sides. Rows are stacked downwards from a fixed top, one per entry of
 * GameActions.Rebindable, with the message below them and the two buttons held to the card's
 * bottom edge. The card's height is worked out from the same row count, so another action makes
 * the card taller.
 */
using PulseCut.Engine.Inputs;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Gameplay;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// "UI/Panels/ControlsPanel": over a dimmed cover, the card "Dialog" with "Text_Title", the column heads
/// (keyboard, gamepad), a row per rebindable action ("Row_" + action: its name and the slot buttons
/// "Btn_Slot0".."Btn_Slot3", two keys and two gamepad buttons), the message line "Text_Message", and the
/// buttons "Btn_Reset" (every key back to its default) and "Btn_Exit" (back).
/// </summary>
public static class ControlsPanelTemplate
{
    public const string Path = UIManager.PanelFolder + ControlsPanel.PanelName;

    public const float CardWidth = 980f;
    public const float RowHeight = 120f;
    public const float RowStep = 134f;
    /// <summary>
    /// Negative offsets run downwards from the card's top edge.
    /// </summary>
    public const float FirstRowTop = -290f;
    /// <summary>
    /// Slots start 150 apart within a pair, leaving 10 between them; the second ends at 590, 30
    /// before the gamepad pair, and the last at 910, inside the 920 wide row.
    /// </summary>
    public const float SlotWidth = 140f;

    /// <summary>Where each slot's button starts from the row's left edge: two keys, a gap, two pad buttons.</summary>
    public static ReadOnlySpan<float> SlotLeft => [300f, 450f, 620f, 770f];

    /// <summary>
    /// Five actions, for example, give 290 + 5 * 134 + 360 = 1320. The 360 below the rows holds the
    /// message and the buttons, so it must grow if either does.
    /// </summary>
    public static float CardHeight => -FirstRowTop + GameActions.Rebindable.Length * RowStep + 360f;

    public static GameObject Build()
    {
        var s = ThemeSprites.Current;
        var root = UIFactory.Container(null, ControlsPanel.PanelName);
        ThemeWidgets.Cover(root, "BG", UiTheme.Night with { A = 0.86f });
        var card = ThemeWidgets.Card(root, "Dialog", UiTheme.Surface, cornerScale: 1.4f);
        card.Place(AnchorPreset.Center, 0f, 0f, CardWidth, CardHeight);
        card.gameObject.AddComponent<UiFitInside>();
        ThemeWidgets.Frame(card, UiTheme.Cyan with { A = 0.85f });

        var title = ThemeDialog.Title(card, "Text_Title", TextKey.KeysAndPad, UiTheme.TextPrimary, top: 46f);
        ThemeWidgets.Icon(title, "Icon", s.Gear, UiTheme.Cyan, 64f).Place(AnchorPreset.MiddleLeft, 40f, 0f, 64f, 64f);

        // As wide as the rows and centred like them, so the SlotLeft offsets line up in both.
        var heads = UIFactory.Element(card, "Heads").Place(AnchorPreset.TopCenter, 0f, -190f, 920f, 60f);
        // Spans both keyboard slots: from 300 to 450 + 140 = 590, so 290 wide.
        ThemeWidgets.Label(heads, "Text_Keyboard", TextKey.SlotKeyboard, UiTheme.TinySize, UiTheme.Cyan, TextAnchor.MiddleCenter, bold: true)
            .Place(AnchorPreset.MiddleLeft, SlotLeft[0], 0f, SlotLeft[1] + SlotWidth - SlotLeft[0], 60f);
        ThemeWidgets.Label(heads, "Text_Gamepad", TextKey.SlotGamepad, UiTheme.TinySize, UiTheme.Magenta, TextAnchor.MiddleCenter, bold: true)
            .Place(AnchorPreset.MiddleLeft, SlotLeft[2], 0f, SlotLeft[3] + SlotWidth - SlotLeft[2], 60f);

        for (var i = 0; i < GameActions.Rebindable.Length; i++)
        {
            var action = GameActions.Rebindable[i];
            var row = ThemeWidgets.Card(card, ControlsPanel.RowPrefix + action, UiTheme.Card);
            // Each row starts 134 below the one before; at 120 high that leaves a gap of 14.
            row.Place(AnchorPreset.TopCenter, 0f, FirstRowTop - i * RowStep, 920f, RowHeight);
            ThemeWidgets.Label(row, "Text_Action", ControlsPanel.NameOf(action), UiTheme.SmallSize, UiTheme.TextPrimary, TextAnchor.MiddleLeft, bold: true)
                .Place(AnchorPreset.MiddleLeft, 28f, 0f, SlotLeft[0] - 40f, 100f);
            // SlotLeft needs an entry for every slot up to SlotCount, or the index below throws.
            for (var slot = 0; slot < KeyBindings.SlotCount; slot++)
            {
                var accent = slot < KeyBindings.KeyboardSlots ? UiTheme.Cyan : UiTheme.Magenta;
                // The empty label is only a start: ControlsPanel.ShowBindings writes the bound
                // key's name into the button's "Text" child.
                ThemeWidgets.NeonButton(row, ControlsPanel.SlotPrefix + slot, KeyNames.Empty, accent, null, 28f)
                    .Place(AnchorPreset.MiddleLeft, SlotLeft[slot], 0f, SlotWidth, 96f);
            }
        }

        // With five actions this is -290 - 670 + 10 = -950, just under the last row, which ends at
        // -946.
        var messageTop = FirstRowTop - GameActions.Rebindable.Length * RowStep + 10f;
        ThemeWidgets.Label(card, "Text_Message", TextKey.KeysHint, UiTheme.SmallSize, UiTheme.TextSecondary, TextAnchor.MiddleCenter)
            .Place(AnchorPreset.TopCenter, 0f, messageTop, 900f, 130f);

        var buttons = UIFactory.Element(card, "Buttons").Place(AnchorPreset.BottomCenter, 0f, 40f, 880f, 140f);
        ThemeWidgets.NeonButton(buttons, "Btn_Reset", TextKey.ResetKeys, UiTheme.Danger, s.Restart, 40f).Place(AnchorPreset.MiddleLeft, 0f, 0f, 420f, 140f);
        ThemeWidgets.SolidButton(buttons, "Btn_Exit", TextKey.Back, UiTheme.Cyan, null, 40f).Place(AnchorPreset.MiddleRight, 0f, 0f, 420f, 140f);

        // Added once the tree is complete, as the panel looks its children up by name.
        root.gameObject.AddComponent<ControlsPanel>();
        return root.gameObject;
    }
}
