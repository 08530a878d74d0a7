namespace PulseCut.Engine.Raylib.Hosting;

/// <summary>
/// Turns the window's state into application pause and resume: minimised or unfocused is paused,
/// anything else is running. A window that never had the focus (a virtual screen without a window
/// manager gives it none) has not lost it.
/// </summary>
public sealed class WindowActivity
{
    private bool hadFocus;

    public bool Paused { get; private set; }

    /// <summary>The change to announce this frame: true paused, false resumed, null nothing new.</summary>
    public bool? Update(bool minimised, bool focused)
    {
        hadFocus |= focused;
        var now = minimised || (hadFocus && !focused);
        if (now == Paused) return null;
        Paused = now;
        return now;
    }
}
