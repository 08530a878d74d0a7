/*
 * Checks how build settings are put together from a JSON file, environment variables and command
 * line options, in rising order of precedence. ServiceOptions.Parse takes its own options out of
 * the arguments, and BuildSettings.Load then lays them over the environment and file values. A bad
 * value never stops the load: it is reported through the warning callback or the Errors list, and
 * the value from before stays.
 */
using PulseCut.Game.Services;
using Xunit;

namespace PulseCut.Game.Tests.Services;

public sealed class SettingsTests
{
    [Fact]
    public void The_shipped_file_holds_the_build_settings()
    {
        var warnings = new List<string>();
        // No environment lookup and no options are given, so the values come from the shipped file
        // and the defaults alone.
        var s = BuildSettings.Load([Path.Combine(AppContext.BaseDirectory, "content")], null, null, warnings.Add);
        Assert.Empty(warnings);
        Assert.Equal(PlayerTexts.StoreLink, s.StoreLink);
        Assert.Equal(PlayerTexts.StorageFolder, s.SongStorageFolder);
        // No probe address: the game asks its own storage server whether the network is there.
        Assert.Equal(string.Empty, s.ProbeAddress);
        // A shipped build never fails a video load on purpose.
        Assert.Equal(0f, s.RewardVideo.LoadFailureRate);
    }

    // file value, environment value, command line -> what wins; bad values are reported and ignored.
    [Theory]
    [InlineData("http://file/", null, null, "http://file/", 0)]
    [InlineData("http://file/", "http://env/", null, "http://env/", 0)]
    [InlineData("http://file/", "http://env/", "--storage=http://cli/", "http://cli/", 0)]
    [InlineData(null, null, "--storage file:///srv/songs/", "file:///srv/songs/", 0)]
    [InlineData(null, null, "--storage", PlayerTexts.StorageFolder, 1)] // no value
    [InlineData(null, null, "--storage=http://a/ --storage http://b/", "http://b/", 0)] // the last one wins
    [InlineData(null, null, "--storage --probe=http://p/", PlayerTexts.StorageFolder, 1)] // the next option is no value
    public void Storage_folder_overrides(string? inFile, string? inEnv, string? cli, string expected, int errors)
    {
        var dir = Path.Combine(Path.GetTempPath(), "pulsecut-set-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            // With no file value the folder is never created, so Load falls back to its defaults
            // and the cleanup has to check that the folder exists.
            if (inFile is not null)
            {
                Directory.CreateDirectory(Path.Combine(dir, "Settings"));
                File.WriteAllText(Path.Combine(dir, BuildSettings.FileName), "{ \"songStorageFolder\": \"" + inFile + "\" }");
            }
            var options = ServiceOptions.Parse(cli is null ? ["--fullscreen"] : [.. cli.Split(' '), "--fullscreen"]);
            Assert.Equal(errors, options.Errors.Count);
            // With an error the executable stops, so what is left over only matters without one.
            if (errors == 0) Assert.Equal(["--fullscreen"], options.Remaining);
            // The lookup answers for the storage variable only, so no other setting can come from
            // the environment.
            var s = BuildSettings.Load([dir], n => n == BuildSettings.StorageVariable ? inEnv : null, options, _ => { });
            Assert.Equal(expected, s.SongStorageFolder);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Service_options_leave_every_other_argument_as_given_and_in_order()
    {
        // Covers the value as a separate argument, after "=" and after ":"; spaces around a value
        // are trimmed.
        var o = ServiceOptions.Parse(["--frames", "3", "--probe", " http://p/ ", "--content-dir=/a", "@list.txt", "--storage:file:///s/", "--nope"]);
        Assert.Equal(["--frames", "3", "--content-dir=/a", "@list.txt", "--nope"], o.Remaining);
        Assert.Equal("http://p/", o.Probe);
        Assert.Equal("file:///s/", o.Storage);
        Assert.Empty(o.Errors);
    }

    [Fact]
    public void Bad_values_are_reported_and_the_previous_ones_kept()
    {
        var warnings = new List<string>();
        var json = "{ \"probeAddress\": \"ftp://x/\", \"storeLink\": 5, \"rewardVideo\": { \"loadFailureRate\": 2, \"loadDelaySeconds\": 0.25 } }";
        var s = BuildSettings.Parse(new BuildSettings(), json, warnings.Add);
        // One warning each for the ftp address, the number given as a store link and the failure
        // rate of 2. The valid delay beside that rate is still taken.
        Assert.Equal(3, warnings.Count);
        Assert.Equal(string.Empty, s.ProbeAddress);
        Assert.Equal(PlayerTexts.StoreLink, s.StoreLink);
        Assert.Equal(0f, s.RewardVideo.LoadFailureRate);
        Assert.Equal(0.25f, s.RewardVideo.LoadDelaySeconds);

        var env = new Dictionary<string, string> { [BuildSettings.AdFailRateVariable] = "lots", [BuildSettings.ProbeVariable] = "http://probe/" };
        s = s.WithEnvironment(n => env.GetValueOrDefault(n), warnings.Add);
        // "lots" is not a number and adds the fourth warning, while the probe address from the
        // same environment is applied.
        Assert.Equal(4, warnings.Count);
        Assert.Equal("http://probe/", s.ProbeAddress);

        // Unreadable JSON adds one warning and returns the very same settings object, with nothing
        // partly applied.
        Assert.Same(s, BuildSettings.Parse(s, "{ not json", warnings.Add));
        Assert.Equal(5, warnings.Count);
    }
}
