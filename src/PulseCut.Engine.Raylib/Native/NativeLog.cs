using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace PulseCut.Engine.Raylib.Native;

/// <summary>
/// Routes the native library's messages into the engine log: warnings and errors always, a few
/// informative lines (renderer, sound device) once, the chatter not at all. The sound device lines
/// are also read for the device's sample rate and buffer size.
///
/// The native callback carries no user pointer, so the receiver sits in one static slot; there is
/// one native library (and one window) per process.
/// </summary>
internal static class NativeLog
{
    private static volatile NativeLogReceiver? receiver;

    public static unsafe void Attach(NativeLogReceiver target)
    {
        receiver = target;
        RL.SetTraceLogCallback(&OnMessage);
    }

    public static void Detach(NativeLogReceiver target)
    {
        if (ReferenceEquals(receiver, target)) receiver = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void OnMessage(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var r = receiver;
            if (r is null) return;
            var text = NativeFormat.Format(format, args);
            r.Receive((TraceLogLevel)level, text);
        }
        catch
        {
            // Nothing may escape into native code.
        }
    }
}
