using System.Runtime.InteropServices;

namespace PulseCut.Desktop.Lifetime;

/// <summary>
/// SIGTERM, SIGHUP and Ctrl+C (SIGINT) ask the game to quit the way closing the window does: the loop
/// sees <see cref="Requested"/> between two frames and quits, saving first. The signal arrives on
/// another thread, so it only sets the flag. A second signal while the first is still being handled
/// ends the process at once, for a game that no longer answers.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private int received;

    public QuitSignals()
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGINT })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // This system does not deliver that signal: nothing to listen for.
            }
        }
    }

    /// <summary>True once a quit signal has arrived.</summary>
    public bool Requested => Volatile.Read(ref received) > 0;

    /// <summary>The signal that asked to quit, for the log.</summary>
    public PosixSignal? Signal { get; private set; }

    private void OnSignal(PosixSignalContext context)
    {
        if (Interlocked.Increment(ref received) > 1) return; // not cancelled: the default action ends the process
        Signal = context.Signal;
        context.Cancel = true;
    }

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
