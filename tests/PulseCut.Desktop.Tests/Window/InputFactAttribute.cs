using PulseCut.Engine.Raylib;
using Xunit;

namespace PulseCut.Desktop.Tests.Window;

/// <summary>A test that sends real input to a window: it needs a display and xdotool (.ci/run installs both).</summary>
public sealed class InputFactAttribute : FactAttribute
{
    public InputFactAttribute()
    {
        if (DisplayCheck.MissingDisplayReason() is { } reason) Skip = reason + ": real-window checks run under a virtual screen (.ci/run starts Xvfb).";
        else if (!Xdotool.Available) Skip = "xdotool is not installed: scripted input cannot be sent (.ci/run installs it).";
    }
}
