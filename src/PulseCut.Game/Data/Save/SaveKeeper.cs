using System.Globalization;
using PulseCut.Engine.Hosting;
using PulseCut.Game.Core;
using PulseCut.Game.UI;

namespace PulseCut.Game.Data;

/// <summary>
/// Writes the record in memory at the moments that matter and makes a failed write loud: it is tried
/// again at once, then every <see cref="RetrySeconds"/> of real time until one goes through; every
/// failure is logged as a warning and the player is told (a tip naming the folder and the reason) at
/// the first failure and again now and then while it lasts. The record in memory is never touched.
/// </summary>
public sealed class SaveKeeper
{
    public const float RetrySeconds = 5f;

    /// <summary>While saves keep failing the tip comes back at most this often.</summary>
    public const float TipRepeatSeconds = 60f;

    private readonly GameDataStore store;
    private double nextRetry;
    private double lastTip = double.NegativeInfinity;
    private string? lastReason;

    public SaveKeeper(GameDataStore store) => this.store = store ?? throw new ArgumentNullException(nameof(store));

    /// <summary>True while the record in memory has changes that did not reach the disk.</summary>
    public bool Pending { get; private set; }

    /// <summary>Saves that failed (every attempt counts), for the log and tests.</summary>
    public int Failures { get; private set; }

    /// <summary>Tells the player what went wrong; by default a floating tip when the interface is up.</summary>
    public Action<string> ShowProblem { get; set; } = ShowTip;

    /// <summary>Writes the record now; false (the record kept in memory and a retry planned) when it cannot be written.</summary>
    public bool Save() => Save(isRetry: false);

    /// <summary>Once a frame: a save that failed is tried again when its time has come.</summary>
    public void Tick()
    {
        if (!Pending || store.SaveData is null) return;
        if (EngineHost.Current.Clock.RealTime < nextRetry) return;
        Save(isRetry: true);
    }

    private bool Save(bool isRetry)
    {
        var record = store.SaveData;
        if (record is null)
        {
            DebugMgr.Instance.Log("No save record to save.");
            return false;
        }
        var file = store.SaveFile;
        // A second attempt at once gets past a passing hitch (a file briefly held by a scanner).
        if (file.Save(record) || file.Save(record))
        {
            if (Pending) EngineHost.Current.Log.Info("The progress was saved after all to " + file.FilePath);
            Pending = false;
            lastReason = null;
            return true;
        }
        Failed(file, isRetry);
        return false;
    }

    private void Failed(SaveFile file, bool isRetry)
    {
        Failures++;
        var now = EngineHost.Current.Clock.RealTime;
        var reason = file.LastError ?? "unknown reason";
        var folder = Path.GetDirectoryName(file.FilePath) ?? file.FilePath;
        Pending = true;
        nextRetry = now + RetrySeconds;
        // A save the game asked for is always logged; the quiet retries only when the reason changes.
        if (!isRetry || reason != lastReason)
        {
            EngineHost.Current.Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"The progress could not be saved to {file.FilePath}: {reason}. It is kept in memory; the game tries again every {RetrySeconds} s."));
        }
        if (reason != lastReason || now - lastTip >= TipRepeatSeconds)
        {
            lastTip = now;
            ShowProblem("Progress not saved in " + folder + ": " + reason);
        }
        lastReason = reason;
    }

    private static void ShowTip(string message)
    {
        if (EngineHost.Current.Singletons.TryGet<UIManager>(out var ui)) ui.ShowTip(message);
    }
}
