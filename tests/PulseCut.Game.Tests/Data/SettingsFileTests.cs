/*
 * Checks how SettingsFile loads and saves GameSettings as JSON: values survive a round trip,
 * out-of-range ones are clamped without a warning, and unreadable content is set aside in favour
 * of defaults. NewFile makes a fresh SettingsFile over the shared in-memory files, so a later load
 * sees only what was stored, not an object kept from before. Warnings from these instances gather
 * in one list. The last test works on TimingSettings alone and covers its limit on devices.
 */
using System.Text;
using PulseCut.Game.Data;
using Xunit;

namespace PulseCut.Game.Tests.Data;

public sealed class SettingsFileTests
{
    private const string Folder = "/data";
    private const string Path = Folder + "/" + SettingsFile.FileName;

    private readonly MemorySaveFileSystem files = new();
    private readonly List<string> warnings = new();

    /// <summary>
    /// The fixed clock gives the instances the same time; the ordinary log is dropped and only
    /// warnings are collected.
    /// </summary>
    private SettingsFile NewFile() => new(Folder, files, _ => { }, warnings.Add, new FixedClock(SampleRecords.Instant));

    private static GameSettings Sample()
    {
        var s = new GameSettings();
        s.timing.countInAfterPause = true;
        s.timing.For("Speakers").audioOffsetMs = 42;
        s.timing.For("Headset").visualOffsetMs = -17;
        return s;
    }

    [Fact]
    public void Settings_come_back_as_written_and_members_of_other_builds_are_kept()
    {
        files.Files[Path] = Encoding.UTF8.GetBytes("""
            { "version": 3, "graphics": { "quality": "high" },
              "timing": { "countInAfterPause": true, "devices": { "Speakers": { "audioOffsetMs": 42, "visualOffsetMs": 5, "future": 1 } } } }
            """);

        var read = NewFile().Load();
        Assert.True(NewFile().Save(read));
        var again = NewFile().Load();

        Assert.Equal(3, again.version);
        Assert.True(again.timing.countInAfterPause);
        Assert.Equal(42, again.timing.Find("Speakers")!.audioOffsetMs);
        Assert.Equal(5, again.timing.Find("Speakers")!.visualOffsetMs);
        // Looks at the stored text rather than the loaded object, so it also depends on the writer
        // putting a space after the colon.
        Assert.Contains("\"quality\": \"high\"", Encoding.UTF8.GetString(files.Files[Path]), StringComparison.Ordinal);
        Assert.Empty(warnings);
    }

    [Theory]
    [InlineData("{ \"timing\": { \"devices\": { \"A\": { \"audioOffsetMs\": 9000, \"visualOffsetMs\": -9000 } } } }", 300, -300)]
    [InlineData("{ \"timing\": null }", 0, 0)]
    [InlineData("{ }", 0, 0)]
    public void Values_out_of_range_or_absent_are_brought_into_range(string json, int audio, int visual)
    {
        files.Files[Path] = Encoding.UTF8.GetBytes(json);
        // For supplies an entry with zero offsets when the device is absent, which is why the
        // empty and null sections can be read the same way as the first row.
        var offsets = NewFile().Load().timing.For("A");
        Assert.Equal((audio, visual), (offsets.audioOffsetMs, offsets.visualOffsetMs));
        Assert.Empty(warnings);
    }

    [Theory]
    [InlineData("{ \"graphics\": { \"quality\": \"Low\", \"renderScale\": 0.75 } }", "low", 0.75f)]
    [InlineData("{ \"graphics\": { \"quality\": \"ultra\", \"renderScale\": 3 } }", "auto", 1f)]
    [InlineData("{ \"graphics\": { \"quality\": \"2\", \"renderScale\": 0.1 } }", "auto", 0.5f)]
    [InlineData("{ \"graphics\": { \"renderScale\": -1 } }", "auto", 0f)]
    [InlineData("{ \"graphics\": null }", "auto", 0f)]
    public void The_graphics_section_reads_known_qualities_and_clamps_the_scale(string json, string quality, float scale)
    {
        files.Files[Path] = Encoding.UTF8.GetBytes(json);
        var graphics = NewFile().Load().graphics;
        // Quality ignores case, so "Low" reads as "low", while "ultra" and the number "2" fall
        // back to "auto". A scale of 3 drops to 1 and 0.1 rises to 0.5, but -1 becomes 0, the same
        // value as when it is absent.
        Assert.Equal((quality, scale), (graphics.quality, graphics.renderScale));
        Assert.Empty(warnings);
    }

