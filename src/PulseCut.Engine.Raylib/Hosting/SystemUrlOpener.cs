using System.ComponentModel;
using System.Diagnostics;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Hosting;

namespace PulseCut.Engine.Raylib.Hosting;

/// <summary>
/// Opens web and store addresses with the system's address handler. No shell is involved: the
/// handler is started directly with the address as its single argument, and only http, https and
/// market addresses are passed on, so an address can never become a command.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private static readonly string[] AllowedSchemes = ["http", "https", "market"];

    private readonly EngineLog log;
    private readonly Func<ProcessStartInfo, bool> start;

    public SystemUrlOpener(EngineLog log) : this(log, StartProcess) { }

    internal SystemUrlOpener(EngineLog log, Func<ProcessStartInfo, bool> start)
    {
        this.log = log;
        this.start = start;
    }

    public bool Open(string url)
    {
        if (!TryNormalize(url, out var address))
        {
            log.Warning($"Not opening '{url}': only http, https and market addresses are opened.");
            return false;
        }
        var info = CreateStartInfo(address);
        try
        {
            if (start(info))
            {
                log.Info($"Opened {address} with {info.FileName}");
                return true;
            }
            log.Warning($"Could not open {address}: {info.FileName} did not start.");
            return false;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warning($"Could not open {address}: {info.FileName} is not available ({e.Message}).");
            return false;
        }
    }

    /// <summary>The address to hand over, or false when it is not one we open.</summary>
    internal static bool TryNormalize(string? url, out string address)
    {
        address = string.Empty;
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048) return false;
        foreach (var ch in url)
        {
            if (char.IsControl(ch) || char.IsWhiteSpace(ch)) return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (Array.IndexOf(AllowedSchemes, uri.Scheme.ToLowerInvariant()) < 0) return false;
        if (uri.Scheme is "http" or "https" && string.IsNullOrEmpty(uri.Host)) return false;
        // Handed over as written: the checks above leave nothing in it a handler could read as an option or a second address.
        if (url.StartsWith('-')) return false;
        address = url;
        return true;
    }

    internal static ProcessStartInfo CreateStartInfo(string address)
    {
        ProcessStartInfo info;
        if (OperatingSystem.IsWindows())
        {
            // The URL protocol handler of the system, started without the shell's command parsing.
            info = new ProcessStartInfo("rundll32.exe");
            info.ArgumentList.Add("url.dll,FileProtocolHandler");
        }
        else if (OperatingSystem.IsMacOS())
        {
            info = new ProcessStartInfo("open");
        }
        else
        {
            info = new ProcessStartInfo("xdg-open");
        }
        info.UseShellExecute = false;
        info.CreateNoWindow = true;
        info.ArgumentList.Add(address);
        return info;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process is not null;
    }
}
