using PulseCut.Engine.Raylib;
using Xunit;

namespace PulseCut.Desktop.Tests.Window;

/// <summary>A test that needs a real window; skipped with the reason when there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (DisplayCheck.MissingDisplayReason() is { } reason)
            Skip = reason + ": real-window checks run under a virtual screen (.ci/run starts Xvfb).";
    }
}
