namespace PulseCut.Game.Data;

/// <summary>The player's settings, stored inside the save record (member order is the file's).</summary>
public sealed class SettingData
{
    public float musicVolume;
    public float effectVolume;
    public bool isViration;
}
