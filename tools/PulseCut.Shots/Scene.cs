using PulseCut.Engine.Rendering;

namespace PulseCut.Shots;

/// <summary>
/// One run of the game in a window of the given size, scripted by <see cref="Play"/>, which takes the
/// pictures named in <see cref="Shots"/> (with <see cref="Stage.Take"/>) as it reaches them. The graphics
/// quality is the renderer's default unless one is given.
/// </summary>
internal sealed record Scene(int Width, int Height, string[] Shots, Action<Stage> Play, GraphicsQuality? Quality = null);
