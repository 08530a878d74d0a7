using System.Diagnostics;
using PulseCut.Charting;
using PulseCut.Charting.Analysis;
using PulseCut.Charting.Generation;
using PulseCut.Engine.Audio;
using PulseCut.Game.UI;

namespace PulseCut.Game.Imports;

/// <summary>
/// Turns a player's MP3 or Ogg Vorbis file into a song of the game: decodes it (MP3 through the
/// engine's own decoder, so the chart's times are the times the game will play), analyses it, makes
/// and checks a chart, and writes the music, chart, artwork, preview and catalogue entry into the data
/// folder. Everything is made in a pending folder first and moved into place at the end; a failure
/// at any step leaves the data folder as it was. Runs on any thread: it touches no engine state.
/// </summary>
public sealed class SongImporter
{
    /// <summary>Longer files are refused before they are decoded.</summary>
    public const double MaxSeconds = 20 * 60;

    public const double MinSeconds = 15;

    /// <summary>Below this confidence the music has no beat to chart.</summary>
    public const double MinConfidence = 0.2;

    private readonly string dataFolder;
    private readonly Func<string, bool> bundledName;
    private readonly Action<string> log;

    public SongImporter(string dataFolder, Func<string, bool> isBundledName, Action<string> log)
    {
        this.dataFolder = dataFolder ?? throw new ArgumentNullException(nameof(dataFolder));
        bundledName = isBundledName ?? throw new ArgumentNullException(nameof(isBundledName));
        this.log = log ?? throw new ArgumentNullException(nameof(log));
    }

    /// <summary>
    /// Imports <paramref name="sourcePath"/> into <paramref name="library"/> (which is changed and
    /// saved only on success). A song of the same title imported before is replaced, keeping its record
    /// key; so is <paramref name="replacing"/>, whose kept music a re-import charts again under its name.
    /// </summary>
    public ImportResult Import(string sourcePath, ImportDifficulty difficulty, ImportLibrary library, IProgress<double>? progress = null, ImportedSong? replacing = null, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(sourcePath);
        ArgumentNullException.ThrowIfNull(library);
        var clock = Stopwatch.StartNew();
        try
        {
            var (song, notes, confidence, notice) = Run(sourcePath, difficulty, library, progress, replacing, cancel);
            log($"Imported \"{song.name}\" from {sourcePath}: {song.bpm:0.##} BPM, {notes} notes, in {clock.Elapsed.TotalSeconds:0.00} s");
            return new ImportResult { File = sourcePath, Song = song, Notes = notes, Confidence = confidence, Notice = notice?.InEnglish(), NoticeWording = notice, Seconds = clock.Elapsed.TotalSeconds };
        }
        catch (Exception e) when (Expected(e))
        {
            string reason = e switch
            {
                ImportRefusedException r => r.Message,
                TooLongException t => $"{t.Message}; songs longer than {MaxSeconds / 60:0} minutes cannot be imported",
                InvalidDataException d => Lower(d.Message),
                FileNotFoundException or DirectoryNotFoundException => "there is no such file",
                OperationCanceledException => "the import was cancelled",
                UnauthorizedAccessException or IOException => "a file cannot be read or written (" + e.Message + ")",
                OutOfMemoryException => "the file is too large to import",
                _ => e.Message,
            };
            ImportWording? wording = e switch
            {
                ImportRefusedException r => r.Wording,
                FileNotFoundException or DirectoryNotFoundException => new ImportWording(TextKey.ImportNoFile),
                OperationCanceledException => new ImportWording(TextKey.ImportCancelled),
                _ => null,
            };
            log($"Import of {sourcePath} failed: {reason}");
            return new ImportResult { File = sourcePath, Error = reason, ErrorWording = wording, Seconds = clock.Elapsed.TotalSeconds };
        }
    }

    private static bool Expected(Exception e) => e is ImportRefusedException or TooLongException or InvalidDataException or IOException
        or UnauthorizedAccessException or OperationCanceledException or OutOfMemoryException or NotSupportedException or ArgumentException;

    private static string Lower(string s) => s.Length > 1 && char.IsUpper(s[0]) && !char.IsUpper(s[1]) ? char.ToLowerInvariant(s[0]) + s[1..].TrimEnd('.') : s.TrimEnd('.');

