/*
 * Run composes and encodes the selected songs in parallel, then writes the catalogue, effects and
 * weapon files, and on a full run deletes leftovers and measures the result. MakeSong takes one
 * plan through composition, rendering and mastering, and hands EncodeChecked a mastering callback
 * that is repeated until the decoded MP3 is within limits. Content files go through Write, which
 * records each path in the shared written set. RemoveStale deletes what that set lacks, so it has
 * to follow the writers. Fonts must come before the songs, because the covers and plots are
 * lettered with the files it puts in place.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using PulseCut.Charting;
using PulseCut.SongForge.Analysis;
using PulseCut.SongForge.Art;
using PulseCut.SongForge.Catalogue;
using PulseCut.SongForge.Charts;
using PulseCut.SongForge.Core;
using PulseCut.SongForge.Dsp;
using PulseCut.SongForge.Music;
using PulseCut.SongForge.Output;
using PulseCut.SongForge.Sfx;

namespace PulseCut.SongForge;

/// <summary>
/// Writes the whole resource folder: music, previews, charts, artwork, sounds, weapon pictures and
/// the catalogues. Files are written under a temporary name and renamed into place; files of ours
/// that this run did not write (a song removed from the catalogue) are deleted at the end.
/// </summary>
public sealed class ContentForge
{
    public const string DefaultStoragePath = "gs://bucket/Music/";
    /// <summary>CBR rates tried in turn until NLayer decodes the file cleanly (see <see cref="LameEncoder.Encode"/>).</summary>
    public static readonly int[] Bitrates = { 192, 224, 256, 320 };
    public const double PreviewSeconds = 15.0;
    /// <summary>The decoded files must stay at or under this sample peak.</summary>
    public const double FileCeilingDb = -1.0;

    /// <summary>
    /// Run creates these folders and RemoveStale scans each one without descending, which is why
    /// "Songs/Songs" stands beside "Songs". Adding a folder here exposes its unregistered files to
    /// deletion.
    /// </summary>
    private static readonly string[] OwnedFolders =
        { "Songs", "Songs/Songs", "Storage/Music", "SongConfigs", "SongImage", "EffectClips", "WeaponImages", "EquipConfig", "Fonts" };

    private readonly ForgeOptions opt;
    /// <summary>
    /// Used as a set of full paths; the value carries no meaning. It is concurrent because MakeSong
    /// adds to it from several threads.
    /// </summary>
    private readonly ConcurrentDictionary<string, bool> written = new();
    /// <summary>
    /// Named after the process id, so two runs at once do not overwrite each other's intermediate
    /// files. Run creates and deletes it.
    /// </summary>
    private readonly string tmp;
    private readonly Action<string> log;

    public ContentForge(ForgeOptions options, Action<string> log)
    {
        opt = options;
        this.log = log;
        tmp = Path.Combine(Path.GetTempPath(), $"songforge-{Environment.ProcessId}");
    }

    /// <summary>Variety, width and dead-time figures of every song in the written folder (after <see cref="Run"/>).</summary>
    public IReadOnlyList<SongFigures> Figures { get; private set; } = Array.Empty<SongFigures>();

    /// <summary>The bounds those figures break; empty when the songs pass.</summary>
    public IReadOnlyList<string> VarietyFailures { get; private set; } = Array.Empty<string>();

    public IReadOnlyList<SongResult> Run()
    {
        // Checked first, so a machine without the encoder fails before any folder or file is
        // touched.
        if (!LameEncoder.IsAvailable()) throw new InvalidOperationException("lame is not installed (apt-get install -y lame)");
        Directory.CreateDirectory(tmp);
        try
        {
            string outDir = opt.OutDir;
            foreach (string f in OwnedFolders) Directory.CreateDirectory(Path.Combine(outDir, f));
            var (bold, regular) = Fonts(outDir);

            var songs = SongCatalogue.Songs;
            // An empty Only selects the whole catalogue. A name in Only that matches no plan is
            // ignored without an error.
            var todo = songs.Where(s => opt.Only.Count == 0 || opt.Only.Contains(s.Name)).ToList();
            var results = new SongResult?[songs.Count];
            var cover = new CoverArtist(bold, regular);
            // The workers share one CoverArtist, so its Draw has to tolerate concurrent calls. An
            // exception in a worker leaves this loop as an AggregateException and skips the
            // catalogue and the removal below.
            Parallel.ForEach(todo, new ParallelOptions { MaxDegreeOfParallelism = opt.Jobs }, plan =>
            {
                int index = IndexOf(songs, plan);
                results[index] = MakeSong(plan, cover);
                log($"  {plan.Name}: {results[index]!.Chart}");
            });

            WriteSongCatalogue(outDir, results);
            WriteEffects(outDir);
            WriteWeapons(outDir);
            // A partial run has registered only its own songs, so removing stale files then would
            // delete the music of all the others.
            if (opt.Only.Count == 0) RemoveStale(outDir);
            var done = results.Where(r => r != null).Select(r => r!).ToList();
            // The songs are judged together, as the game ships them: decoded again and measured.
            if (opt.Only.Count == 0)
            {
                // Comes after RemoveStale, so the files of dropped songs are gone before the
                // folder is measured.
                Figures = ContentMeasure.Run(outDir, opt.Jobs);
                VarietyFailures = VarietyCheck.Failures(Figures);
                // A broken bound is logged and kept in VarietyFailures but does not throw; the
                // caller has to look at that list.
                foreach (string f in VarietyFailures) log("  over a bound: " + f);
            }
            // Needs Figures, so it follows the measuring; after a partial run the report gets an
            // empty list.
            if (opt.DocsDir != null) Docs(done);
            return done;
        }
        finally
        {
            // An IOException here is swallowed so that a failed clean-up does not replace the
            // result or the exception already on its way out.
            try { Directory.Delete(tmp, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Matches by name, so names must be unique: a duplicate would resolve to the first index and
    /// two workers would fill the same slot.
    /// </summary>
    private static int IndexOf(IReadOnlyList<SongPlan> songs, SongPlan s)
    {
        for (int i = 0; i < songs.Count; i++) if (songs[i].Name == s.Name) return i;
        return -1;
    }

    /// <summary>
    /// The temporary file lies beside its target, so the move is a rename within one folder and a
    /// reader does not meet a half-written file. Two threads must not write the same path, as they
    /// would share the temporary name. A .tmp left by a crash is removed by the next full run.
    /// </summary>
    private void Write(string path, byte[] bytes)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        string t = full + ".tmp";
        File.WriteAllBytes(t, bytes);
        File.Move(t, full, overwrite: true);
        // Registered only once the move has succeeded, under the full path that RemoveStale looks
        // up.
        written[full] = true;
    }

    /// <summary>
    /// GetBytes adds no byte order mark, so the text files start directly with their content.
    /// </summary>
    private void Write(string path, string text) => Write(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Prefers the system's fonts and falls back on copies already in the output folder, so a
    /// machine without the package can still rebuild an existing folder.
    /// </summary>
    private (TrueTypeFont bold, TrueTypeFont regular) Fonts(string outDir)
    {
        const string sys = "/usr/share/fonts/truetype/dejavu";
        string dest = Path.Combine(outDir, "Fonts");
        foreach (string name in new[] { "DejaVuSans.ttf", "DejaVuSans-Bold.ttf" })
        {
            string src = Path.Combine(sys, name);
            string dst = Path.Combine(dest, name);
            if (File.Exists(src)) Write(dst, File.ReadAllBytes(src));
            else if (File.Exists(dst)) written[Path.GetFullPath(dst)] = true;
            else throw new FileNotFoundException($"{name} is neither in {sys} nor in {dest} (apt-get install fonts-dejavu-core)");
        }
        string licence = "/usr/share/doc/fonts-dejavu-core/copyright";
        string licDst = Path.Combine(dest, "LICENSE-DejaVu.txt");
        // Unlike a missing font, a licence found in neither place is passed over without an
        // exception.
        if (File.Exists(licence)) Write(licDst, File.ReadAllBytes(licence));
        else if (File.Exists(licDst)) written[Path.GetFullPath(licDst)] = true;
        // Loaded from the output folder whichever branch supplied them, so the artwork uses
        // exactly the fonts that are delivered.
        return (new TrueTypeFont(File.ReadAllBytes(Path.Combine(dest, "DejaVuSans-Bold.ttf"))),
            new TrueTypeFont(File.ReadAllBytes(Path.Combine(dest, "DejaVuSans.ttf"))));
    }

    /// <summary>
    /// Runs on a worker thread with its own arrangement, renderer and chart builder; the cover
    /// artist, the options and the written set are shared. Music, chart and cover all take the same
    /// seed.
    /// </summary>
    private SongResult MakeSong(SongPlan plan, CoverArtist cover)
    {
        string outDir = opt.OutDir;
        Arrangement arr = Composer.Compose(plan, opt.Seed);
        var renderer = new SongRenderer(arr, opt.Seed);
        StereoBuffer mix = renderer.Render();
        // Done once and used by both callbacks below. Each retry starts again from this buffer, so
        // Level and Preview must not alter it.
        StereoBuffer prepared = Mastering.Prepare(mix);

        // The full song goes to one of two folders by Shipped. The preview has the same file name
        // but lies directly in Songs, so the two do not collide.
        string songPath = plan.Shipped
            ? Path.Combine(outDir, "Songs", "Songs", plan.Name + ".mp3")
            : Path.Combine(outDir, "Storage", "Music", plan.Name + ".mp3");
        // Assigned inside the callback, which runs at least once. EncodeChecked returns straight
        // after an accepted pass, so this ends up holding the master that is in the file.
        MasterResult song = null!;
        AudioCheck songFile = EncodeChecked(plan.Name + "-song", songPath,
            (target, ceiling) => song = Mastering.TrimTail(Mastering.Level(prepared, target, ceiling)));

        // Preview: from the bar line one bar before the first drop, through the impact into the drop.
        double barBeats = 4.0;
        // A drop at beat 32 starts the preview at beat 28; one at beat 2 would give -2 and is
        // clamped to the start of the song.
        double startBeat = Math.Max(0, arr.FirstDrop.StartBeat - barBeats);
        int start = (int)arr.BeatToSample(startBeat);
        // At 44,100 samples a second this would be 661,500 samples.
        int len = (int)(PreviewSeconds * arr.SampleRate);
        MasterResult preview = null!;
        AudioCheck previewFile = EncodeChecked(plan.Name + "-preview", Path.Combine(outDir, "Songs", plan.Name + ".mp3"),
            (target, ceiling) => preview = Mastering.Preview(prepared, start, len, 0.6, 2.5, target, ceiling));

        var builder = new ChartBuilder(arr, plan.Difficulty, opt.Seed);
        List<ChartNote> chart = builder.Build();
        string json = ChartJson.Write(chart);
        // Validate what the game will read, after rounding to milliseconds.
        var reread = ChartJson.Read(json);
        ChartReport report = ChartValidator.ValidateChart(reread, builder.Rules);
        // Stops before the chart and cover are written, though both MP3 files are already in place
        // by then.
        if (!report.IsValid) throw new InvalidOperationException($"chart of {plan.Name} fails after writing: {report}");
        Write(Path.Combine(outDir, "SongConfigs", plan.Name + ".json"), json);
        Write(Path.Combine(outDir, "SongImage", plan.Name + ".png"), cover.Draw(plan, opt.Seed));

        if (opt.DocsDir != null && (plan.Name == "Neon Drift" || plan.Name == "Iron Bloom"))
        {
            // Read from the output folder, where Fonts put it before any song began.
            var font = new TrueTypeFont(File.ReadAllBytes(Path.Combine(outDir, "Fonts", "DejaVuSans.ttf")));
            double dropAt = arr.BeatToSeconds(arr.FirstDrop.StartBeat);
            string slug = plan.Name.Replace(' ', '-').ToLowerInvariant();
            Directory.CreateDirectory(opt.DocsDir);
            // Written directly, without registering in the written set. A drop at 30 s gives a
            // plot from 28 s to 36 s.
            File.WriteAllBytes(Path.Combine(opt.DocsDir, slug + "-drop.png"),
                AudioPlots.Render(song.Audio, Math.Max(0, dropAt - 2.0), 8.0, $"{plan.Name}: 8 s around the first drop (waveform with -1 dBFS lines; spectrogram 20 Hz - 22 kHz)", font));
        }
        return new SongResult(plan, arr.LengthSeconds, report, builder.Attempts, song, preview, songFile, previewFile, renderer.Stats,
            arr.BeatToSeconds(startBeat), arr.FormSignature);
    }

    /// <summary>
    /// Masters, encodes and decodes again, with lame (sample-exact) and with NLayer (what the game
    /// plays). A file NLayer mis-decodes is encoded again at the next bit rate; a file whose decoded
    /// peak passes the file ceiling is mastered again with the limiter ceiling lowered by the overshoot;
    /// the encoder's low-pass takes a little loudness away, which the next master makes up.
    /// </summary>
    private AudioCheck EncodeChecked(string key, string mp3Path, Func<double, double, MasterResult> master)
    {
        // Both values carry over from pass to pass, so the corrections add up.
        double ceiling = Mastering.LimiterCeilingDb;
        double target = Mastering.TargetLufs;
        string wav = Path.Combine(tmp, key + ".wav");
        string back = Path.Combine(tmp, key + ".decoded.wav");
        string mp3Tmp = Path.Combine(tmp, key + ".mp3");
        int rateIndex = 0;
        // At most nine passes. Each failed check changes one setting and starts again. Decoding is
        // judged first because peak and loudness are measured on the decoded audio.
        for (int attempt = 0; ; attempt++)
        {
            MasterResult m = master(target, ceiling);
            // The dither seed depends on the run's seed and the key but not on the attempt, so
            // retries and later runs get the same noise.
            File.WriteAllBytes(wav, WavFile.Encode16(m.Audio, DetRandom.Derive(opt.Seed, "dither:" + key).NextULong()));
            int kbps = Bitrates[rateIndex];
            LameEncoder.Encode(wav, mp3Tmp, kbps);
            LameEncoder.Decode(mp3Tmp, back);
            StereoBuffer decoded = WavFile.Read(File.ReadAllBytes(back));
            StereoBuffer played = NLayerDecoder.Read(mp3Tmp);
            var (deviation, deviationAt) = NLayerDecoder.Deviation(played, decoded, Mp3Timing.NLayerLagSamples);
            // Takes the louder of the two decodings, so the ceiling holds for both decoders.
            double peak = Db.FromGain(Math.Max(decoded.SamplePeak(), played.SamplePeak()));
            // On the ninth pass peak and loudness are accepted as they are; only a decoding
            // deviation still throws.
            bool last = attempt >= 8;
            if (deviation > 0.02 && rateIndex < Bitrates.Length - 1 && !last)
            {
                log($"  {key}: NLayer differs by {deviation:F3} at {kbps} kbps ({deviationAt / (double)decoded.SampleRate:F2} s in), trying {Bitrates[rateIndex + 1]}");
                rateIndex++;
                continue;
            }
            if (peak > FileCeilingDb - 0.05 && !last)
            {
                // Aims at -1.15 dB while the check trips above -1.05, so a small change in the
                // next pass does not trip it again. A peak of -0.60 lowers the ceiling by 0.55.
                ceiling -= peak - (FileCeilingDb - 0.15);
                continue;
            }
            double loudness = LoudnessMeter.Integrated(played);
            if (Math.Abs(loudness - Mastering.TargetLufs) > 0.05 && !last)
            {
                // The error is taken against the fixed goal, not the shifted target: a file 0.2
                // too quiet raises the target by 0.2 for the next pass.
                target += Mastering.TargetLufs - loudness;
                continue;
            }
            // Reached at the highest bit rate or on the last pass, once the other checks have let
            // the file through.
            if (deviation > 0.02) throw new InvalidOperationException($"{key}: NLayer cannot decode the file cleanly at any bit rate (deviation {deviation:F3})");
            byte[] bytes = File.ReadAllBytes(mp3Tmp);
            // Only the accepted encoding reaches the output folder; rejected ones are overwritten
            // in the temporary folder.
            Write(mp3Path, bytes);
            return new AudioCheck(mp3Path, bytes.Length, loudness, peak, played.SampleRate, played.Seconds, kbps, deviation);
        }
    }

    /// <summary>
    /// Lists every catalogue song in catalogue order, including those not made in this run.
    /// </summary>
    private void WriteSongCatalogue(string outDir, SongResult?[] results)
    {
        string path = Path.Combine(outDir, "SongConfigs", "Songconfig.json");
        // A run that makes only some songs keeps the others' lengths from the catalogue it replaces.
        Dictionary<string, int> kept = KeptDurations(path);
        using var ms = new MemoryStream();
        // The writer has its own scope because disposing it flushes the last bytes into the stream
        // before ToArray reads them.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("storagePath", DefaultStoragePath);
            w.WriteStartArray("songList");
            var songs = SongCatalogue.Songs;
            for (int i = 0; i < songs.Count; i++)
            {
                SongPlan s = songs[i];
                w.WriteStartObject();
                w.WriteString("name", s.Name);
                w.WriteString("singer", s.Singer);
                w.WriteNumber("level", s.Level);
                w.WriteNumber("difficulty", s.Difficulty);
                w.WriteBoolean("isLock", s.IsLock);
                // The music's length in whole seconds, so song select can show it without opening the file.
                int? seconds = i < results.Length && results[i] is { } r ? (int)Math.Round(r.SongFile.Seconds) : kept.TryGetValue(s.Name, out int old) ? old : null;
                // A song with no length from this run or the old file gets no duration field.
                // 183.6 s is stored as 184; exact halves round to the even number, so 182.5 gives
                // 182.
                if (seconds is { } d) w.WriteNumber("duration", d);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        Write(path, ms.ToArray().Concat("\n"u8.ToArray()).ToArray());
    }

    /// <summary>
    /// Gives an empty map when there is no old file. If reading fails midway, the entries read so
    /// far are kept. For a repeated name the last one counts.
    /// </summary>
    private static Dictionary<string, int> KeptDurations(string path)
    {
        var kept = new Dictionary<string, int>(StringComparer.Ordinal);
        if (!File.Exists(path)) return kept;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            foreach (JsonElement e in doc.RootElement.GetProperty("songList").EnumerateArray())
            {
                // Entries lacking either field, or whose duration is not a whole number that fits
                // an int, are skipped.
                if (e.TryGetProperty("name", out var n) && e.TryGetProperty("duration", out var d) && d.TryGetInt32(out int seconds))
                    kept[n.GetString() ?? ""] = seconds;
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or IOException)
        {
            // An unreadable old catalogue only means the songs not made this run have no length.
        }
        return kept;
    }

    private void WriteEffects(string outDir)
    {
        foreach (var (name, make) in EffectSynth.All)
        {
            // Each effect's random stream comes from its name, so adding or reordering effects
            // leaves the others' sound unchanged.
            StereoBuffer b = EffectSynth.Finish(make(DetRandom.Derive(opt.Seed, "sfx:" + name)));
            Write(Path.Combine(outDir, "EffectClips", name + ".wav"), WavFile.Encode16(b, DetRandom.Derive(opt.Seed, "sfxdither:" + name).NextULong(), mono: true));
        }
    }

    private void WriteWeapons(string outDir)
    {
        // The property names of these anonymous types become the JSON keys, so renaming one
        // changes the file format.
        var equips = new { equips = WeaponCatalogue.Weapons.Select(w => new { name = w.Name, price = w.Price, videoCount = w.VideoCount }) };
        var indent = new JsonSerializerOptions { WriteIndented = true };
        Write(Path.Combine(outDir, "EquipConfig", "EquipConfig.json"), JsonSerializer.Serialize(equips, indent) + "\n");
        var looks = new
        {
            weapons = WeaponCatalogue.Weapons.Select(w => new
            {
                name = w.Name,
                bladeLength = w.BladeLength,
                bladeWidth = w.BladeWidth,
                curve = w.Curve,
                tipLength = w.TipLength,
                bladeColor = w.BladeColor,
                edgeColor = w.EdgeColor,
                guardColor = w.GuardColor,
                hiltColor = w.HiltColor,
                glowColor = w.GlowColor,
                glowIntensity = w.GlowIntensity,
            }),
        };
        Write(Path.Combine(outDir, "EquipConfig", "WeaponLooks.json"), JsonSerializer.Serialize(looks, indent) + "\n");
        // The weapon's name is the file name, so names must be unique and valid in a path.
        foreach (WeaponLook w in WeaponCatalogue.Weapons) Write(Path.Combine(outDir, "WeaponImages", w.Name + ".png"), WeaponArtist.Draw(w));
    }

    private void RemoveStale(string outDir)
    {
        foreach (string folder in OwnedFolders)
        {
            string dir = Path.Combine(outDir, folder);
            foreach (string f in Directory.GetFiles(dir))
            {
                string ext = Path.GetExtension(f).ToLowerInvariant();
                // Files with other extensions, such as .targets, survive even though this run did
                // not write them.
                if (ext is not (".mp3" or ".json" or ".png" or ".wav" or ".ttf" or ".txt" or ".tmp")) continue;
                // Full paths are compared because Write registers them in that form.
                if (!written.ContainsKey(Path.GetFullPath(f)))
                {
                    File.Delete(f);
                    log($"  removed stale {f}");
                }
            }
        }
    }

    /// <summary>
    /// Call only with DocsDir set. The folder size is taken now, after the content has been written
    /// and cleaned.
    /// </summary>
    private void Docs(IReadOnlyList<SongResult> results)
    {
        Directory.CreateDirectory(opt.DocsDir!);
        File.WriteAllText(Path.Combine(opt.DocsDir!, "REPORT.md"), Report.Write(results, Figures, opt, ContentSize(opt.OutDir)));
    }

    /// <summary>
    /// Sums the bytes of every file in all subfolders, registered or not, leaving out .targets
    /// files.
    /// </summary>
    public static long ContentSize(string dir) =>
        Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Where(f => !f.EndsWith(".targets", StringComparison.Ordinal)).Sum(f => new FileInfo(f).Length);
}
