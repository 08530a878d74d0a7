/*
 * Turns changes to a hierarchy of game objects into lifecycle callbacks on their behaviours.
 * Adding, enabling or reactivating a behaviour leads to Activate, which places it in pendingStart
 * or, once started, in the update lists; Deactivate takes it out of those lists again.
 * RunPendingStarts moves waiting behaviours on into them. Destroy only queues, and
 * ProcessDestroyQueue carries the requests out. The counters awakeSuspended and templateBuilding
 * change how new objects are treated while a builder runs. Callbacks can re-enter this code, so
 * awoken, enabledCalled and started are set before the matching callback is made.
 */
using PulseCut.Engine.Hosting;

namespace PulseCut.Engine.Scenes;

/// <summary>
/// The scene graph of one host and the lifecycle of its components.
///
/// When changes made during a frame take effect:
/// - a component added to an active object gets Awake and OnEnable at once (inside a template or
///   scene builder: when the builder returns, so that the builder can set its fields first);
/// - Start runs at the beginning of the next frame, so an object made during a frame gets its first
///   Update in the next one;
/// - Destroy takes effect at the end of the frame (OnDisable, then OnDestroy); until then the object
///   still runs; a behaviour disabled or deactivated mid-frame gets no further callbacks in that frame;
/// - per-frame lists are walked by index and only compacted at the end of the frame.
/// </summary>
public sealed class World
{
    private readonly EngineHost host;
    private readonly List<Behaviour> pendingStart = new();
    private readonly List<Behaviour> awakeQueue = new();
    private readonly List<EngineObject> destroyQueue = new();
    /// <summary>
    /// At is an absolute game time, not a remaining delay: a delay of 2.5 requested at time 10 is
    /// stored as 12.5.
    /// </summary>
    private readonly List<(EngineObject Target, double At)> timedDestroy = new();
    /// <summary>
    /// Holds a copy of scene roots while they are walked, because destroying a root removes it from
    /// the scene's own list.
    /// </summary>
    private readonly List<GameObject> scratchRoots = new();
    /// <summary>
    /// A depth rather than a flag, since builders can nest: going from 2 to 1 keeps Awake held
    /// back, and only the step from 1 to 0 flushes awakeQueue.
    /// </summary>
    private int awakeSuspended;
    private int templateBuilding;

    /// <summary>
    /// Each list keeps its position in a separate slot field of the behaviour, so one behaviour can
    /// be in all three lists at once.
    /// </summary>
    internal readonly BehaviourList Updates = new(static b => b.updateSlot, static (b, s) => b.updateSlot = s);
    internal readonly BehaviourList FixedUpdates = new(static b => b.fixedSlot, static (b, s) => b.fixedSlot = s);
    internal readonly BehaviourList LateUpdates = new(static b => b.lateSlot, static (b, s) => b.lateSlot = s);

    internal World(EngineHost host)
    {
        this.host = host;
        KeepAliveScene = new Scene("DontDestroyOnLoad", isKeepAlive: true);
        TemplateScene = new Scene("Templates", isTemplateStore: true);
        ActiveScene = new Scene("Untitled");
    }

    public Scene ActiveScene { get; internal set; }

    public Scene KeepAliveScene { get; }

    internal Scene TemplateScene { get; }

    internal static World? Of(Component c) => c.IsDestroyed ? null : c.gameObject.world;

    // ---- creation and activation -------------------------------------------------------------

    internal void AdoptNew(GameObject go)
    {
        // Objects in the template store start inactive, and that alone keeps their behaviours from
        // waking: OnBehaviourAdded returns early for them.
        var scene = templateBuilding > 0 ? TemplateScene : ActiveScene;
        go.scene = scene;
        scene.roots.Add(go);
        go.activeInHierarchy = !scene.IsTemplateStore;
    }

    internal void OnBehaviourAdded(Behaviour b)
    {
        // Nothing is queued for an inactive object; Propagate finds its behaviours when the object
        // becomes active.
        if (!b.gameObject.activeInHierarchy) return;
        if (awakeSuspended > 0) awakeQueue.Add(b);
        else Activate(b);
    }