    private (ImportedSong Song, int Notes, double Confidence, ImportWording? Notice) Run(string sourcePath, ImportDifficulty difficulty, ImportLibrary library, IProgress<double>? progress, ImportedSong? replacing, CancellationToken cancel)
    {
        var info = new FileInfo(sourcePath);
        if (!info.Exists) throw new ImportRefusedException(new ImportWording(TextKey.ImportNoFile));
        if (info.Length == 0) throw new ImportRefusedException(AudioSniffer.Refusal(AudioFileKind.Empty)!);
        var head = new byte[Math.Min(4096, info.Length)];
        using (var f = File.OpenRead(sourcePath)) f.ReadExactly(head);
        var kind = AudioSniffer.Sniff(head);
        // The kept music of an Ogg import is a WAV file; charting it again reads that.
        bool keptWave = kind == AudioFileKind.Wave && replacing is not null;
        if (!keptWave && AudioSniffer.Refusal(kind) is { } refusal) throw new ImportRefusedException(refusal);
        progress?.Report(0.02);

        PcmAudio audio = kind switch
        {
            AudioFileKind.Mp3 => DecodeMp3(sourcePath),
            AudioFileKind.Wave => DecodeWave(sourcePath),
            _ => OggVorbisDecoder.Decode(sourcePath, MaxSeconds, cancel),
        };
        cancel.ThrowIfCancellationRequested();
        if (audio.Seconds < MinSeconds) throw new ImportRefusedException(new ImportWording(TextKey.ImportTooShort, audio.Seconds, MinSeconds));
        progress?.Report(0.3);

        var analysis = SongAnalyzer.Analyze(audio, new Scaled(progress, 0.3, 0.85), cancel);
        if (analysis.LevelDb < -60) throw new ImportRefusedException(new ImportWording(TextKey.ImportSilent));
        if (analysis.Confidence < MinConfidence || analysis.Grid.Beats.Count < 16)
        {
            throw new ImportRefusedException(new ImportWording(TextKey.ImportNoBeat));
        }
        var builder = new AnalysisChartBuilder(analysis, difficulty);
        var chart = builder.Build() ?? throw new ImportRefusedException(builder.Failure ?? "no chart could be made");
        // Checked once more as a whole, exactly as written: the game reads this text.
        string chartText = ChartJson.Write(chart);
        var reread = ChartJson.Read(chartText);
        var report = ChartValidator.ValidateChart(reread, builder.Rules);
        var play = AutoplayCheck.Play(reread, builder.Rules);
        if (!report.IsValid || !play.Cleared) throw new ImportRefusedException("the chart made from it failed its check (" + (report.IsValid ? play.ToString() : report.Errors[0].ToString()) + ")");
        progress?.Report(0.9);
        cancel.ThrowIfCancellationRequested();

        var (title, artist) = replacing is null ? SongTags.Read(sourcePath) : (replacing.name, replacing.singer);
        string clean = ImportNames.CleanTitle(title);
        ImportedSong? earlier = replacing is not null ? library.Find(replacing.name) ?? replacing : library.Find(clean);
        ImportWording? notice = null;
        string name = clean;
        if (replacing is not null)
        {
            notice = null;
        }
        else if (earlier is null && bundledName(clean))
        {
            name = ImportNames.Unique(clean, n => bundledName(n) || library.Find(n) is not null);
            notice = new ImportWording(TextKey.ImportRenamed, clean, name);
        }
        else if (earlier is not null)
        {
            notice = new ImportWording(TextKey.ImportReplaces, clean);
        }
        string folder = earlier?.folder is { } f2 && ImportNames.IsFolderKey(f2)
            ? f2
            : ImportNames.FolderKey(name, k => library.songs.Any(s => s.folder == k) || Directory.Exists(Path.Combine(ImportFiles.Root(dataFolder), k)));
        var song = new ImportedSong
        {
            name = name,
            singer = ImportNames.CleanTitle(artist) is var a && a != ImportNames.FallbackTitle ? a : "Unknown artist",
            level = earlier?.level ?? library.nextLevel,
            difficulty = (int)difficulty,
            folder = folder,
            music = kind == AudioFileKind.Mp3 ? "music.mp3" : "music.wav",
            bpm = Math.Round(analysis.Bpm, 2),
            seconds = Math.Round(audio.Seconds, 3),
            source = replacing?.source ?? Path.GetFileName(sourcePath),
        };
        Write(sourcePath, kind, audio, analysis, chartText, song, library, earlier);
        progress?.Report(1.0);
        return (song, chart.Count(n => n.NoteType != ChartNote.Obstacle), analysis.Confidence, notice);
    }

    private static PcmAudio DecodeMp3(string path)
    {
        // Opening streamed reads only the frame headers: the length is known before decoding a sample,
        // and a file its own tag shows to be cut short is refused rather than charted in part.
        var probe = Mp3Clip.OpenWhole(path);
        if (probe.Length > MaxSeconds) throw new TooLongException(probe.Length);
        var clip = Mp3Clip.Decode(path);
        var data = new float[(long)clip.Samples * clip.Channels];
        if (!clip.GetData(data, 0)) throw new InvalidDataException("the MP3 file does not decode");
        return new PcmAudio(data, clip.Channels, clip.Frequency);
    }

