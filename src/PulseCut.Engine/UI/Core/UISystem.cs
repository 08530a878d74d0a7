using System.Numerics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;

namespace PulseCut.Engine.UI;

/// <summary>
/// The interface of one host: its canvases, the layout pass, the draw list and the hit list.
/// Made on first use (the first canvas enabled makes it, and the <see cref="EventSystem"/> with it).
///
/// Per frame: at FrameStart the canvases follow the window size; layout groups and size fitters run
/// before pointer events (PreUpdate) and after tweens (PostLateUpdate); the draw list and the hit list
/// are rebuilt from the canvases only when something that shows changed since the last build: a rect
/// transform, a graphic, a group, a mask, a control's state, a canvas or the window. When nothing
/// changed, none of this allocates.
/// </summary>
public sealed class UISystem : IFrameHook
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sorted = new();
    private readonly List<LayoutGroup> layoutGroups = new();
    private readonly List<ContentSizeFitter> sizeFitters = new();
    private readonly List<HitEntry> hits = new(256);
    private readonly UIDrawList drawList = new();
    private readonly UIGeometryBuilder builder = new();
    private IFontMetrics fontMetrics = new HeadlessFontMetrics();
    private int metricsVersion;
    private bool listDirty = true;
    private bool orderDirty = true;
    private int builtWidth = -1;
    private int builtHeight = -1;
    private int nextSequence;
    private bool inLayout;
    private int layoutFrame = -1;
    private long layoutChanges = -1;
    private int builtRing = -1;
    private EventSystem? events;

    private UISystem(EngineHost host)
    {
        Host = host;
        host.AddHook(FramePhase.FrameStart, this, 1000);
        host.AddHook(FramePhase.PreUpdate, this, -1000);
        host.AddHook(FramePhase.PostLateUpdate, this, 1000);
        EventSystem.Of(host);
    }

    public static UISystem Of(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // Looked up on hot paths: the factory closure lives in its own method so that lookups allocate nothing.
        return host.Singletons.TryGet<UISystem>(out var existing) ? existing : Create(host);
    }

    private static UISystem Create(EngineHost host) => host.Singletons.Get(host, static host => new UISystem(host));

    /// <summary>The interface of the running host.</summary>
    public static UISystem Current => Of(EngineHost.Current);

    public EngineHost Host { get; }

    /// <summary>How texts are measured; the backend sets its own, headless runs keep the stand-in.</summary>
    public IFontMetrics FontMetrics
    {
        get => fontMetrics;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (fontMetrics == value) return;
            fontMetrics = value;
            metricsVersion++;
            listDirty = true;
        }
    }

    /// <summary>The enabled canvases, in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>The draw list for the current state of the canvases, rebuilt first if something changed.</summary>
    public UIDrawList GetDrawList()
    {
        EnsureUpToDate();
        return drawList;
    }

    /// <summary>Window size, layout, then draw and hit lists: everything brought up to date now.</summary>
    public void EnsureUpToDate()
    {
        ApplyScreen();
        RunLayout(null);
        if (NeedsRebuild()) Rebuild();
    }

    void IFrameHook.Run(FramePhase phase)
    {
        switch (phase)
        {
            case FramePhase.FrameStart:
                ApplyScreen();
                break;
            case FramePhase.PreUpdate:
            case FramePhase.PostLateUpdate:
                ApplyScreen();
                RunLayout(null);
                break;
        }
    }

    internal void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvas.sequence = nextSequence++;
        canvases.Add(canvas);
        listDirty = true;
        orderDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        if (canvases.Remove(canvas)) listDirty = true;
        orderDirty = true;
    }

    internal void CanvasOrderChanged()
    {
        orderDirty = true;
        listDirty = true;
    }

    internal void Register(LayoutGroup group)
    {
        if (!layoutGroups.Contains(group)) layoutGroups.Add(group);
    }

    internal void Unregister(LayoutGroup group) => layoutGroups.Remove(group);

    internal void Register(ContentSizeFitter fitter)
    {
        if (!sizeFitters.Contains(fitter)) sizeFitters.Add(fitter);
    }

    internal void Unregister(ContentSizeFitter fitter) => sizeFitters.Remove(fitter);

    private void ApplyScreen()
    {
        for (var i = 0; i < canvases.Count; i++) canvases[i].ApplyScreen();
    }

    /// <summary>
    /// Runs the size fitters (deepest first) and then the layout groups (outermost first), again while
    /// that changes something (at most three rounds); only those below <paramref name="root"/> when given.
    /// The first whole pass of a frame always runs; later ones in the same frame only when a canvas
    /// reported a change since (a row without any graphic switched on or off waits for the next frame).
    /// </summary>
    internal void RunLayout(RectTransform? root)
    {
        if (inLayout || (layoutGroups.Count == 0 && sizeFitters.Count == 0)) return;
        var frame = Host.Clock.FrameCount;
        if (root is null && frame == layoutFrame && CountChanges() == layoutChanges) return;
        inLayout = true;
        try
        {
            SortByDepth(sizeFitters, deepestFirst: true);
            SortByDepth(layoutGroups, deepestFirst: false);
            for (var round = 0; round < 3; round++)
            {
                var changed = false;
                for (var i = 0; i < sizeFitters.Count; i++)
                {
                    var f = sizeFitters[i];
                    if (root is not null && !f.transform.IsChildOf(root)) continue;
                    changed |= f.ApplyLayout();
                }
                for (var i = 0; i < layoutGroups.Count; i++)
                {
                    var g = layoutGroups[i];
                    if (root is not null && !g.transform.IsChildOf(root)) continue;
                    changed |= g.ApplyLayout();
                }
                if (!changed) break;
            }
        }
        finally
        {
            inLayout = false;
        }
        if (root is null)
        {
            layoutFrame = frame;
            layoutChanges = CountChanges();
        }
    }

    private long CountChanges()
    {
        long sum = canvases.Count;
        for (var i = 0; i < canvases.Count; i++) sum += canvases[i].changes;
        return sum;
    }

    private static void SortByDepth<T>(List<T> list, bool deepestFirst) where T : Component
    {
        // Insertion sort: the lists are short and almost always already in order.
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var d = Depth(item.transform);
            var j = i - 1;
            while (j >= 0 && (deepestFirst ? Depth(list[j].transform) < d : Depth(list[j].transform) > d))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    private static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent) d++;
        return d;
    }

    private EventSystem Events => events ??= EventSystem.Of(Host);

    private bool NeedsRebuild()
    {
        if (builtRing != Events.Navigator.RingVersion) return true;
        if (listDirty || builtWidth != Host.ScreenWidth || builtHeight != Host.ScreenHeight) return true;
        for (var i = 0; i < canvases.Count; i++)
        {
            if (canvases[i].geometryDirty) return true;
        }
        return false;
    }

    private void Rebuild()
    {
        var width = Host.ScreenWidth;
        var height = Host.ScreenHeight;
        if (orderDirty)
        {
            sorted.Clear();
            sorted.AddRange(canvases);
            for (var i = 1; i < sorted.Count; i++)
            {
                var c = sorted[i];
                var j = i - 1;
                while (j >= 0 && (sorted[j].SortingOrder > c.SortingOrder || (sorted[j].SortingOrder == c.SortingOrder && sorted[j].sequence > c.sequence)))
                {
                    sorted[j + 1] = sorted[j];
                    j--;
                }
                sorted[j + 1] = c;
            }
            orderDirty = false;
        }
        drawList.Begin(width, height);
        hits.Clear();
        builder.Reset(drawList, height, fontMetrics, metricsVersion);
        for (var i = 0; i < sorted.Count; i++)
        {
            var canvas = sorted[i];
            canvas.geometryDirty = false;
            if (!canvas.IsActiveAndEnabled || canvas.IsNested) continue;
            Visit(canvas.transform, 1f, true, false, default);
        }
        var navigator = Events.Navigator;
        builtRing = navigator.RingVersion;
        if (navigator.RingTarget is { } focused) EmitFocusRing(focused);
        drawList.End();
        listDirty = false;
        builtWidth = width;
        builtHeight = height;
    }

    // Depth first, parent before children: the order things are drawn in, back to front.
    private void Visit(Transform t, float alpha, bool blocks, bool hasClip, Rect clip)
    {
        var go = t.gameObject;
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup g && g.IsActiveAndEnabled)
            {
                if (g.IgnoreParentGroups)
                {
                    alpha = g.Alpha;
                    blocks = g.BlocksRaycasts;
                }
                else
                {
                    alpha *= g.Alpha;
                    blocks &= g.BlocksRaycasts;
                }
            }
        }
        if (t is RectTransform rt)
        {
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Graphic graphic && graphic.IsActiveAndEnabled) Emit(graphic, rt, alpha, blocks, hasClip, clip);
            }
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is RectMask mask && mask.IsActiveAndEnabled)
                {
                    var bounds = CanvasBounds(Matrix2D(rt.LocalToWorldMatrix), rt.Rect);
                    clip = hasClip ? clip.Intersect(bounds) : bounds;
                    hasClip = true;
                }
            }
        }
        var children = t.children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], alpha, blocks, hasClip, clip);
    }

    private void Emit(Graphic graphic, RectTransform rt, float alpha, bool blocks, bool hasClip, Rect clip)
    {
        var r = rt.Rect;
        var m = Matrix2D(rt.LocalToWorldMatrix);
        // Wholly outside its mask (the rows of a long list): neither drawn nor hit.
        if (hasClip && !CanvasBounds(m, r).Overlaps(clip)) return;
        if (graphic.RaycastTarget && blocks && r.Width > 0f && r.Height > 0f && Matrix3x2.Invert(m, out var inverse))
            hits.Add(new HitEntry(graphic, inverse, r, hasClip, clip));
        var color = graphic.Color;
        if (graphic.tintSource is { } source) color *= source.CurrentTint;
        color = color with { A = color.A * alpha * graphic.visibility };
        if (!(color.A > 0f)) return;
        builder.BeginGraphic(graphic, m, color, hasClip, clip);
        try
        {
            graphic.Populate(builder);
        }
        catch (Exception e)
        {
            Host.Log.Exception(e, graphic);
        }
        builder.EndTriangles();
    }

    // Over everything else: the focused control can be reached, so nothing covers its middle anyway.
    private void EmitFocusRing(Selectable focused)
    {
        if (focused.transform is not RectTransform rt || !focused.gameObject.ActiveInHierarchy) return;
        var source = focused.TargetGraphic ?? focused.GetComponentInChildren<Graphic>();
        if (source is null) return;
        var box = CanvasBounds(rt);
        var hasClip = false;
        var clip = default(Rect);
        for (var p = rt.Parent; p is not null; p = p.Parent)
        {
            if (p is not RectTransform prt || prt.gameObject.GetComponent<RectMask>() is not { IsActiveAndEnabled: true }) continue;
            var b = CanvasBounds(prt);
            clip = hasClip ? clip.Intersect(b) : b;
            hasClip = true;
        }
        var width = MathF.Max(3f, MathF.Round(MathF.Min(Host.ScreenWidth, Host.ScreenHeight) / 220f));
        var events = Events;
        Ring(source, box, width * 1.5f, width * 2f, events.FocusRingShadow, hasClip, clip);
        Ring(source, box, width * 1.5f, width, events.FocusRingColor, hasClip, clip);
    }

    private void Ring(Graphic source, Rect box, float pad, float width, Color color, bool hasClip, Rect clip)
    {
        var x0 = box.XMin - pad;
        var y0 = box.YMin - pad;
        var x1 = box.XMax + pad;
        var y1 = box.YMax + pad;
        builder.BeginGraphic(source, Matrix3x2.Identity, color, hasClip, clip);
        builder.BeginTriangles(null);
        builder.Quad(x0, y1 - width, x1, y1, 0f, 0f, 0f, 0f);
        builder.Quad(x0, y0, x1, y0 + width, 0f, 0f, 0f, 0f);
        builder.Quad(x0, y0 + width, x0 + width, y1 - width, 0f, 0f, 0f, 0f);
        builder.Quad(x1 - width, y0 + width, x1, y1 - width, 0f, 0f, 0f, 0f);
        builder.EndTriangles();
    }

    /// <summary>The bounding box of an element in canvas space (window pixels, origin bottom left).</summary>
    internal static Rect CanvasBounds(RectTransform rt) => CanvasBounds(Matrix2D(rt.LocalToWorldMatrix), rt.Rect);

    private static Matrix3x2 Matrix2D(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    private static Rect CanvasBounds(in Matrix3x2 m, Rect r)
    {
        var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        var b = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>
    /// The front-most graphic that accepts input at a window point (origin bottom left): raycast targets
    /// on active objects, enabled, not below a canvas group that stops blocking raycasts, inside every
    /// mask above them; later siblings and higher canvases first. Uses the last built hit list; call
    /// <see cref="EnsureUpToDate"/> first for changes made since (the event system does).
    /// </summary>
    public RaycastResult Raycast(Vector2 screenPosition)
    {
        for (var i = hits.Count - 1; i >= 0; i--)
        {
            if (hits[i].Contains(screenPosition))
            {
                var g = hits[i].Graphic;
                return new RaycastResult(g.gameObject, g, 0, screenPosition);
            }
        }
        return new RaycastResult(null, null, -1, screenPosition);
    }

    /// <summary>Where in the hit list (higher is further in front) the front-most hit at the point is, and its object; -1 for none.</summary>
    internal int RaycastIndex(Vector2 screenPosition, out GameObject? hit)
    {
        for (var i = hits.Count - 1; i >= 0; i--)
        {
            if (!hits[i].Contains(screenPosition)) continue;
            hit = hits[i].Graphic.gameObject;
            return i;
        }
        hit = null;
        return -1;
    }

    /// <summary>Every graphic that accepts input at the point, front first.</summary>
    public void RaycastAll(Vector2 screenPosition, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        for (var i = hits.Count - 1; i >= 0; i--)
        {
            if (!hits[i].Contains(screenPosition)) continue;
            var g = hits[i].Graphic;
            results.Add(new RaycastResult(g.gameObject, g, results.Count, screenPosition));
        }
    }

    private readonly record struct HitEntry(Graphic Graphic, Matrix3x2 CanvasToLocal, Rect Local, bool HasClip, Rect Clip)
    {
        public bool Contains(Vector2 p)
        {
            if (HasClip && !Clip.Contains(p)) return false;
            return Local.Contains(Vector2.Transform(p, CanvasToLocal));
        }
    }
}