    /// <summary>
    /// Can be called repeatedly: awoken limits Awake to once per behaviour, and enabledCalled stops
    /// a second OnEnable until Deactivate clears it.
    /// </summary>
    private void Activate(Behaviour b)
    {
        if (b.IsDestroyed) return;
        var go = b.gameObject;
        if (!b.awoken)
        {
            b.awoken = true;
            Guard(b, static x => x.Awake());
            // Awake may have destroyed the behaviour or switched its object off, and then OnEnable
            // must not follow. If the object is activated later, awoken is already set and only
            // the enable step runs.
            if (b.IsDestroyed || !go.activeInHierarchy) return;
        }
        if (b.Enabled && !b.enabledCalled)
        {
            // Set before OnEnable so that a behaviour disabling itself there is seen as enabled by
            // Deactivate and gets its OnDisable.
            b.enabledCalled = true;
            Register(b);
            Guard(b, static x => x.OnEnable());
        }
    }

    private void Deactivate(Behaviour b)
    {
        // Pairs each OnDisable with an earlier enable step; a behaviour that was never enabled, or
        // is already off, gets no callback.
        if (!b.enabledCalled) return;
        b.enabledCalled = false;
        Unregister(b);
        Guard(b, static x => x.OnDisable());
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (b.Enabled)
        {
            if (b.gameObject.activeInHierarchy) Activate(b);
        }
        else
        {
            Deactivate(b);
        }
    }

    private void Register(Behaviour b)
    {
        // A behaviour that has not started waits in pendingStart, and its flag prevents a second
        // entry: enable, disable and enable again within one frame leaves one. A started behaviour
        // that is enabled again skips the wait and goes straight to the lists.
        if (!b.started)
        {
            if (!b.pendingStart)
            {
                b.pendingStart = true;
                pendingStart.Add(b);
            }
            return;
        }
        AddToLists(b);
    }

    private void AddToLists(Behaviour b)
    {
        var cb = BehaviourCallbacks.Of(b.GetType());
        if (cb.Update) Updates.Add(b);
        if (cb.FixedUpdate) FixedUpdates.Add(b);
        if (cb.LateUpdate) LateUpdates.Add(b);
    }

    /// <summary>
    /// Also called for behaviours that are in none of the lists, such as one disabled before its
    /// Start. An entry in pendingStart stays where it is; RunPendingStarts drops it if the
    /// behaviour is still disabled by then.
    /// </summary>
    private void Unregister(Behaviour b)
    {
        Updates.Remove(b);
        FixedUpdates.Remove(b);
        LateUpdates.Remove(b);
    }

    /// <summary>Start for every behaviour enabled since the last frame, then it joins the per-frame lists.</summary>
    internal void RunPendingStarts()
    {
        // Behaviours enabled by a Start wait for the next frame, like everything made during a frame.
        var n = pendingStart.Count;
        for (var i = 0; i < n; i++)
        {
            var b = pendingStart[i];
            // Cleared even when the entry is skipped below, so that enabling the behaviour later
            // can queue it again.
            b.pendingStart = false;
            if (b.IsDestroyed || b.started || !b.enabledCalled) continue;
            b.started = true;
            Guard(b, static x => x.Start());
            // Start may have disabled or destroyed the behaviour. If it is only disabled, started
            // is set by now, so the next enable adds it through Register.
            if (b.enabledCalled && !b.IsDestroyed) AddToLists(b);
        }
        // Drops just the entries that were walked. With n = 3 and one Start that enables another
        // behaviour, the new entry sits at index 3 and moves to index 0 for the next frame.
        pendingStart.RemoveRange(0, n);
    }

    internal void RefreshActive(GameObject go)
    {
        var parent = go.transform.Parent;
        // A root has no parent to ask, so its scene decides: roots in the template store, or in no
        // scene, count as having an inactive parent.
        var parentActive = parent is null ? go.scene is { IsTemplateStore: false } : parent.gameObject.activeInHierarchy;
        Propagate(go, parentActive);
    }