    private static PcmAudio DecodeWave(string path)
    {
        var clip = WavDecoder.Load(path);
        var data = new float[(long)clip.Samples * clip.Channels];
        if (!clip.GetData(data, 0)) throw new InvalidDataException("the WAV file does not decode");
        return new PcmAudio(data, clip.Channels, clip.Frequency);
    }

    /// <summary>Files into a pending folder, then the folder into place, then the catalogue; undone as far as it got on failure.</summary>
    private void Write(string sourcePath, AudioFileKind kind, PcmAudio audio, SongAnalysis analysis, string chartText, ImportedSong song, ImportLibrary library, ImportedSong? earlier)
    {
        string root = ImportFiles.Root(dataFolder);
        string pending = Path.Combine(root, ImportFiles.PendingPrefix + Guid.NewGuid().ToString("N"));
        string final = Path.Combine(root, song.folder);
        string? aside = null;
        try
        {
            try
            {
                Directory.CreateDirectory(pending);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new ImportRefusedException("the data folder " + dataFolder + " cannot be written (" + e.Message + ")");
            }
            if (kind is AudioFileKind.Mp3 or AudioFileKind.Wave) File.Copy(sourcePath, Path.Combine(pending, song.music));
            else WavWriter.Write(Path.Combine(pending, song.music), audio.Samples, audio.Channels, audio.SampleRate);
            WriteText(Path.Combine(pending, ImportFiles.Chart), chartText);
            File.WriteAllBytes(Path.Combine(pending, ImportFiles.Cover), PngWriter.Encode(CoverPainter.Paint(analysis.Spectrum, song.name), CoverPainter.Size, CoverPainter.Size));
            WritePreview(Path.Combine(pending, ImportFiles.Preview), audio, analysis.PreviewStart);

            if (Directory.Exists(final))
            {
                aside = Path.Combine(root, ImportFiles.PendingPrefix + "old-" + Guid.NewGuid().ToString("N"));
                Directory.Move(final, aside);
            }
            Directory.Move(pending, final);
            pending = "";
            var updated = library.Copy();
            if (earlier is not null) updated.songs.RemoveAll(s => s.name == earlier.name);
            updated.songs.Add(song);
            if (earlier is null) updated.nextLevel = song.level + 1;
            updated.Save(dataFolder);
            library.songs = updated.songs;
            library.nextLevel = updated.nextLevel;
        }
        catch
        {
            // Put back what was there: the old folder, no new one.
            if (pending.Length == 0 && Directory.Exists(final)) TryDelete(final);
            if (aside is not null && Directory.Exists(aside) && !Directory.Exists(final)) TryMove(aside, final);
            throw;
        }
        finally
        {
            if (pending.Length > 0) TryDelete(pending);
            if (aside is not null && Directory.Exists(aside)) TryDelete(aside);
        }
    }

    private static void WriteText(string path, string text)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        var bytes = new System.Text.UTF8Encoding(false).GetBytes(text);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>The preview: the loudest stretch, faded in over half a second and out over two (equal power).</summary>
    private static void WritePreview(string path, PcmAudio audio, double start)
    {
        int ch = audio.Channels, rate = audio.SampleRate;
        int first = (int)(start * rate);
        int frames = Math.Min((int)(SongAnalyzer.PreviewSeconds * rate), audio.Frames - first);
        var cut = new float[frames * ch];
        int fadeIn = rate / 2, fadeOut = rate * 2;
        for (int i = 0; i < frames; i++)
        {
            double g = 1;
            if (i < fadeIn) g = Math.Sin(0.5 * Math.PI * i / fadeIn);
            if (frames - i < fadeOut) g *= Math.Sin(0.5 * Math.PI * (frames - i) / fadeOut);
            for (int c = 0; c < ch; c++) cut[i * ch + c] = (float)(audio.Samples[(first + i) * ch + c] * g);
        }
        WavWriter.Write(path, cut, ch, rate);
    }

    private void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log("Could not remove " + folder + ": " + e.Message);
        }
    }

    private void TryMove(string from, string to)
    {
        try
        {
            Directory.Move(from, to);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log("Could not put " + from + " back as " + to + ": " + e.Message);
        }
    }

    /// <summary>Progress of a part of the work mapped onto a span of the whole.</summary>
    private sealed class Scaled(IProgress<double>? inner, double from, double to) : IProgress<double>
    {
        public void Report(double value) => inner?.Report(from + (to - from) * Math.Clamp(value, 0, 1));
    }
}
