using System.Numerics;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Core;
using PulseCut.Game.Gameplay;

namespace PulseCut.Game.UI;

/// <summary>
/// Owns the interface canvas (kept alive across scenes) with its four panel layers, the background and
/// the input mask; shows and hides panels by name and keeps the registry of live panels.
///
/// Back to front on the canvas: the canvas template's own children ("BG" among them), "Top Layer",
/// "Middle Layer", "Bottom Layer", "System Layer" (panels shown on SYSTEM, and tips), then "Mask".
/// Within a layer, a panel made later draws over the ones made before it.
///
/// It is also the panel seam of a level (<see cref="ILevelPanels"/>): once it exists, the level flow
/// opens its screens through it.
/// </summary>
public sealed class UIManager : BaseSingelton<UIManager>, ILevelPanels
{
    public const string CanvasPath = "UI/Canvas";
    public const string EventSystemPath = "UI/EventSystem";
    public const string TipPath = "UI/Tip/Tip";
    public const string PanelFolder = "UI/Panels/";
    public const string BgName = "BG";
    public const string MaskName = "Mask";
    public const string TopLayerName = "Top Layer";
    public const string MidLayerName = "Middle Layer";
    public const string BotLayerName = "Bottom Layer";
    public const string SystemLayerName = "System Layer";
    public const string EquipPanelName = "EquipPanel";

    /// <summary>Panel name to live panel: in it from the moment its creation completes until <see cref="HidePanel"/>.</summary>
    public readonly Dictionary<string, PanelBase> panelList = new(StringComparer.Ordinal);

    public RectTransform topLayer;
    public RectTransform midLayer;
    public RectTransform botLayer;
    public RectTransform systemLayer;
    public GameObject bg;
    public GameObject mask;

    // Names whose template is being loaded: a second request for one of them is ignored, since the
    // registry can only ever hold one panel per name.
    private readonly HashSet<string> loading = new(StringComparer.Ordinal);
    private readonly GameObject canvas;
    private readonly GameObject? eventSystem;

    public UIManager()
    {
        var res = ResourcesMgr.Instance;
        canvas = res.Load<GameObject>(CanvasPath) ?? MissingCanvas();
        eventSystem = res.Load<GameObject>(EventSystemPath);
        if (eventSystem is null) Debug.LogWarning("No template \"" + EventSystemPath + "\": the pointer still works through the host's event system.");

        bg = FindChild(canvas, BgName);
        mask = FindChild(canvas, MaskName);

        GameObject.DontDestroyOnLoad(canvas);
        // The player's interface size, before the first screen lays itself out.
        if (canvas.GetComponent<Canvas>() is { } scaled) scaled.UserScale = Data.GameDataStore.Current.Settings.comfort.ScaleFactor;
        if (eventSystem is not null) GameObject.DontDestroyOnLoad(eventSystem);

        EventMgr.Instance.AddEventListener(EventType.OnAllUIDisable, ShowMask);

        var parent = canvas.transform;
        topLayer = CreateLayer(TopLayerName, parent);
        midLayer = CreateLayer(MidLayerName, parent);
        botLayer = CreateLayer(BotLayerName, parent);
        systemLayer = CreateLayer(SystemLayerName, parent);

        mask.transform.SetAsLastSibling();
        mask.SetActive(false);

        LevelPanels.Install(EngineHost.Current, this);
    }

    /// <summary>The canvas object all panels live under.</summary>
    public GameObject CanvasObject => canvas;

    /// <summary>
    /// Shows the panel <paramref name="name"/>. A registered one is only activated again (no
    /// <paramref name="fun"/>, no <paramref name="data"/>, no second <see cref="PanelBase.InitPanel"/>, and
    /// it stays on its layer). Otherwise its template "UI/Panels/" + name is loaded in the background and
    /// made under the layer's object; on a later frame the panel is initialised with <paramref name="data"/>,
    /// registered, and then <paramref name="fun"/> is called.
    /// </summary>
    public void ShowPanel(LayerType layer, string name, Action? fun = null, object? data = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (panelList.TryGetValue(name, out var shown))
        {
            if (EngineObject.IsAlive(shown))
            {
                shown.gameObject.SetActive(true);
                return;
            }
            // Destroyed by other means than HidePanel: the name is free again.
            panelList.Remove(name);
        }
        if (!loading.Add(name))
        {
            Debug.LogWarning("\"" + name + "\" is already being opened; the second request is ignored.");
            return;
        }
        var parent = layer switch
        {
            LayerType.MID => midLayer,
            LayerType.SYSTEM => systemLayer,
            LayerType.BOT => botLayer,
            _ => topLayer,
        };
        ResourcesMgr.Instance.LoadAsync<GameObject>(PanelFolder + name, parent, obj => OnPanelLoaded(name, parent, obj, fun, data));
    }

