/*
 * Start hands FirebaseGetFile callbacks that record each progress report with its thread id and
 * each failure message. Ended turns true at the first failure or done report, so a test can wait
 * on it.
 */
using PulseCut.Game.Services;

namespace PulseCut.Game.Tests.Services;

/// <summary>What a download told its caller, and on which thread.</summary>
internal sealed class DownloadWatch
{
    public List<(float Progress, bool Done)> Calls { get; } = new();

    public List<string> Failures { get; } = new();

    public List<int> Threads { get; } = new();

    public bool Ended => Failures.Count > 0 || Calls.Any(c => c.Done);

    public void Start(string path, string name) =>
        SDKApiToolClass.getInstance().FirebaseGetFile(path, name, (p, d) =>
        {
            Calls.Add((p, d));
            Threads.Add(Environment.CurrentManagedThreadId);
        }, Failures.Add);
}
