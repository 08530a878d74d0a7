using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;

namespace PulseCut.Game.UI;

/// <summary>
/// The component every screen and popup carries on the root of its template. <see cref="InitPanel"/>
/// collects the interface controls of the panel by the names of the objects that carry them, so a screen
/// finds its "Btn_", "Text_", "Toggle_" and "Slider_" elements by the names its template gives them.
/// Every panel is a focus scope for the keyboard and gamepad: its controls take focus where a press could
/// reach them, and "back" presses its "Btn_Exit" (else "Btn_Cancel", "Btn_Close") unless the panel names another.
/// </summary>
public class PanelBase : Behaviour
{
    /// <summary>Object name to the controls found on objects of that name, in depth-first order.</summary>
    protected readonly Dictionary<string, List<UIBehaviour>> uiDic = new(StringComparer.Ordinal);

    /// <summary>The panel as keyboard and gamepad navigation sees it: its first focus and its "back".</summary>
    public FocusScope? Focus { get; private set; }

    /// <summary>
    /// Called once, right after the panel was made and placed on its layer, with the data given to
    /// <see cref="UIManager.ShowPanel"/>. Overrides call the base version first.
    /// </summary>
    public virtual void InitPanel(object? data = null)
    {
        uiDic.Clear();
        // Active objects only, parent before children: a control on an object hidden in the template
        // cannot be looked up.
        var controls = new List<UIBehaviour>();
        gameObject.GetComponentsInChildren(false, controls);
        foreach (var control in controls)
        {
            var name = control.gameObject.Name;
            if (uiDic.TryGetValue(name, out var list)) list.Add(control);
            else uiDic.Add(name, new List<UIBehaviour> { control });
        }
        Focus = GetComponent<FocusScope>() ?? gameObject.AddComponent<FocusScope>();
        Focus.CancelButton ??= BackButton();
    }

    // The panel's way back, shown or not yet: "Btn_Exit", else "Btn_Cancel", else "Btn_Close".
    private Button? BackButton()
    {
        Button? cancel = null, close = null;
        foreach (var button in gameObject.GetComponentsInChildren<Button>(true))
        {
            switch (button.gameObject.Name)
            {
                case "Btn_Exit": return button;
                case "Btn_Cancel": cancel ??= button; break;
                case "Btn_Close": close ??= button; break;
            }
        }
        return cancel ?? close;
    }

    /// <summary>
    /// The component of kind <typeparamref name="T"/> on the first collected object named
    /// <paramref name="name"/> that carries one; null when none does or the name was not collected.
    /// </summary>
    public T? GetUIElement<T>(string name) where T : class
    {
        if (!uiDic.TryGetValue(name, out var list)) return null;
        foreach (var control in list)
        {
            if (control.IsDestroyed) continue;
            var found = control.gameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>How many controls were collected under a name (for diagnostics and tests).</summary>
    internal int CountUIElements(string name) => uiDic.TryGetValue(name, out var list) ? list.Count : 0;
}
