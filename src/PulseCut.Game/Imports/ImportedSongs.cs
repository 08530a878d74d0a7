using PulseCut.Charting.Generation;
using PulseCut.Engine.Assets;
using PulseCut.Engine.Audio;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Imaging;
using PulseCut.Engine.Rendering;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.UI;

namespace PulseCut.Game.Imports;

/// <summary>
/// The player's imported songs in the running game: it adds them to the song catalogue at boot (after
/// the bundled ones, always unlocked), puts their chart, artwork and preview under the resource paths
/// every song's assets have, opens their music for song loading, runs new imports on a worker thread
/// and adds what they made, and removes songs. Imported songs cost no energy and pay no gold.
/// </summary>
public sealed class ImportedSongs : BaseSingelton<ImportedSongs>
{
    private readonly Dictionary<string, ImportedSong> byName = new(StringComparer.Ordinal);
    private readonly List<ImportJob> jobs = new();
    private ImportLibrary? library;
    private bool removed;

    /// <summary>What the last finished import or removal said, for the song screen to show; cleared when read.</summary>
    public string? PendingMessage { get; set; }

    public ImportJob? Running => jobs.Find(j => !j.Finished);

    public IReadOnlyList<ImportJob> Jobs => jobs;

    private static string DataFolder => Application.PersistentDataPath;

    private static EngineLog Log => EngineHost.Current.Log;

    public ImportLibrary Library => library ??= ImportLibrary.Load(DataFolder, w => Log.Warning(w));

    public static bool IsImported(Song? song) => song is not null && EngineHost.Current.Singletons.TryGet<ImportedSongs>(out var s) && s.byName.TryGetValue(song.name, out var e) && e.level == song.level;

    public ImportedSong? EntryOf(Song song) => byName.TryGetValue(song.name, out var e) && e.level == song.level ? e : null;

