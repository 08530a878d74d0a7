using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// Work of the start that needs neither the window nor a running host, begun on workers as the process
/// starts (opening a window on a software renderer takes a good part of the wait): the interface's
/// pictures are painted, the behaviour types' callbacks looked up and the content readers built.
/// <see cref="Install"/> hands the pictures to the host before the game boots in it; whatever has not
/// finished or failed is simply done again where it is first needed, as without the warm-up.
/// </summary>
public sealed class BootWarmup
{
    private readonly Task<ThemeSprites> sprites;
    private readonly Task readers;

    private BootWarmup(Task<ThemeSprites> sprites, Task readers)
    {
        this.sprites = sprites;
        this.readers = readers;
    }

    public static BootWarmup Start() => new(
        Task.Run(static () => new ThemeSprites()),
        Task.Run(static () =>
        {
            try
            {
                BehaviourTypes.Prepare(typeof(BootWarmup).Assembly);
                ContentJson.PrepareReaders();
                WeaponLooks.PrepareReader();
            }
            catch (Exception)
            {
                // Only time is lost: each is built again where it is first used, with its own error handling.
            }
        }));

    /// <summary>True once the behaviour types and readers are prepared (nothing waits for it).</summary>
    public bool ReadersDone => readers.IsCompleted;

    /// <summary>Gives the host the painted pictures (waiting for them: they are needed in the first frame).</summary>
    public void Install(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.Singletons.TryGet<ThemeSprites>(out _)) return;
        try
        {
            host.Singletons.Set(sprites.GetAwaiter().GetResult());
        }
        catch (Exception e)
        {
            // Painted again on first use, on the main thread.
            host.Log.Warning("The interface pictures could not be painted ahead: " + e.Message);
        }
    }
}
