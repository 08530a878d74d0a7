namespace PulseCut.Game.UI;

/// <summary>
/// A panel that can pre-select a weapon: the equip screen implements it, so that the end of a level
/// played with a tried weapon can show that weapon through <see cref="UIManager.SetTempItem"/>.
/// </summary>
public interface ITempItemPanel
{
    void SetTempItem(string temp);
}
