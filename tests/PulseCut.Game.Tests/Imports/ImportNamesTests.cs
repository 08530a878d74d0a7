/*
 * Checks how untrusted song titles become display names and folder keys. CleanTitle turns raw tag
 * or file text into a title that must also satisfy SongFileName.IsSafe; FolderKey reduces such a
 * title to a key, and Unique and FolderKey both ask a caller's predicate whether a name is taken.
 */
using PulseCut.Game.Data;
using PulseCut.Game.Imports;
using Xunit;

namespace PulseCut.Game.Tests.Imports;

public sealed class ImportNamesTests
{
    /// <summary>
    /// Separators and colons each become a dash, runs of white space one space, and the direction
    /// mark U+202E vanishes. Names left with nothing usable, and the Windows device name CON, fall
    /// back.
    /// </summary>
    [Theory]
    [InlineData("Night Walk", "Night Walk")]
    [InlineData("  Night\t\tWalk \n", "Night Walk")]
    [InlineData("../../etc/passwd", "..-..-etc-passwd")]
    [InlineData("C:\\Windows\\win.ini", "C--Windows-win.ini")]
    [InlineData("a\u0000b\u202Ec", "a bc")]
    [InlineData("Track 1...", "Track 1")]
    [InlineData("...", ImportNames.FallbackTitle)]
    [InlineData("CON", ImportNames.FallbackTitle)]
    [InlineData("", ImportNames.FallbackTitle)]
    [InlineData(null, ImportNames.FallbackTitle)]
    public void Titles_from_tags_or_file_names_are_cleaned_into_safe_names(string? raw, string expected)
    {
        var title = ImportNames.CleanTitle(raw);
        Assert.Equal(expected, title);
        Assert.True(SongFileName.IsSafe(title));
    }

    [Fact]
    public void A_long_title_is_cut_and_stays_safe()
    {
        var title = ImportNames.CleanTitle(new string('x', 500) + "/../..");
        Assert.Equal(ImportNames.MaxTitleLength, title.Length);
        Assert.True(SongFileName.IsSafe(title));
    }

    /// <summary>
    /// Accents are stripped and leading dashes dropped; a title with no usable letters becomes
    /// "song".
    /// </summary>
    [Theory]
    [InlineData("Night Walk", "night-walk")]
    [InlineData("Café Ünïcode", "cafe-unicode")]
    [InlineData("..-..-etc-passwd", "etc-passwd")]
    [InlineData("日本の歌", "song")]
    public void Folder_keys_are_letters_digits_and_dashes_only(string title, string expected)
    {
        var key = ImportNames.FolderKey(title, _ => false);
        Assert.Equal(expected, key);
        Assert.True(ImportNames.IsFolderKey(key));
    }

    [Fact]
    public void Taken_names_and_keys_get_a_suffix_and_a_recorded_key_is_checked_before_use()
    {
        var taken = new HashSet<string>(StringComparer.OrdinalIgnoreCase) { "Neon Drift", "Neon Drift (imported)" };
        // Both "neon drift" and its first suffix are taken when case is ignored, so the count
        // starts at 2. The caller's own casing is kept.
        Assert.Equal("neon drift (imported 2)", ImportNames.Unique("neon drift", taken.Contains));
        Assert.Equal("Fresh", ImportNames.Unique("Fresh", taken.Contains));
        Assert.Equal("night-walk-3", ImportNames.FolderKey("Night Walk", k => k is "night-walk" or "night-walk-2"));
        foreach (var bad in new[] { "../x", "a/b", "", "-x", "UPPER", "dot.ted" }) Assert.False(ImportNames.IsFolderKey(bad), bad);
    }
}
