/*
 * Checks which addresses SystemUrlOpener hands to the desktop and how it answers when it will not
 * or cannot. Each test passes a lambda in place of the process start, so nothing is launched: one
 * records the start info, one throws if it is reached at all, and one throws as a missing program
 * would. The return value of Open tells success, and the failing cases also look for a warning in
 * the host's log.
 */
using System.ComponentModel;
using System.Diagnostics;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Raylib.Hosting;
using Xunit;

namespace PulseCut.Engine.Raylib.Tests;

public sealed class UrlOpenerTests
{
    [Theory]
    [InlineData("https://example.org/pulse?x=1&y=2", "https://example.org/pulse?x=1&y=2")]
    [InlineData("http://example.org", "http://example.org")]
    [InlineData("market://details?id=com.kestrel.pulsecut.ronin.free", "market://details?id=com.kestrel.pulsecut.ronin.free")]
    [InlineData("HTTPS://Example.org/a", "HTTPS://Example.org/a")]
    public void Web_and_store_addresses_go_to_the_handler_as_one_argument_without_a_shell(string url, string handed)
    {
        using var host = new HeadlessHost();
        ProcessStartInfo? started = null;
        var opener = new SystemUrlOpener(host.Log, info =>
        {
            started = info;
            return true;
        });
        Assert.True(opener.Open(url));
        Assert.NotNull(started);
        Assert.False(started.UseShellExecute);
        Assert.Equal(handed, started.ArgumentList[^1]);
        // ProcessStartInfo takes either the list or the Arguments string, not both. As a list
        // entry the address stays whole, including the & of the first row.
        Assert.Equal(string.Empty, started.Arguments);
        if (OperatingSystem.IsLinux()) Assert.Equal(["xdg-open", handed], [started.FileName, .. started.ArgumentList]);
    }

    /// <summary>
    /// An allowed scheme alone is not enough: https with a space, a line break or no host is
    /// refused too.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.org/")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("-e xterm")]
    [InlineData("https://example.org/a b")]
    [InlineData("https://example.org/\n--help")]
    [InlineData("https:///nohost")]
    [InlineData("")]
    public void Anything_else_is_refused_and_logged_without_starting_anything(string url)
    {
        using var host = new HeadlessHost();
        var log = new List<LogEntry>();
        host.Log.Written += log.Add;
        var opener = new SystemUrlOpener(host.Log, _ => throw new InvalidOperationException("must not start"));
        Assert.False(opener.Open(url));
        Assert.Contains(log, e => e.Type == LogType.Warning && e.Message.Contains("only http, https and market", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_handler_is_a_logged_failure_not_a_crash()
    {
        using var host = new HeadlessHost();
        var log = new List<LogEntry>();
        host.Log.Written += log.Add;
        // Process.Start throws this exception when the executable is not found; Open has to turn
        // it into false and a warning.
        var opener = new SystemUrlOpener(host.Log, _ => throw new Win32Exception(2, "No such file or directory"));
        Assert.False(opener.Open("https://example.org/"));
        Assert.Contains(log, e => e.Type == LogType.Warning && e.Message.Contains("is not available", StringComparison.Ordinal));
    }
}
