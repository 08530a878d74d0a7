namespace PulseCut.SongForge.Catalogue;

/// <summary>
/// How a weapon looks, shared by its picture and the game's model and hit effect. Lengths are in
/// scene units (the runner is about 1.8 tall); <see cref="Curve"/> is the blade's bow as a fraction
/// of its length; colours are "#RRGGBB".
/// </summary>
public sealed record WeaponLook(
    string Name,
    int Price,
    int VideoCount,
    double BladeLength,
    double BladeWidth,
    double Curve,
    double TipLength,
    string BladeColor,
    string EdgeColor,
    string GuardColor,
    string HiltColor,
    string GlowColor,
    double GlowIntensity);
