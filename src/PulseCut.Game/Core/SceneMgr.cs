using System.Collections;
using PulseCut.Engine.Hosting;

namespace PulseCut.Game.Core;

/// <summary>Switches scenes at once or over frames with progress.</summary>
public sealed class SceneMgr : BaseSingelton<SceneMgr>
{
    /// <summary>The progress of the load under way, as last read (0 to 1).</summary>
    public float progress;

    public void LoadScene(string name) => EngineHost.Current.Scenes.LoadScene(name);

    /// <summary>
    /// Loads over frames on the frame hub. The progress callback gets every value read, one frame after
    /// the load starts and then once a frame, including the value that ends the load; the switch and the
    /// done callback follow in that same frame.
    /// </summary>
    public void LoadSceneAsync(string name, Action<float>? fun = null, Action? callBack = null) =>
        MonoMgr.Instance.StartRoutine(ReallyLoadSceneAsync(name, fun, callBack));

    private IEnumerator ReallyLoadSceneAsync(string name, Action<float>? fun, Action? callBack)
    {
        var ao = EngineHost.Current.Scenes.LoadSceneAsync(name);
        // Held back so that the switch happens here, together with the done callback.
        ao.AllowSceneActivation = false;
        progress = 0f;
        while (!ao.IsDone)
        {
            yield return null;
            progress = ao.Progress;
            fun?.Invoke(progress);
            if (progress >= 0.9f) break;
        }
        ao.AllowSceneActivation = true;
        callBack?.Invoke();
    }
}
