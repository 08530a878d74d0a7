using PulseCut.Engine.Hosting;

namespace PulseCut.Game.Screens;

/// <summary>
/// The random source of the screens' draws (the result screen's suggestions, the try-out weapon), one
/// per running host so a test can put in a seeded or scripted one.
/// </summary>
public sealed class ScreenRandom
{
#pragma warning disable RS0030 // the screens' draws differ from run to run on purpose; a test puts in a seeded one
    public Random Random { get; set; } = Random.Shared;
#pragma warning restore RS0030

    public static Random Current => EngineHost.Current.Singletons.Get<ScreenRandom>().Random;
}
