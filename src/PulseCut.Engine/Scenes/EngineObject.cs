namespace PulseCut.Engine.Scenes;

/// <summary>
/// Base of everything that lives in the scene graph. A destroyed object stays a valid reference;
/// test <see cref="IsDestroyed"/> (or <see cref="IsAlive"/>) instead of comparing with null.
/// </summary>
public abstract class EngineObject
{
    private string name = string.Empty;

    public virtual string Name
    {
        get => name;
        set => name = value ?? string.Empty;
    }

    /// <summary>True once the object's destruction has been carried out (at the end of the frame).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from <c>Destroy</c> until the end of the frame, when the destruction happens.</summary>
    public bool IsPendingDestroy { get; internal set; }

    public static bool IsAlive(EngineObject? o) => o is not null && !o.IsDestroyed;

    public override string ToString() => Name;
}
