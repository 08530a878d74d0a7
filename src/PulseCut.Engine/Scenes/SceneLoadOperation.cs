using PulseCut.Engine.Assets;

namespace PulseCut.Engine.Scenes;

/// <summary>A scene switch spread over frames (see <see cref="SceneManager.LoadSceneAsync"/>).</summary>
internal sealed class SceneLoadOperation : AsyncOperation
{
    private readonly SceneManager manager;
    private readonly string name;
    private readonly bool exists;
    private readonly int frames;
    private int ticks;
    private bool allow = true;

    public SceneLoadOperation(SceneManager manager, string name, bool exists, int frames)
    {
        this.manager = manager;
        this.name = name;
        this.exists = exists;
        this.frames = Math.Max(1, frames);
    }

    public override bool AllowSceneActivation
    {
        get => allow;
        set
        {
            allow = value;
            // Allowed once it is ready: the switch happens now, so a caller's next line sees the new scene.
            if (value && !IsDone && Progress >= 0.9f) Activate();
        }
    }

    internal override void Tick()
    {
        if (IsDone) return;
        if (!exists)
        {
            MarkDone();
            return;
        }
        if (Progress >= 0.9f)
        {
            if (allow) Activate();
            return;
        }
        ticks++;
        Progress = ticks >= frames ? 0.9f : (float)(0.9 * ticks / frames);
    }

    private void Activate()
    {
        manager.LoadScene(name);
        MarkDone();
    }
}
