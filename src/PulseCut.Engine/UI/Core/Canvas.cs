using System.Numerics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;

namespace PulseCut.Engine.UI;

/// <summary>
/// The root of an interface tree drawn over the window. The canvas sizes its own rectangle to the
/// window divided by the scale factor, so children laid out against the reference resolution keep
/// their proportions in any window, portrait or landscape. Canvas space (its world space) is the
/// window in pixels, origin bottom left, y up.
///
/// Scale with screen size, <see cref="ScreenMatchMode.MatchWidthOrHeight"/>: the scale is
/// 2^lerp(log2(width / reference width), log2(height / reference height), match), so match 0 fits the
/// width, 1 the height and 0.5 keeps the geometric mean.
///
/// Canvases are drawn in <see cref="SortingOrder"/> (then creation) order; a higher order is in front
/// and gets pointer input first. A canvas below another canvas counts as a plain element of that one.
/// The window size is read at the start of every frame.
/// </summary>
public sealed class Canvas : Behaviour
{
    private CanvasScaleMode scaleMode = CanvasScaleMode.ScaleWithScreenSize;
    private Vector2 referenceResolution = new(1080f, 1920f);
    private ScreenMatchMode matchMode = ScreenMatchMode.MatchWidthOrHeight;
    private float matchWidthOrHeight = 0.5f;
    private float constantScaleFactor = 1f;
    private float userScale = 1f;
    private int sortingOrder;
    private UISystem? system;

    internal bool geometryDirty = true;

    /// <summary>Counts the changes reported below this canvas; the layout pass compares it.</summary>
    internal int changes;
    internal int sequence;

    public RectTransform rectTransform => transform as RectTransform ?? gameObject.AddComponent<RectTransform>();

    public CanvasScaleMode ScaleMode
    {
        get => scaleMode;
        set
        {
            scaleMode = value;
            ApplyScreen();
        }
    }

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            referenceResolution = new Vector2(MathF.Max(1f, value.X), MathF.Max(1f, value.Y));
            ApplyScreen();
        }
    }

    public ScreenMatchMode MatchMode
    {
        get => matchMode;
        set
        {
            matchMode = value;
            ApplyScreen();
        }
    }

    /// <summary>0 fits the width, 1 the height, between blends (for <see cref="ScreenMatchMode.MatchWidthOrHeight"/>).</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set
        {
            matchWidthOrHeight = Math.Clamp(value, 0f, 1f);
            ApplyScreen();
        }
    }

    /// <summary>Pixels per canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ConstantScaleFactor
    {
        get => constantScaleFactor;
        set
        {
            constantScaleFactor = value > 0.0001f ? value : 0.0001f;
            ApplyScreen();
        }
    }

    /// <summary>
    /// The player's interface size on top of the screen's (1 as designed, 1.5 half as large again): every
    /// element is that much larger in window pixels, and the canvas that much smaller in its own units, so
    /// layouts that follow the canvas's size still fit the window.
    /// </summary>
    public float UserScale
    {
        get => userScale;
        set
        {
            var v = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 4f) : 1f;
            if (v == userScale) return;
            userScale = v;
            ApplyScreen();
            geometryDirty = true;
        }
    }

    /// <summary>Window pixels per canvas unit, as last applied.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public int SortingOrder
    {
        get => sortingOrder;
        set
        {
            if (sortingOrder == value) return;
            sortingOrder = value;
            if (system is not null) system.CanvasOrderChanged();
        }
    }

    /// <summary>True when another canvas is above this one: it is then drawn as part of that canvas.</summary>
    public bool IsNested
    {
        get
        {
            for (var t = transform.Parent; t is not null; t = t.Parent)
            {
                if (t is RectTransform { ownCanvas: not null }) return true;
            }
            return false;
        }
    }

    /// <summary>Pixels per canvas unit for a window of the given size: a pure function of the settings.</summary>
    public float ComputeScaleFactor(int screenWidth, int screenHeight) => ScreenScaleFactor(screenWidth, screenHeight) * userScale;

    private float ScreenScaleFactor(int screenWidth, int screenHeight)
    {
        if (scaleMode == CanvasScaleMode.ConstantPixelSize) return constantScaleFactor;
        var w = MathF.Max(1f, screenWidth);
        var h = MathF.Max(1f, screenHeight);
        var rw = w / referenceResolution.X;
        var rh = h / referenceResolution.Y;
        return matchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(rw, rh),
            ScreenMatchMode.Shrink => MathF.Max(rw, rh),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(rw), MathF.Log2(rh), matchWidthOrHeight)),
        };
    }

    protected internal override void Awake()
    {
        rectTransform.ownCanvas = this;
    }

    protected internal override void OnEnable()
    {
        var rt = rectTransform;
        rt.ownCanvas = this;
        system = UISystem.Of(EngineHost.Current);
        system.Register(this);
        ApplyScreen();
        geometryDirty = true;
    }

    protected internal override void OnDisable()
    {
        system?.Unregister(this);
    }

    protected internal override void OnDestroy()
    {
        if (transform is RectTransform rt && rt.ownCanvas == this) rt.ownCanvas = null;
    }

    /// <summary>Sizes the canvas rectangle to the host's window (no-op when nothing changed).</summary>
    internal void ApplyScreen()
    {
        if (system is null || IsDestroyed) return;
        Apply(system.Host.ScreenWidth, system.Host.ScreenHeight);
    }

    private void Apply(int screenWidth, int screenHeight)
    {
        var rt = rectTransform;
        if (IsNested) return;
        var s = ComputeScaleFactor(screenWidth, screenHeight);
        ScaleFactor = s;
        var w = MathF.Max(1f, screenWidth);
        var h = MathF.Max(1f, screenHeight);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(w * 0.5f, h * 0.5f), new Vector2(w / s, h / s));
        var scale = new Vector3(s, s, 1f);
        if (rt.LocalScale != scale) rt.LocalScale = scale;
        if (rt.LocalRotation != Quaternion.Identity) rt.LocalRotation = Quaternion.Identity;
    }
}
