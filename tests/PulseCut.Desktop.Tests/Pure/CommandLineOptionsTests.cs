/*
 * Checks in process which values CommandLineOptions.Parse takes from an argument array, and which
 * arrays it refuses with an OptionException. The refusal theories write a command line as one
 * string split at spaces, so no argument in them can hold a space, and they compare only a part of
 * the message. The remaining tests cover defaults, the help text and the lookup of an option by
 * name.
 */
using PulseCut.Desktop.Options;
using PulseCut.Game.Services;
using Xunit;

namespace PulseCut.Desktop.Tests.Pure;

public sealed class CommandLineOptionsTests
{
    [Fact]
    public void Reads_every_kind_of_option_in_both_spellings()
    {
        var o = CommandLineOptions.Parse(
        [
            "--data-dir", "/tmp/d", "--content-dir=/tmp/a", "--content-dir", "/tmp/b", "--size", "540x960",
            "--fullscreen", "--frames=300", "--screenshot", "shot.png", "--screenshot-frame", "12", "--headless",
        ]);
        Assert.Equal("/tmp/d", o.DataDir);
        // This option may be repeated: both spellings add to one list, in command-line order,
        // whereas a second --data-dir is refused.
        Assert.Equal(["/tmp/a", "/tmp/b"], o.ContentDirs);
        Assert.Equal((540, 960), o.Size);
        Assert.True(o.Fullscreen);
        Assert.Equal(300, o.Frames);
        Assert.Equal("shot.png", o.ScreenshotPath);
        Assert.Equal(12, o.ScreenshotFrame);
        Assert.True(o.Headless);
        Assert.False(o.Help);
    }

    [Fact]
    public void Defaults_when_nothing_is_given()
    {
        var o = CommandLineOptions.Parse([]);
        Assert.Null(o.DataDir);
        Assert.Empty(o.ContentDirs);
        Assert.Null(o.Size);
        // Null tells "not given" apart from a number; the screenshot frame has a default instead.
        Assert.Null(o.Frames);
        Assert.Equal(CommandLineOptions.DefaultScreenshotFrame, o.ScreenshotFrame);
    }

    /// <summary>
    /// A size of 10x10 is well formed yet refused with the same message as a malformed one, so the
    /// form alone is not enough. Zero and negative frame counts likewise share the message for text
    /// that is no number.
    /// </summary>
    [Theory]
    [InlineData("--nope", "Unknown option '--nope'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames 0", "at least 1, not '0'")]
    [InlineData("--frames -3", "at least 1, not '-3'")]
    [InlineData("--frames ten", "at least 1, not 'ten'")]
    [InlineData("--size 540", "a size like 540x960")]
    [InlineData("--size 10x10", "a size like 540x960")]
    [InlineData("--size 540x960x2", "a size like 540x960")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--data-dir a --data-dir b", "--data-dir is given more than once")]
    [InlineData("--screenshot=", "--screenshot needs a value")]
    public void Refuses_bad_command_lines_with_a_message_that_says_what_is_wrong(string line, string expected)
    {
        // Splitting leaves "--screenshot=" as a single argument whose value is empty, while
        // "--frames 0" becomes an option and a separate value.
        var e = Assert.Throws<OptionException>(() => CommandLineOptions.Parse(line.Split(' ')));
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    // Spellings the parser must not read the way a general-purpose command line would.
    [Theory]
    [InlineData("--headless false", "Unknown option 'false'")] // a flag is present or not, never switched off by a word
    [InlineData("--fullscreen --fullscreen", "--fullscreen is given more than once")]
    [InlineData("--frames --headless", "--frames needs a value")] // the next option is not taken as the value
    [InlineData("--song a b", "Unknown option 'b'")] // one value per option
    public void Refuses_what_a_looser_parser_would_accept(string line, string expected)
    {
        var e = Assert.Throws<OptionException>(() => CommandLineOptions.Parse(line.Split(' ')));
        Assert.Contains(expected, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_argument_naming_a_file_is_that_text_and_not_the_file_contents()
    {
        var file = Path.Combine(Path.GetTempPath(), "pulsecut-args-" + Guid.NewGuid().ToString("N")[..8] + ".txt");
        File.WriteAllText(file, "--headless");
        try
        {
            // As the value of an option the text is kept with its @ sign; standing alone, below,
            // it is an unknown option.
            Assert.Equal("@" + file, CommandLineOptions.Parse(["--song", "@" + file]).Song);
            var e = Assert.Throws<OptionException>(() => CommandLineOptions.Parse(["@" + file]));
            Assert.Contains($"Unknown option '@{file}'", e.Message, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Help_lists_every_option_with_its_value()
    {
        var help = CommandLineOptions.HelpText(ServiceOptions.CreateOptions());
        // Walking the definitions means that a newly defined option is checked without touching
        // this test. The value placeholders are not part of this loop, so some are checked by hand
        // below.
        foreach (var def in CommandLineOptions.Definitions)
        {
            Assert.Contains(def.Name, help, StringComparison.Ordinal);
            Assert.Contains(def.Help, help, StringComparison.Ordinal);
        }
        Assert.Contains("--size <WxH>", help, StringComparison.Ordinal);
        Assert.Contains("--data-dir <DIR>", help, StringComparison.Ordinal);
        Assert.Contains("--frames <N>", help, StringComparison.Ordinal);
        Assert.Contains("--storage <ADDRESS>", help, StringComparison.Ordinal);
        Assert.Contains("--probe <ADDRESS>", help, StringComparison.Ordinal);
        Assert.Contains("Keys: F11 full screen", help, StringComparison.Ordinal);
        Assert.True(CommandLineOptions.Parse(["-h"]).Help);
    }

    [Fact]
    public void Asking_for_an_option_that_is_not_defined_is_a_programming_error()
    {
        var o = CommandLineOptions.Parse([]);
        // Has must throw for an undefined name, not answer false, so that a misspelling in the
        // program shows up. Assert.Throws wants exactly ArgumentException, so the OptionException
        // used for a player's mistakes would not pass.
        Assert.Throws<ArgumentException>(() => o.Has("--song-typo"));
    }
}
