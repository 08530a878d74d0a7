using PulseCut.Engine;

namespace PulseCut.Game;

/// <summary>
/// The random source of the screens' draws (the result screen's suggestions, the try-out weapon), one
/// per running host so a test can put in a seeded or scripted one.
/// </summary>
public sealed class ScreenRandom
{
    public Random Random { get; set; } = Random.Shared;

    public static Random Current => EngineHost.Current.Singletons.Get<ScreenRandom>().Random;
}