    private void OnPanelLoaded(string name, RectTransform parent, GameObject? obj, Action? fun, object? data)
    {
        loading.Remove(name);
        if (obj is null)
        {
            // Logged directly: the game's own log is off in a shipped build, and a missing screen must show up somewhere.
            Debug.LogWarning("No panel template \"" + PanelFolder + name + "\": \"" + name + "\" is not shown.");
            return;
        }
        var panel = obj.GetComponent<PanelBase>();
        if (panel is null)
        {
            Debug.LogError("The template \"" + PanelFolder + name + "\" has no panel component: \"" + name + "\" is not shown.");
            GameObject.Destroy(obj);
            return;
        }
        if (obj.transform.Parent != parent) obj.transform.SetParent(parent, false);
        try
        {
            panel.InitPanel(data);
        }
        catch (Exception e)
        {
            // A screen that failed to set itself up is still registered, so the flow that opened it can close it.
            Debug.LogException(e, panel);
        }
        panelList[name] = panel;
        fun?.Invoke();
    }

    /// <summary>The level's layers are this manager's, by number.</summary>
    public void ShowPanel(LevelPanelLayer layer, string name, Action? shown = null, object? data = null) =>
        ShowPanel((LayerType)(int)layer, name, shown, data);

    /// <summary>Pre-selects a weapon on the registered equip screen; without one (or one that cannot) it is logged and skipped.</summary>
    public void SetTempItem(string weaponName)
    {
        if (GetPanel<PanelBase>(EquipPanelName) is ITempItemPanel equip) equip.SetTempItem(weaponName);
        else Debug.LogWarning("No equip screen to pre-select \"" + weaponName + "\" on.");
    }

    /// <summary>Destroys the panel (at the end of the frame) and forgets it; in every case lowers the mask.</summary>
    public void HidePanel(string name)
    {
        if (name is not null && panelList.Remove(name, out var panel) && EngineObject.IsAlive(panel)) GameObject.Destroy(panel.gameObject);
        mask.SetActive(false);
    }

    /// <summary>Deactivates a registered panel; it stays registered and <see cref="ShowPanel"/> brings it back as it was.</summary>
    public void HidePanelTempo(string name)
    {
        if (name is not null && panelList.TryGetValue(name, out var panel) && EngineObject.IsAlive(panel)) panel.gameObject.SetActive(false);
    }

    /// <summary>True while a panel of that name is registered, also while it is deactivated.</summary>
    public bool HasPanel(string name) => name is not null && panelList.TryGetValue(name, out var panel) && EngineObject.IsAlive(panel);

    /// <summary>The registered panel when it is a <typeparamref name="T"/>; null otherwise.</summary>
    public T? GetPanel<T>(string name) where T : PanelBase =>
        name is not null && panelList.TryGetValue(name, out var panel) && EngineObject.IsAlive(panel) ? panel as T : null;

    /// <summary>True while the template of that name is loading (asked for, not made yet).</summary>
    public bool IsLoading(string name) => loading.Contains(name);

    public void ShowBG(bool show) => bg.SetActive(show);

    /// <summary>A floating tip: rises from below the bottom edge, fades and removes itself. Tips are not registered.</summary>
    public void ShowTip(string tip)
    {
        var obj = ResourcesMgr.Instance.Load<GameObject>(TipPath);
        if (obj is null)
        {
            Debug.LogWarning("No tip template \"" + TipPath + "\": the tip \"" + tip + "\" is not shown.");
            return;
        }
        var rect = obj.transform as RectTransform ?? obj.AddComponent<RectTransform>();
        rect.SetParent(systemLayer, false);
        rect.LocalScale = Vector3.One;
        rect.AnchorMin = new Vector2(0.5f, 0f);
        rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = new Vector2(0f, -50f);
        var component = obj.GetComponent<Tip>();
        if (component is null)
        {
            Debug.LogError("The tip template \"" + TipPath + "\" has no Tip component.");
            GameObject.Destroy(obj);
            return;
        }
        component.Initialize(tip);
    }

    private static RectTransform CreateLayer(string name, Transform parent)
    {
        var layer = new GameObject(name);
        var rect = layer.AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.LocalPosition = Vector3.Zero;
        rect.LocalRotation = Quaternion.Identity;
        rect.LocalScale = Vector3.One;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        return rect;
    }

    private void ShowMask(object? data) => mask.SetActive(true);

    private static GameObject FindChild(GameObject parent, string name)
    {
        var children = parent.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].gameObject.Name == name) return children[i].gameObject;
        }
        // A canvas template without it still gets one, so the operations that use it keep working.
        Debug.LogError("The canvas has no child \"" + name + "\"; an empty one stands in.");
        var made = new GameObject(name);
        var rect = made.AddComponent<RectTransform>();
        rect.SetParent(parent.transform, false);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = Vector2.Zero;
        rect.OffsetMax = Vector2.Zero;
        return made;
    }

    private static GameObject MissingCanvas()
    {
        Debug.LogError("No template \"" + CanvasPath + "\": a plain canvas stands in.");
        return CanvasTemplate.Build();
    }
}
