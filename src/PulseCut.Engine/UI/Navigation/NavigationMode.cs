namespace PulseCut.Engine.UI;

/// <summary>Whether keyboard and gamepad focus may land on a control.</summary>
public enum NavigationMode
{
    /// <summary>Reachable by the arrows and Tab, in the order of the layout, wherever the pointer could press it.</summary>
    Automatic,

    /// <summary>Never focused by keys (a read-only gauge, a control that only the pointer should use).</summary>
    None,
}
