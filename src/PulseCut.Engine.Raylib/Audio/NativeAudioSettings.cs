using System.Runtime.InteropServices;

namespace PulseCut.Engine.Raylib.Audio;

/// <summary>
/// What the sound server can be asked before the device opens, and a higher priority for the thread that
/// pulls the mix. The native audio layer takes its buffer size for the PulseAudio server from the
/// process environment, which the runtime's own copy of it does not reach: it is set natively.
/// </summary>
internal static partial class NativeAudioSettings
{
    /// <summary>The server's latency request, as the PulseAudio client library reads it.</summary>
    public const string LatencyVariable = "PULSE_LATENCY_MSEC";

    /// <summary>True when whoever started the game chose the latency themselves: it is left alone.</summary>
    public static bool LatencyChosenOutside => Environment.GetEnvironmentVariable(LatencyVariable) is not null;

    /// <summary>The milliseconds chosen outside the game, when they were (and make sense).</summary>
    public static int? OutsideLatencyMs =>
        int.TryParse(Environment.GetEnvironmentVariable(LatencyVariable), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var ms) && ms is > 0 and < 10_000 ? ms : null;

    /// <summary>Asks the sound server for about <paramref name="milliseconds"/> of buffering for the next device opened; false where it cannot be asked.</summary>
    public static bool RequestLatency(int milliseconds)
    {
        if (!OperatingSystem.IsLinux() || LatencyChosenOutside) return false;
        try
        {
            return SetEnv(LatencyVariable, milliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture), 1) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Device thread: raises the calling thread's priority a little (a late pull is heard); false when not allowed.</summary>
    public static bool RaiseCurrentThread()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return SetPriority(0, GetTid(), -10) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "setpriority")]
    private static partial int SetPriority(int which, int who, int priority);

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int GetTid();
}
