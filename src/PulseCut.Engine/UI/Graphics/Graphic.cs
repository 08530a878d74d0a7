using PulseCut.Engine.Hosting;
using PulseCut.Engine.Rendering;

namespace PulseCut.Engine.UI;

/// <summary>
/// Something drawn on a canvas: a picture, a texture or a text. <see cref="RaycastTarget"/> graphics
/// are what the pointer hits; the hit goes to the first object up the hierarchy that handles the event.
/// A graphic with alpha 0 is not drawn but is still hit (an invisible blocker).
/// </summary>
public abstract class Graphic : UIBehaviour
{
    private Color color;
    private bool raycastTarget = true;
    private UISystem? system;

    /// <summary>Extra alpha factor owned by a control (a toggle hides its check mark this way).</summary>
    internal float visibility = 1f;

    /// <summary>The control that tints this graphic by its state, if any.</summary>
    internal Selectable? tintSource;

    protected Graphic() : this(Color.White)
    {
    }

    protected Graphic(Color initialColor) => color = initialColor;

    public Color Color
    {
        get => color;
        set
        {
            if (color == value) return;
            color = value;
            SetGeometryDirty();
        }
    }

    public bool RaycastTarget
    {
        get => raycastTarget;
        set
        {
            if (raycastTarget == value) return;
            raycastTarget = value;
            SetGeometryDirty();
        }
    }

    /// <summary>Asks for the graphic to be drawn again (after changing a sprite's pixels, say).</summary>
    public void SetDirty() => SetGeometryDirty();

    internal UISystem? System
    {
        get
        {
            if (system is null && EngineHost.CurrentOrNull is { } host) system = UISystem.Of(host);
            return system;
        }
    }

    internal void SetVisibility(float value)
    {
        if (visibility == value) return;
        visibility = value;
        SetGeometryDirty();
    }

    protected internal override void OnEnable() => SetGeometryDirty();

    protected internal override void OnDisable() => SetGeometryDirty();

    /// <summary>Describes the graphic in its own space; the builder already knows its transform and colour.</summary>
    internal abstract void Populate(UIGeometryBuilder builder);
}
