using System.Collections;
using System.Globalization;
using PulseCut.Engine.Audio;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Routines;
using PulseCut.Engine.UI;
using PulseCut.Game.Data;

namespace PulseCut.Game.Core;

/// <summary>Small operations shared by the screens. The save-file operations live beside the save record.</summary>
public static partial class Tools
{
    /// <summary>
    /// Rolls a gold figure from the number the text shows now to <paramref name="num"/> over
    /// <paramref name="time"/> seconds, on the frame hub. A text that shows no whole number jumps to the
    /// target.
    /// </summary>
    public static void NumberAnim(Text text, int num, float time)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!int.TryParse(text.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var shown))
        {
            DebugMgr.Instance.Log("NumberAnim: \"" + text.Value + "\" is not a number; showing " + Show(num));
            shown = num;
        }
        MonoMgr.Instance.StartRoutine(UpdateNum(text, shown, num, time));
    }

    /// <summary>The roll-up on a text display; it ends early, without a last write, when the text is destroyed.</summary>
    public static IEnumerator UpdateNum(Text text, int start, int end, float time)
    {
        ArgumentNullException.ThrowIfNull(text);
        return RollUp(start, end, time, () => !text.IsDestroyed, v => text.Value = Show(v));
    }

    /// <summary>
    /// The roll-up: equal integer steps, one per physics step, landing exactly on <paramref name="end"/>.
    /// steps = duration / frame time (truncated), delta = |start - end| / steps; with delta 0 the number
    /// holds until the last step. <paramref name="exists"/> false ends it without a last write.
    /// </summary>
    internal static IEnumerator RollUp(int start, int end, float duration, Func<bool> exists, Action<int> show)
    {
        var frame = Time.DeltaTime;
        // A frozen frame (time scale 0) has no length: land on the next step instead of dividing by zero.
        var steps = frame > 0f ? TruncateSteps(duration / (double)frame) : 0;
        var diff = Math.Abs((long)start - end);
        var delta = steps == 0 ? 0 : (int)(diff / steps);
        var count = 0;
        var step = new WaitForFixedUpdate();
        if (start == end)
        {
            show(end);
            yield break;
        }
        while (true)
        {
            yield return step;
            if (!exists()) yield break;
            if (start > end) start -= delta;
            else if (start < end) start += delta;
            count++;
            show(start);
            if (count >= steps)
            {
                show(end);
                yield break;
            }
        }
    }

    // Durations are usually given as a whole number of frames, which float division can land a hair
    // under; a tiny slack keeps "10 frame lengths" at 10 steps.
    private static int TruncateSteps(double ratio)
    {
        if (double.IsNaN(ratio) || ratio <= 0) return 0;
        if (ratio >= int.MaxValue) return int.MaxValue;
        return (int)(ratio + 1e-4);
    }

    internal static string Show(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// A downloaded MP3 file as a streamed clip, named after the file, decoded while it plays (the
    /// reader may run on the audio thread and touches only its own decoder). Its length in samples per
    /// channel is the decoded length in bytes / 4 / channels, less the encoder's delay and padding when
    /// the file declares them. Null, with the reason logged, when the file is missing or not a usable
    /// MP3, so the caller can offer the download again.
    /// </summary>
    public static AudioClip? LoadMp3(string path)
    {
        try
        {
            return Mp3Clip.Open(path);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineHost.Current.Log.Warning("The music file " + path + " cannot be played: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// The kept download of a song (data folder + "/SongDownload/" + name + ".mp3") as a clip; null when
    /// the name would leave that folder, or as <see cref="LoadMp3"/>.
    /// </summary>
    public static AudioClip? LoadDownloadedSong(string songName)
    {
        if (!ResourcePaths.TryGetDownloadedSong(Application.PersistentDataPath, songName, RefusedName, out var path)) return null;
        // A kept download must be whole: one cut short is not played as if it were the song.
        try
        {
            return Mp3Clip.OpenWhole(path);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineHost.Current.Log.Warning("The kept copy " + path + " cannot be played: " + e.Message);
            return null;
        }
    }

    private static void RefusedName(string message) => EngineHost.Current.Log.Warning(message);

    /// <summary>The progress record of a weapon in the save record, and its index; null and -1 when it has none.</summary>
    public static EquipItemInfo? FindEquipItemInfo(string name, out int index)
    {
        var list = GameData.SaveData.equipList;
        if (list is not null)
        {
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is { } info && info.name == name)
                {
                    index = i;
                    return info;
                }
            }
        }
        index = -1;
        return null;
    }

    /// <summary>The artist of the first catalogue song with that name; null when there is none.</summary>
    public static string? GetSinger(string name)
    {
        foreach (var song in GameData.SongConfig.songList)
        {
            if (song.name == name) return song.singer;
        }
        return null;
    }

    /// <summary>A song still locked, drawn evenly from the fifth catalogue entry on; null (and a log line) when none is.</summary>
#pragma warning disable RS0030 // a song suggestion the player sees, not part of any replayable run; tests pass their own random
    public static Song? GetLockSongRandom() => GetLockSongRandom(Random.Shared);

    /// <summary>An unlocked song, drawn evenly from the whole catalogue; null (and a log line) when none is.</summary>
    public static Song? GetUnlockSongRandom() => GetUnlockSongRandom(Random.Shared);
#pragma warning restore RS0030

    // The suggestions skip the first four songs, which every player has from the first start.
    private const int FirstSuggestedLockedSong = 4;

    internal static Song? GetLockSongRandom(Random random) =>
        PickSong(random, FirstSuggestedLockedSong, unlocked: false, "No locked song to suggest.");

    internal static Song? GetUnlockSongRandom(Random random) =>
        PickSong(random, 0, unlocked: true, "No unlocked song to suggest.");

    // Drawing an index and drawing again until it qualifies picks every qualifying song with the same
    // chance; counting them and drawing once gives that same choice and always ends, even when no song
    // qualifies.
    private static Song? PickSong(Random random, int from, bool unlocked, string noneMessage)
    {
        var songs = GameData.SongConfig.songList;
        var open = GameData.SaveData.unlockedSongs;
        var count = 0;
        for (var i = from; i < songs.Count; i++)
        {
            if (IsUnlocked(open, songs[i]) == unlocked) count++;
        }
        if (count == 0)
        {
            DebugMgr.Instance.Log(noneMessage);
            return null;
        }
        var k = random.Next(count);
        for (var i = from; i < songs.Count; i++)
        {
            if (IsUnlocked(open, songs[i]) != unlocked) continue;
            if (k-- == 0) return songs[i];
        }
        return null;
    }

    private static bool IsUnlocked(Dictionary<string, bool>? open, Song song) => open is not null && open.ContainsKey(song.name);

    /// <summary>The artwork of a song ("SongImage/" + name); null when there is none.</summary>
    public static Sprite? GetSpriteByName(string name) => ResourcesMgr.Instance.Load<Sprite>(ResourcePaths.SongImage(name));
}