    [Theory]
    [InlineData("{ \"play\": { \"dragSensitivity\": 150, \"moveTaught\": true } }", 150, true)]
    [InlineData("{ \"play\": { \"dragSensitivity\": 900 } }", 200, false)]
    [InlineData("{ \"play\": { \"dragSensitivity\": 10 } }", 50, false)]
    [InlineData("{ \"play\": { \"dragSensitivity\": -40 } }", 50, false)]
    [InlineData("{ \"play\": null }", 100, false)]
    [InlineData("{ }", 100, false)]
    public void The_drag_sensitivity_is_kept_within_50_to_200_percent_and_defaults_to_100(string json, int percent, bool taught)
    {
        files.Files[Path] = Encoding.UTF8.GetBytes(json);
        var play = NewFile().Load().play;
        // A negative sensitivity is clamped to the lower bound, so -40 gives 50; only an absent
        // value gives 100.
        Assert.Equal((percent, taught), (play.dragSensitivity, play.moveTaught));
        Assert.Empty(warnings);
    }

    [Theory]
    [InlineData("{ \"timing\": { \"countInAfterPause\": \"yes\" } }")]
    [InlineData("{ \"timing\": ")]
    [InlineData("null")]
    [InlineData("\u00ff\u00fe garbage")]
    public void A_damaged_file_gives_the_defaults_with_a_reason_and_is_kept_aside(string content)
    {
        var bytes = content.StartsWith('\u00ff') ? [0xff, 0xfe, 0x20, 0x7b] : Encoding.UTF8.GetBytes(content);
        files.Files[Path] = bytes;

        var read = NewFile().Load();

        Assert.False(read.timing.countInAfterPause);
        Assert.Empty(read.timing.devices);
        // The damaged content leaves its usual path and reappears under a name that starts with
        // the path and the damage suffix, byte for byte.
        Assert.False(files.Files.ContainsKey(Path));
        var aside = Assert.Single(files.Files.Keys, k => k.StartsWith(Path + SaveFile.DamagedSuffix, StringComparison.Ordinal));
        Assert.Equal(bytes, files.Files[aside]);
        Assert.Contains(warnings, w => w.Contains("cannot be read", StringComparison.Ordinal) && w.Contains(aside, StringComparison.Ordinal));
        // A later save must succeed and leave the copy set aside untouched.
        Assert.True(NewFile().Save(Sample()));
        Assert.Equal(bytes, files.Files[aside]);
    }

    // Each step of a save (create the temporary file, write, flush, rename into place) failing leaves
    // the previous settings readable.
    [Fact]
    public void A_save_interrupted_at_any_step_leaves_the_previous_settings()
    {
        // Has no upper bound: the failing step moves on by one each round until it lies beyond the
        // last step of a save, which then succeeds and ends the loop.
        for (var step = 1; ; step++)
        {
            files.Files.Clear();
            var first = new GameSettings();
            first.timing.For("Speakers").audioOffsetMs = 10;
            Assert.True(NewFile().Save(first));
            // FailAtStep is compared with the running total of steps, so the offset is added to
            // the count reached after the first save.
            files.FailAtStep = files.Steps + step;

            var saved = NewFile().Save(Sample());

            // Switched off before the load below, so that reading the files back is not made to
            // fail as well.
            files.FailAtStep = 0;
            if (saved) break;
            Assert.Equal(10, NewFile().Load().timing.For("Speakers").audioOffsetMs);
            // A failed save must also clear away its temporary file.
            Assert.False(files.Files.ContainsKey(NewFile().TempPath));
        }
        Assert.Equal(42, NewFile().Load().timing.For("Speakers").audioOffsetMs);
    }

    [Fact]
    public void Devices_are_kept_apart_and_the_least_recently_used_goes_when_the_list_is_full()
    {
        var timing = new TimingSettings();
        // Device i gets lastUsed i + 1, which makes device 0 the oldest with 1, until the next
        // line raises it to 1000. Device 1, with 2, is then the oldest and makes room for the new
        // one.
        for (var i = 0; i < TimingSettings.MaxDevices; i++) timing.For("device " + i).lastUsed = i + 1;
        timing.For("device 0").lastUsed = 1000;

        timing.For("new device").audioOffsetMs = 7;

        Assert.Equal(TimingSettings.MaxDevices, timing.devices.Count);
        Assert.Null(timing.Find("device 1"));
        Assert.NotNull(timing.Find("device 0"));
        Assert.Equal(7, timing.Find("new device")!.audioOffsetMs);
        // A null name and a blank one share a single entry.
        Assert.Same(timing.For(null), timing.For("  "));
    }
}
