using PulseCut.Engine.Diagnostics;

namespace PulseCut.Engine.Raylib.Hosting;

/// <summary>
/// Logs an exception that escapes a frame; the same fault every frame is logged once and then
/// counted, so a broken frame cannot flood the log while the loop goes on.
/// </summary>
internal sealed class RepeatingErrorLog
{
    private const int SummaryEvery = 600;

    private readonly EngineLog log;
    private string? lastKey;
    private int repeats;

    public RepeatingErrorLog(EngineLog log) => this.log = log;

    public void Report(string where, Exception e)
    {
        var key = where + "|" + e.GetType().FullName + "|" + e.Message + "|" + e.StackTrace;
        if (key == lastKey)
        {
            repeats++;
            if (repeats % SummaryEvery == 0) log.Error($"{where}: the same {e.GetType().Name} happened {repeats} more times.");
            return;
        }
        lastKey = key;
        repeats = 0;
        log.Error($"{where} failed; the game goes on: {e}");
    }
}
