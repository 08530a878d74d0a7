namespace PulseCut.Game.UI;

/// <summary>
/// The four panel layers of the interface canvas. The numbers are the order the layers are made in, which
/// is also back to front: <see cref="TOP"/> is the lowest layer and <see cref="SYSTEM"/> the highest,
/// whatever the names suggest.
/// </summary>
public enum LayerType
{
    TOP = 0,
    MID = 1,
    BOT = 2,
    SYSTEM = 3,
}