    private void Propagate(GameObject go, bool parentActive)
    {
        var now = go.ActiveSelf && parentActive && !go.IsDestroyed;
        // Children depend on this object only through activeInHierarchy, so an unchanged value
        // ends the walk here. Deactivating a parent therefore passes by a child that was already
        // switched off, along with everything below it.
        if (now == go.activeInHierarchy) return;
        go.activeInHierarchy = now;
        var comps = go.Components;
        if (now)
        {
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Behaviour b) continue;
                // Only a first Awake is held back; a behaviour that is already awake is enabled at
                // once, even while a builder runs.
                if (awakeSuspended > 0 && !b.awoken) awakeQueue.Add(b);
                else Activate(b);
                // A callback may have switched the object off again. The nested Propagate has then
                // dealt with its components and children, so continuing would undo that work.
                if (!go.activeInHierarchy) return;
            }
        }
        else
        {
            host.Routines.StopAllOn(go);
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Behaviour b) Deactivate(b);
            }
        }
        var children = go.transform.children;
        // Passes the current field rather than now, because a callback above may have changed it.
        for (var i = 0; i < children.Count; i++) Propagate(children[i].gameObject, go.activeInHierarchy);
    }

    private void FlushAwakeQueue()
    {
        // Count is read again on each pass because an Awake that instantiates something re-enters
        // this method. The nested call walks the queue from index 0, Activate leaves out callbacks
        // already made, and its Clear leaves Count at 0, which ends the outer loop.
        for (var i = 0; i < awakeQueue.Count; i++)
        {
            var b = awakeQueue[i];
            if (!b.IsDestroyed && b.gameObject.activeInHierarchy) Activate(b);
        }
        awakeQueue.Clear();
    }

    /// <summary>Runs a builder with Awake held back until it returns (templates and scenes are built this way).</summary>
    internal T Build<T>(Func<T> builder)
    {
        awakeSuspended++;
        T result;
        try
        {
            result = builder();
        }
        finally
        {
            // Restored even when the builder throws; otherwise every later Awake would stay held
            // back.
            awakeSuspended--;
        }
        if (awakeSuspended == 0) FlushAwakeQueue();
        return result;
    }

    // ---- hierarchy ---------------------------------------------------------------------------

    internal static void Detach(Transform t)
    {
        var go = t.gameObject;
        // An object is listed either in its parent's children or in its scene's roots, and Parent
        // tells which, so the link can be cleared only after the removal.
        if (t.Parent is not null) t.Parent.children.Remove(t);
        else go.scene?.roots.Remove(go);
        t.ClearParentLink();
    }

    /// <summary>
    /// Expects t.Parent to hold the new parent already; parentScene matters only when there is one.
    /// </summary>
    internal void Attach(Transform t, Scene? parentScene)
    {
        var go = t.gameObject;
        Scene scene;
        if (t.Parent is null)
        {
            // An object that loses its parent stays in its scene if that is loaded and is the
            // active, kept-alive or template one. A child released from a kept-alive object thus
            // remains kept alive, while one from an unloaded scene joins the active scene.
            scene = go.scene is { IsLoaded: true } s && (s.IsKeepAlive || s == ActiveScene || s.IsTemplateStore) ? s : ActiveScene;
            if (templateBuilding > 0) scene = TemplateScene;
            scene.roots.Add(go);
        }
        else
        {
            scene = parentScene ?? ActiveScene;
        }
        SetScene(go, scene);
    }

    private static void SetScene(GameObject go, Scene scene)
    {
        go.scene = scene;
        var children = go.transform.children;
        for (var i = 0; i < children.Count; i++) SetScene(children[i].gameObject, scene);
    }

    public void DontDestroyOnLoad(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        // Scenes list only roots, so the request moves the whole hierarchy, even when it is made
        // for a child.
        var root = go.transform.Root.gameObject;
        if (root.scene == KeepAliveScene || root.IsDestroyed) return;
        root.scene?.roots.Remove(root);
        KeepAliveScene.roots.Add(root);
        SetScene(root, KeepAliveScene);
    }

    // ---- templates ---------------------------------------------------------------------------

    /// <summary>Builds a template object: it sits in a hidden store and never runs.</summary>
    internal GameObject BuildTemplate(Func<GameObject> builder)
    {
        templateBuilding++;
        GameObject go;
        try
        {
            go = Build(builder);
        }
        finally
        {
            templateBuilding--;
        }
        // Instantiate runs this builder again instead of copying the object, so later changes to
        // the template object itself do not carry over to its instances.
        go.templateBuilder = builder;
        return go;
    }

    internal GameObject Instantiate(GameObject template, Transform? parent, bool worldPositionStays)
    {
        ArgumentNullException.ThrowIfNull(template);
        var builder = template.templateBuilder
            ?? throw new NotSupportedException($"'{template.Name}' is not a template; only resource templates can be instantiated.");
        awakeSuspended++;
        GameObject copy;
        try
        {
            copy = builder();
            // Parented before the queue is flushed, so Awake already sees the new object in its
            // final place.
            if (parent is not null) copy.transform.SetParent(parent, worldPositionStays);
        }
        finally
        {
            awakeSuspended--;
        }
        if (awakeSuspended == 0) FlushAwakeQueue();
        return copy;
    }

    // ---- finding -----------------------------------------------------------------------------

    public GameObject? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // A name with a slash is a path from an active root: "Level/Door/Handle" looks for the
        // root "Level" and then for "Door/Handle" below it. A plain name is searched at every
        // depth, parents before their children.
        var slash = name.IndexOf('/', StringComparison.Ordinal);
        if (slash >= 0)
        {
            var rootName = name[..slash];
            var rest = name[(slash + 1)..];
            foreach (var scene in LoadedScenes())
            {
                foreach (var root in scene.roots)
                {
                    if (root.Name != rootName || !root.activeInHierarchy) continue;
                    var t = root.transform.Find(rest);
                    if (t is not null && t.gameObject.activeInHierarchy) return t.gameObject;
                }
            }
            return null;
        }
        foreach (var scene in LoadedScenes())
        {
            foreach (var root in scene.roots)
            {
                var found = FindIn(root, name);
                if (found is not null) return found;
            }
        }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        // Nothing below an inactive object is active, so the whole branch can be skipped.
        if (!go.activeInHierarchy) return null;
        if (go.Name == name) return go;
        var children = go.transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            var f = FindIn(children[i].gameObject, name);
            if (f is not null) return f;
        }
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var scene in LoadedScenes())
        {
            foreach (var root in scene.roots)
            {
                var f = FindTagIn(root, tag);
                if (f is not null) return f;
            }
        }
        return null;
    }

    private static GameObject? FindTagIn(GameObject go, string tag)
    {
        if (!go.activeInHierarchy) return null;
        if (go.CompareTag(tag)) return go;
        foreach (var c in go.transform.children)
        {
            var f = FindTagIn(c.gameObject, tag);
            if (f is not null) return f;
        }
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var scene in LoadedScenes())
        {
            foreach (var root in scene.roots)
            {
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c is not null) return c;
            }
        }
        return null;
    }

    /// <summary>The active scene first, then the kept-alive objects.</summary>
    public IEnumerable<Scene> LoadedScenes()
    {
        // The template store is left out, which keeps templates from turning up in searches.
        yield return ActiveScene;
        yield return KeepAliveScene;
    }

    // ---- destruction -------------------------------------------------------------------------

    internal void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj.IsDestroyed || obj.IsPendingDestroy) return;
        if (obj is Transform) throw new InvalidOperationException("Destroy the object, not its transform.");
        if (delay > 0f)
        {
            // IsPendingDestroy stays unset while the delay runs, so the object can still be
            // destroyed sooner; ProcessDestroyQueue then discards the late entry.
            timedDestroy.Add((obj, host.Clock.GameTime + delay));
            return;
        }
        obj.IsPendingDestroy = true;
        destroyQueue.Add(obj);
    }

    internal void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyObject(go);
                break;
            case Transform:
                throw new InvalidOperationException("Destroy the object, not its transform.");
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    /// <summary>Carries out the destructions requested during the frame (and those requested by them).</summary>
    internal void ProcessDestroyQueue()
    {
        if (timedDestroy.Count > 0)
        {
            var now = host.Clock.GameTime;
            // Walks backwards so that RemoveAt does not shift entries still to be visited. Two
            // timers due in the same frame are therefore queued in reverse order of their
            // requests.
            for (var i = timedDestroy.Count - 1; i >= 0; i--)
            {
                // The small margin lets a timer fire on time when rounding leaves the clock a hair
                // short of At.
                if (timedDestroy[i].At > now + 1e-9) continue;
                var target = timedDestroy[i].Target;
                timedDestroy.RemoveAt(i);
                if (!target.IsDestroyed && !target.IsPendingDestroy)
                {
                    target.IsPendingDestroy = true;
                    destroyQueue.Add(target);
                }
            }
        }
        // Count is read on each pass, so objects that OnDisable or OnDestroy ask to destroy are
        // handled in this same loop.
        for (var i = 0; i < destroyQueue.Count; i++) DestroyImmediate(destroyQueue[i]);
        destroyQueue.Clear();
    }

    internal void CompactLists()
    {
        Updates.Compact();
        FixedUpdates.Compact();
        LateUpdates.Compact();
    }

    private void DestroyObject(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Disable the whole subtree first, then destroy it, the way a scene unload would.
        if (go.activeInHierarchy) Propagate(go, parentActive: false);
        // Also covers an object that was already inactive, for which Propagate did not run.
        host.Routines.StopAllOn(go);
        MarkDestroyed(go);
        if (go.transform.Parent is not null || go.scene is not null) Detach(go.transform);
    }

    private void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        go.IsPendingDestroy = false;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Behaviour b)
            {
                // A behaviour that never had Awake gets no OnDestroy either.
                if (b.awoken) Guard(b, static x => x.OnDestroy());
                Unregister(b);
                if (b.pendingStart)
                {
                    b.pendingStart = false;
                    pendingStart.Remove(b);
                }
            }
            c.IsDestroyed = true;
            c.IsPendingDestroy = false;
        }
        var children = go.transform.children;
        for (var i = 0; i < children.Count; i++) MarkDestroyed(children[i].gameObject);
    }

    private void DestroyComponent(Component c)
    {
        var go = c.gameObject;
        if (c is Behaviour b)
        {
            host.Routines.StopAll(b);
            // Comes before OnDestroy so that an enabled behaviour gets its OnDisable first, as it
            // does when its whole object is destroyed.
            Deactivate(b);
            if (b.awoken) Guard(b, static x => x.OnDestroy());
            Unregister(b);
            if (b.pendingStart)
            {
                b.pendingStart = false;
                pendingStart.Remove(b);
            }
        }
        c.IsDestroyed = true;
        c.IsPendingDestroy = false;
        go.RemoveComponentInternal(c);
    }

    /// <summary>Destroys every root of a scene at once (scene switch).</summary>
    internal void Unload(Scene scene)
    {
        scratchRoots.Clear();
        scratchRoots.AddRange(scene.roots);
        foreach (var root in scratchRoots) DestroyObject(root);
        scratchRoots.Clear();
        scene.IsLoaded = false;
    }

    // ---- application notifications -----------------------------------------------------------

    internal void Broadcast(bool quit, bool paused)
    {
        scratchRoots.Clear();
        scratchRoots.AddRange(ActiveScene.roots);
        scratchRoots.AddRange(KeepAliveScene.roots);
        // Receivers are gathered before the first call, so callbacks may change the hierarchy
        // freely; the check in the loop drops those destroyed or deactivated by an earlier
        // receiver.
        var targets = new List<Behaviour>();
        foreach (var root in scratchRoots) Collect(root, targets, quit);
        scratchRoots.Clear();
        foreach (var b in targets)
        {
            if (b.IsDestroyed || !b.gameObject.activeInHierarchy) continue;
            if (quit) Guard(b, static x => x.OnApplicationQuit());
            else Guard(b, paused ? static x => x.OnApplicationPause(true) : static x => x.OnApplicationPause(false));
        }
    }

    private static void Collect(GameObject go, List<Behaviour> into, bool quit)
    {
        if (!go.activeInHierarchy) return;
        foreach (var c in go.Components)
        {
            // Enabled is not tested, so a disabled behaviour on an active object is notified too,
            // provided it has had Awake.
            if (c is Behaviour b && b.awoken)
            {
                var cb = BehaviourCallbacks.Of(b.GetType());
                if (quit ? cb.Quit : cb.Pause) into.Add(b);
            }
        }
        foreach (var t in go.transform.children) Collect(t.gameObject, into, quit);
    }

    // ---- errors ------------------------------------------------------------------------------

    /// <summary>A callback that throws is logged and the frame goes on, as a player would want.</summary>
    internal void Guard(Behaviour b, Action<Behaviour> call)
    {
        // State set before the call is kept when it throws: a behaviour whose Awake fails still
        // counts as awoken and goes on to OnEnable.
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            host.Log.Exception(e, b);
        }
    }
}
