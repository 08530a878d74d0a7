/*
 * Assembles the card of one weapon entry and returns its EquipItem, still without catalogue data.
 * The weapon name given here only picks the picture and the label. EquipPanel later pairs entries
 * with the catalogue by position and calls Initialize, so cards must be built in catalogue order.
 * That call also settles whether the lock stays visible, while the equipped badge waits for
 * OnEquiped.
 */
using PulseCut.Engine.Assets;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.UI;

namespace PulseCut.Game.Economy;

/// <summary>
/// One weapon entry of the weapon screen: a card with the weapon's picture and name, a lock while it
/// is not owned, the highlight while it is selected (the toggle's mark) and the "SelectedMask" badge on
/// the equipped one.
/// </summary>
public static class EquipItemTemplate
{
    public const string WeaponImageFolder = "WeaponImages/";
    public const float Width = 232f;
    public const float Height = 190f;

    public static EquipItem Build(Component parent, string weaponName, ToggleGroup group)
    {
        var sprites = ThemeSprites.Current;
        var card = ThemeWidgets.Card(parent, "EquipItem", UiTheme.Card);
        card.Size(Width, Height);
        var toggle = card.gameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = card;
        toggle.Colors = UiTheme.ButtonTints;

        var picture = Resources.Load<Sprite>(WeaponImageFolder + weaponName);
        // A weapon without a picture gets the generic blade icon, so the card is never blank.
        if (picture is not null)
        {
            ThemeWidgets.Icon(card, "Img_Weapon", picture, Color.White, 130f).Place(AnchorPreset.TopCenter, 0f, -12f, 150f, 130f);
        }
        else
        {
            ThemeWidgets.Icon(card, "Img_Weapon", sprites.Blade, UiTheme.TextSecondary, 110f).Place(AnchorPreset.TopCenter, 0f, -18f, 110f, 110f);
        }
        ThemeWidgets.Label(card, "Text_Name", weaponName, UiTheme.TinySize, UiTheme.TextPrimary, bold: true)
            .Place(AnchorPreset.StretchBottom, 0f, 10f, -16f, 40f);

        var highlight = UIFactory.Image(card, "Highlight", sprites.Frame, UiTheme.Cyan);
        highlight.Type = ImageType.Sliced;
        highlight.RaycastTarget = false;
        // The negative margins let the frame reach past the card by the width of its glow.
        highlight.Stretch(-ThemeSprites.FrameGlow, -ThemeSprites.FrameGlow, -ThemeSprites.FrameGlow, -ThemeSprites.FrameGlow);
        toggle.Graphic = highlight;

        var lockMark = UIFactory.Image(card, "Lock", sprites.Circle, UiTheme.Surface).Place(AnchorPreset.TopRight, -8f, -8f, 56f, 56f);
        lockMark.RaycastTarget = false;
        ThemeWidgets.Icon(lockMark, "Icon", sprites.Lock, UiTheme.TextSecondary, 34f).Place(AnchorPreset.Center, 0f, 0f, 34f, 34f);

        // Must stay a direct child with this name, because Initialize looks it up by MaskName
        // under the card.
        var mask = UIFactory.Image(card, EquipItem.MaskName, sprites.Circle, UiTheme.Energy).Place(AnchorPreset.TopLeft, 8f, -8f, 56f, 56f);
        mask.RaycastTarget = false;
        ThemeWidgets.Icon(mask, "Icon", sprites.Check, UiTheme.Night, 36f).Place(AnchorPreset.Center, 0f, 0f, 36f, 36f);
        mask.gameObject.SetActive(false);

        // Switched off before joining the group and without notification, so building a card
        // neither selects it nor raises OnEquipItemClick.
        toggle.SetIsOnWithoutNotify(false);
        toggle.Group = group;
        var item = card.gameObject.AddComponent<EquipItem>();
        // Handed over before Initialize, whose IsBought assignment shows or hides the lock.
        item.lockMark = lockMark.gameObject;
        return item;
    }
}