    /// <summary>At boot, after the bundled catalogue: every imported song whose files are there joins it, unlocked.</summary>
    public void AddTo(SongListConfig catalogue, GameSaveData record)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        ArgumentNullException.ThrowIfNull(record);
        RemovePending();
        foreach (var entry in Library.songs.ToList())
        {
            if (catalogue.songList.Exists(s => s.name == entry.name))
            {
                Log.Warning("The imported song \"" + entry.name + "\" has the name of a song already in the catalogue; it is not shown.");
                continue;
            }
            if (!Register(entry)) continue;
            catalogue.songList.Add(ToSong(entry));
            Unlock(record, entry.name);
        }
    }

    private static Song ToSong(ImportedSong e) => new() { name = e.name, singer = e.singer, level = e.level, difficulty = e.difficulty, isLock = false, duration = (int)Math.Round(Math.Clamp(e.seconds, 0d, ContentJson.MaxDurationSeconds)) };

    private static void Unlock(GameSaveData record, string name)
    {
        record.unlockedSongs ??= new Dictionary<string, bool>(StringComparer.Ordinal);
        record.unlockedSongs[name] = true;
    }

    /// <summary>The chart, artwork and preview under the song's resource paths; false (logged) when its files are missing.</summary>
    private bool Register(ImportedSong entry)
    {
        var folder = ImportFiles.SongFolder(DataFolder, entry);
        if (folder is null || !File.Exists(Path.Combine(folder, entry.music)) || !File.Exists(Path.Combine(folder, ImportFiles.Chart)))
        {
            Log.Warning("The imported song \"" + entry.name + "\" is missing its files in " + (folder ?? "(bad folder \"" + entry.folder + "\")") + "; it is not shown.");
            return false;
        }
        var resources = EngineHost.Current.Resources;
        try
        {
            resources.RegisterAsset(ResourcePaths.Chart(entry.name), new TextAsset(entry.name, File.ReadAllBytes(Path.Combine(folder, ImportFiles.Chart))));
            var cover = Path.Combine(folder, ImportFiles.Cover);
            if (File.Exists(cover)) resources.RegisterAsset(ResourcePaths.SongImage(entry.name), Sprite.Create(ImageDecoder.Load(cover, entry.name), entry.name));
            var preview = Path.Combine(folder, ImportFiles.Preview);
            if (File.Exists(preview)) resources.RegisterAsset(ResourcePaths.Preview(entry.name), WavDecoder.Load(preview, entry.name));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException)
        {
            Log.Warning("The imported song \"" + entry.name + "\" cannot be loaded: " + e.Message);
            return false;
        }
        byName[entry.name] = entry;
        return true;
    }

    /// <summary>Folders left half-written by an import that was cut short.</summary>
    private static void RemovePending()
    {
        var root = ImportFiles.Root(DataFolder);
        if (!Directory.Exists(root)) return;
        try
        {
            foreach (var dir in Directory.GetDirectories(root, ImportFiles.PendingPrefix + "*")) Directory.Delete(dir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("An unfinished import in " + root + " cannot be cleared: " + e.Message);
        }
    }

    /// <summary>The music of an imported song for song loading (a fresh clip each play); null with a logged reason when it cannot be opened.</summary>
    public AudioClip? OpenMusic(Song song)
    {
        if (EntryOf(song) is not { } entry || ImportFiles.SongFolder(DataFolder, entry) is not { } folder) return null;
        var path = Path.Combine(folder, entry.music);
        try
        {
            return entry.music.EndsWith(".wav", StringComparison.Ordinal) ? WavDecoder.Load(path, entry.name) : Mp3Clip.Open(path, entry.name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error("The music of the imported song \"" + entry.name + "\" cannot be opened: " + e.Message);
            return null;
        }
    }

    /// <summary>Names the import must not take: the bundled songs' (everything in the catalogue that is not an import).</summary>
    private Func<string, bool> BundledNames()
    {
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        if (GameDataStore.Current.SongConfig is { } catalogue)
        {
            foreach (var s in catalogue.songList) if (!byName.ContainsKey(s.name)) names.Add(s.name);
        }
        return names.Contains;
    }

    /// <summary>
    /// Queues <paramref name="path"/> for import on a worker thread; one import runs at a time (each
    /// writes the catalogue file, so two at once would lose one's entry). <see cref="Update"/> adds
    /// the song when it is done and starts the next.
    /// </summary>
    public ImportJob Start(string path, ImportDifficulty difficulty, ImportedSong? replacing = null)
    {
        var job = new ImportJob(path, difficulty, replacing);
        jobs.Add(job);
        Pump();
        return job;
    }

    private void Pump()
    {
        if (jobs.Exists(j => j.Started && !j.IsDone)) return;
        var job = jobs.Find(j => !j.Started);
        if (job is null) return;
        job.Started = true;
        var (path, difficulty, replacing) = (job.Path, job.Difficulty, job.Replacing);
        var importer = new SongImporter(DataFolder, BundledNames(), m => Log.Info(m));
        // The worker gets its own copy of the catalogue; the main thread takes the result over.
        var copy = Library.Copy();
        var token = job.Cancel.Token;
        EngineHost.Current.RunExternalWork(() =>
        {
            ImportResult result;
            try
            {
                result = importer.Import(path, difficulty, copy, job, replacing, token);
            }
            catch (Exception e)
            {
                result = new ImportResult { File = path, Error = "the import failed unexpectedly (" + e.Message + ")" };
            }
            job.Complete(result);
        });
    }

    /// <summary>Main thread, every frame the song screen is up: takes over finished imports. True when the catalogue changed.</summary>
    public bool Update()
    {
        bool changed = removed;
        removed = false;
        foreach (var job in jobs)
        {
            if (job.Finished || job.Result is not { } result) continue;
            job.Finished = true;
            PendingMessage = PlayerMessage(result);
            if (!result.Succeeded) continue;
            // The worker saved the catalogue file; read it back so memory and disk agree.
            library = ImportLibrary.Load(DataFolder, w => Log.Warning(w));
            Add(result.Song!);
            changed = true;
        }
        jobs.RemoveAll(j => j.Finished);
        Pump();
        return changed;
    }

    /// <summary>What came of an import, in the player's language (the reasons come from the importer as they are).</summary>
    private static string PlayerMessage(ImportResult result)
    {
        var language = TextMgr.Instance.Current;
        if (!result.Succeeded) return TextMgr.Format(TextKey.ImportFailed, Path.GetFileName(result.File), result.ErrorWording?.In(language) ?? result.Error);
        var line = TextMgr.Format(TextKey.Imported, result.Song!.name, result.Song.bpm, result.Notes);
        var notice = result.NoticeWording?.In(language) ?? result.Notice;
        return notice is null ? line : line + " " + notice;
    }

    /// <summary>Adds (or replaces, by name) an imported song in the running game's catalogue.</summary>
    private void Add(ImportedSong entry)
    {
        if (GameDataStore.Current.SongConfig is not { } catalogue) return;
        if (!Register(entry)) return;
        var song = ToSong(entry);
        var index = catalogue.songList.FindIndex(s => s.name == entry.name);
        if (index >= 0)
        {
            catalogue.songList[index] = song;
        }
        else
        {
            catalogue.songList.Add(song);
            GameData.preClips = Grow(GameData.preClips, catalogue.songList.Count);
            GameData.songSprites = Grow(GameData.songSprites, catalogue.songList.Count);
            index = catalogue.songList.Count - 1;
        }
        var resources = EngineHost.Current.Resources;
        if (index < GameData.preClips.Length) GameData.preClips[index] = resources.Load<AudioClip>(ResourcePaths.Preview(entry.name));
        if (index < GameData.songSprites.Length) GameData.songSprites[index] = resources.Load<Sprite>(ResourcePaths.SongImage(entry.name));
        if (GameData.HasSaveData) Unlock(GameData.SaveData, entry.name);
    }

    private static T?[] Grow<T>(T?[] items, int count) where T : class
    {
        if (items.Length >= count) return items;
        var grown = new T?[count];
        Array.Copy(items, grown, items.Length);
        return grown;
    }

    /// <summary>Takes an imported song out of the game and deletes its files; its best scores stay in the save.</summary>
    public bool Remove(Song song)
    {
        if (EntryOf(song) is not { } entry) return false;
        var lib = Library.Copy();
        lib.songs.RemoveAll(s => s.name == entry.name);
        try
        {
            lib.Save(DataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            PendingMessage = TextMgr.Format(TextKey.RemoveFailed, entry.name, e.Message);
            Log.Warning(TextMgr.Instance.FormatIn(TextMgr.Instance.English, TextKey.RemoveFailed, entry.name, e.Message));
            return false;
        }
        library = lib;
        byName.Remove(entry.name);
        if (ImportFiles.SongFolder(DataFolder, entry) is { } folder && Directory.Exists(folder))
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning("The files of the removed song \"" + entry.name + "\" stay in " + folder + ": " + e.Message);
            }
        }
        if (GameDataStore.Current.SongConfig is { } catalogue)
        {
            var index = catalogue.songList.FindIndex(s => s.name == entry.name && s.level == entry.level);
            if (index >= 0)
            {
                catalogue.songList.RemoveAt(index);
                GameData.preClips = Without(GameData.preClips, index);
                GameData.songSprites = Without(GameData.songSprites, index);
            }
        }
        removed = true;
        PendingMessage = "Removed \"" + entry.name + "\".";
        Log.Info(PendingMessage);
        return true;
    }

    private static T?[] Without<T>(T?[] items, int index) where T : class
    {
        if (index >= items.Length) return items;
        var fewer = new T?[items.Length - 1];
        Array.Copy(items, fewer, index);
        Array.Copy(items, index + 1, fewer, index, items.Length - index - 1);
        return fewer;
    }

    /// <summary>Charts an imported song again from its kept music, at another difficulty; its name and best scores stay.</summary>
    public ImportJob? Reimport(Song song, ImportDifficulty difficulty)
    {
        if (EntryOf(song) is not { } entry || ImportFiles.SongFolder(DataFolder, entry) is not { } folder) return null;
        return Start(Path.Combine(folder, entry.music), difficulty, entry);
    }
}
