using System.Collections;
using PulseCut.Engine.Assets;
using PulseCut.Engine.Scenes;

namespace PulseCut.Game.Core;

/// <summary>
/// Loads assets by resource path. A scene-object template comes back as a new live copy; any other asset
/// as itself.
/// </summary>
public sealed class ResourcesMgr : BaseSingelton<ResourcesMgr>
{
    /// <summary>Loads at once; null when the path names nothing of that kind.</summary>
    public T? Load<T>(string name) where T : class
    {
        var res = Resources.Load<T>(name);
        if (res is GameObject { IsTemplate: true } template) return GameObject.Instantiate(template) as T;
        return res;
    }

    /// <summary>
    /// Loads in the background on the frame hub and calls <paramref name="callback"/> once, on a later
    /// frame: with a live copy under <paramref name="parent"/> for a template, the asset itself
    /// otherwise, or null when nothing was found.
    /// </summary>
    public void LoadAsync<T>(string name, Transform? parent, Action<T?> callback) where T : class
    {
        ArgumentNullException.ThrowIfNull(callback);
        MonoMgr.Instance.StartRoutine(ReallyLoadAsync(name, parent, callback));
    }

    private static IEnumerator ReallyLoadAsync<T>(string name, Transform? parent, Action<T?> callback) where T : class
    {
        var request = Resources.LoadAsync<T>(name);
        yield return request;
        var asset = request.Asset;
        if (asset is GameObject { IsTemplate: true } template)
        {
            // The parent may have gone while the load ran; the copy then lands at the scene's root.
            var under = parent is not null && !parent.IsDestroyed ? parent : null;
            callback(GameObject.Instantiate(template, under) as T);
        }
        else
        {
            callback(asset as T);
        }
    }
}
