using System.Globalization;
using System.Text.Json.Serialization;
using PulseCut.Engine.Rendering;

namespace PulseCut.Game.Data;

/// <summary>
/// The graphics the player chose: a quality ("low", "medium", "high", or "auto" for the default of the
/// renderer found, which is cheaper on a software renderer) and a render scale for the 3D scene
/// (0.5 to 1, or 0 for the quality's own).
/// </summary>
public sealed class GraphicsPreferences
{
    public const string Auto = "auto";

    public string quality { get; set; } = Auto;

    public float renderScale { get; set; }

    /// <summary>The chosen quality; null for "auto" (or a name this build does not know).</summary>
    [JsonIgnore]
    public GraphicsQuality? Quality => GraphicsSettings.ParseQuality(quality);

    /// <summary>The chosen scale; null for the quality's own.</summary>
    [JsonIgnore]
    public float? RenderScale => renderScale > 0f ? renderScale : null;

    public void Set(GraphicsQuality? chosen, float? scale)
    {
        quality = chosen is { } q ? q.ToString().ToLowerInvariant() : Auto;
        renderScale = scale is { } s ? Math.Clamp(s, GraphicsSettings.MinRenderScale, GraphicsSettings.MaxRenderScale) : 0f;
    }

    internal void Sanitize()
    {
        quality = Quality is { } q ? q.ToString().ToLowerInvariant() : Auto;
        renderScale = float.IsFinite(renderScale) && renderScale > 0f
            ? Math.Clamp(renderScale, GraphicsSettings.MinRenderScale, GraphicsSettings.MaxRenderScale)
            : 0f;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{quality}, render scale {(renderScale > 0f ? renderScale.ToString("0.##", CultureInfo.InvariantCulture) : "of the quality")}");
}
