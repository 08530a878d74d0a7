using System.Text.Json;
using PulseCut.Engine.Assets;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Rendering;

namespace PulseCut.Game.Gameplay;

/// <summary>
/// The looks of the weapons, read from "EquipConfig/WeaponLooks" when the content has it. A weapon
/// the file does not describe (or every weapon, without the file) gets a look made from its name, so
/// every catalogue entry has a blade to show.
/// </summary>
public sealed class WeaponLooks
{
    public const string ResourcePath = "EquipConfig/WeaponLooks";
    private const int MaxLength = 256 * 1024;

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        MaxDepth = 8,
    };

    private readonly Dictionary<string, WeaponLook> looks = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Names => looks.Keys;

    /// <summary>Builds the looks file's reader ahead of its first use (any thread; a start does it on a worker).</summary>
    public static void PrepareReader() => _ = Options.GetTypeInfo(typeof(LooksFile));

    public static WeaponLooks Load(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var result = new WeaponLooks();
        var text = host.Resources.Load<TextAsset>(ResourcePath);
        if (text is null) return result;
        result.Read(text.Text, host.Log);
        return result;
    }

    internal void Read(string? text, EngineLog log)
    {
        if (string.IsNullOrWhiteSpace(text) || text.Length > MaxLength)
        {
            log.Warning("The weapon looks cannot be read (empty or too long); weapons get looks made from their names");
            return;
        }
        try
        {
            var file = JsonSerializer.Deserialize<LooksFile>(text, Options);
            if (file?.weapons is null) return;
            foreach (var look in file.weapons)
            {
                if (look is null || string.IsNullOrEmpty(look.name)) continue;
                Sanitize(look);
                looks[look.name] = look;
            }
        }
        catch (JsonException e)
        {
            log.Warning("The weapon looks cannot be read: " + e.Message + "; weapons get looks made from their names");
        }
    }

    // Sizes a broken file could give (negative, huge, not a number) are brought back into a drawable range.
    private static void Sanitize(WeaponLook look)
    {
        look.bladeLength = Clamp(look.bladeLength, 0.3f, 2f, 1f);
        look.bladeWidth = Clamp(look.bladeWidth, 0.01f, 0.4f, 0.08f);
        look.curve = Clamp(look.curve, -0.5f, 0.5f, 0f);
        look.tipLength = Clamp(look.tipLength, 0f, 0.5f, 0.15f);
        look.glowIntensity = Clamp(look.glowIntensity, 0f, 3f, 0.9f);
    }

    private static float Clamp(float v, float min, float max, float fallback) => float.IsFinite(v) ? Math.Clamp(v, min, max) : fallback;

    /// <summary>The look of a weapon: from the file, or made from its name (the same name always gives the same look).</summary>
    public WeaponLook Get(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (looks.TryGetValue(name, out var look)) return look;
        return FromName(name);
    }

    internal static WeaponLook FromName(string name)
    {
        // FNV-1a of the name: stable across runs and machines, unlike string.GetHashCode.
        var h = 2166136261u;
        foreach (var c in name) h = (h ^ c) * 16777619u;
        var hue = (h % 360u) / 360f;
        var glow = Hsv(hue, 0.75f, 1f);
        return new WeaponLook
        {
            name = name,
            bladeLength = 0.9f + (h >> 9) % 30u / 100f,
            bladeWidth = 0.06f + (h >> 15) % 5u / 100f,
            curve = (h >> 20) % 20u / 100f,
            tipLength = 0.14f,
            bladeColor = Hex(Hsv(hue, 0.7f, 0.75f)),
            edgeColor = Hex(Hsv(hue, 0.25f, 1f)),
            guardColor = "#2A2A32",
            hiltColor = "#16141C",
            glowColor = Hex(glow),
            glowIntensity = 0.9f,
        };
    }

    private static Color Hsv(float h, float s, float v)
    {
        var i = (int)(h * 6f) % 6;
        var f = h * 6f - MathF.Floor(h * 6f);
        var p = v * (1 - s);
        var q = v * (1 - f * s);
        var t = v * (1 - (1 - f) * s);
        return i switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    private static string Hex(Color c)
    {
        var (r, g, b, _) = c.ToRgba8();
        return "#" + r.ToString("X2", System.Globalization.CultureInfo.InvariantCulture)
            + g.ToString("X2", System.Globalization.CultureInfo.InvariantCulture)
            + b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture);
    }

    private sealed class LooksFile
    {
        public List<WeaponLook?>? weapons { get; set; }
    }
}
