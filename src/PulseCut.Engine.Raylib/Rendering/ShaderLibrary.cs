using System.Reflection;
using PulseCut.Engine.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace PulseCut.Engine.Raylib.Rendering;

/// <summary>
/// Compiles the renderer's GLSL programs. A program that is missing or does not compile is logged
/// and replaced by the native default program, so the scene still draws (flat, without the effect).
/// </summary>
internal sealed class ShaderLibrary : IDisposable
{
    private readonly EngineLog log;
    private readonly List<Shader> loaded = new();

    public ShaderLibrary(EngineLog log) => this.log = log;

    /// <summary>The program, or the default one (check with <see cref="IsFallback"/>).</summary>
    public Shader Load(string vertexName, string fragmentName)
    {
        var vs = ReadSource(vertexName);
        var fs = ReadSource(fragmentName);
        if (vs is null || fs is null) return Fallback($"{vertexName} + {fragmentName}", "source missing");
        var shader = RL.LoadShaderFromMemory(vs, fs);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault()) return Fallback($"{vertexName} + {fragmentName}", "did not compile (see the raylib lines above)");
        loaded.Add(shader);
        return shader;
    }

    public static bool IsFallback(Shader shader) => shader.Id == Rlgl.GetShaderIdDefault();

    internal static string? ReadSource(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Shaders/" + name);
        if (stream is null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private Shader Fallback(string what, string why)
    {
        log.Error($"Shader {what} {why}; drawing with the plain default shader instead.");
        unsafe
        {
            return new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        }
    }

    public void Dispose()
    {
        foreach (var s in loaded) RL.UnloadShader(s);
        loaded.Clear();
    }
}
