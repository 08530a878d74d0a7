using PulseCut.Engine.Assets;
using PulseCut.Engine.Audio;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Rendering;
using PulseCut.Game.Data;

namespace PulseCut.Game.UI;

/// <summary>
/// Song artwork and preview clips for the rows of the song list that are on screen, a few rows ahead
/// each way, instead of all of the catalogue at boot: a catalogue of hundreds of songs then costs
/// what a screenful does. Files are read and decoded on workers (the artwork brought down to the size
/// a row shows it at); whatever has finished is handed over in the same frame, into the slots of
/// <see cref="GameData.songSprites"/> and <see cref="GameData.preClips"/>, and announced by
/// <see cref="Loaded"/>. Slots far from the rows on screen are emptied again so their memory goes.
/// </summary>
public sealed class SongMedia : IFrameHook
{
    /// <summary>Rows loaded beyond those on screen, above and below.</summary>
    public const int Ahead = 4;

    /// <summary>Rows beyond those on screen whose media are kept; further ones are released.</summary>
    public const int Keep = 24;

    /// <summary>The longest side artwork is kept at (a row shows it at about 200 pixels).</summary>
    public const int ArtworkSide = 256;

    private readonly EngineHost host;
    private readonly Dictionary<string, Pending> pending = new(StringComparer.Ordinal);
    private readonly List<string> finished = new();
    private readonly HashSet<string> loaded = new(StringComparer.Ordinal);
    private readonly List<string> released = new();
    private int wantFirst;
    private int wantLast = -1;
    private bool wantChanged;
    private bool wantApplied;

    private SongMedia(EngineHost host) => this.host = host;

    public static SongMedia Of(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Singletons.Get(host, static h =>
        {
            var media = new SongMedia(h);
            h.AddHook(FramePhase.PreUpdate, media);
            return media;
        });
    }

    public static SongMedia Current => Of(EngineHost.Current);

    /// <summary>A catalogue index whose artwork and preview have just been put in their slots.</summary>
    public event Action<int>? Loaded;

    /// <summary>Loads still in flight.</summary>
    public int PendingCount => pending.Count;

    /// <summary>Songs whose media are in their slots now.</summary>
    public int LoadedCount => loaded.Count;

    /// <summary>
    /// Rows <paramref name="first"/> to <paramref name="last"/> are on screen: load them and those just
    /// beyond, release those far away. Applied once a frame, for the last rows given, so a list that
    /// steps through many rows in one frame asks only for where it stopped.
    /// </summary>
    public void Want(int first, int last)
    {
        wantFirst = first;
        wantLast = last;
        wantChanged = true;
    }

    /// <summary>
    /// Starts reading the media of songs whose rows are about to be wanted (the boot's first screenful),
    /// before the catalogue is in place. What has finished waits for the first <see cref="Want"/> and is
    /// then handed over like any other load, or let go when those rows are not wanted.
    /// </summary>
    public void Prefetch(IEnumerable<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        foreach (var name in names)
        {
            if (!string.IsNullOrEmpty(name) && !loaded.Contains(name) && !pending.ContainsKey(name)) Start(name);
        }
    }

    private void ApplyWant()
    {
        wantChanged = false;
        wantApplied = true;
        var songs = GameData.SongConfig?.songList;
        if (songs is null || songs.Count == 0) return;
        var from = Math.Max(0, wantFirst - Ahead);
        var to = Math.Min(songs.Count - 1, wantLast + Ahead);
        for (var i = from; i <= to; i++) Request(songs, i);
        if (loaded.Count == 0) return;
        released.Clear();
        foreach (var name in loaded)
        {
            if (!Kept(IndexOf(songs, name))) released.Add(name);
        }
        foreach (var name in released) Release(name, IndexOf(songs, name));
    }

    private bool Kept(int index) => index >= 0 && index >= wantFirst - Keep && index <= wantLast + Keep;

    /// <summary>True once the media of every song from <paramref name="first"/> to <paramref name="last"/> are in (or known to be missing).</summary>
    public bool IsReady(int first, int last)
    {
        if (wantChanged) return false;
        var songs = GameData.SongConfig?.songList;
        if (songs is null) return true;
        for (var i = Math.Max(0, first); i <= Math.Min(songs.Count - 1, last); i++)
        {
            if (songs[i]?.name is { } name && !loaded.Contains(name)) return false;
        }
        return true;
    }

    private void Request(List<Song> songs, int index)
    {
        if (songs[index]?.name is not { } name || loaded.Contains(name) || pending.ContainsKey(name)) return;
        // Slots filled by someone else (an import, a test) are theirs: taken as loaded.
        if ((index < GameData.songSprites.Length && GameData.songSprites[index] is not null)
            || (index < GameData.preClips.Length && GameData.preClips[index] is not null))
        {
            loaded.Add(name);
            return;
        }
        Start(name);
    }

    private void Start(string name)
    {
        var library = host.Resources;
        var clip = library.LoadAsync<AudioClip>(ResourcePaths.Preview(name));
        var picture = library.LoadAsync<Sprite>(ResourcePaths.SongImage(name));
        pending[name] = new Pending(clip, picture);
    }

    void IFrameHook.Run(FramePhase phase)
    {
        if (wantChanged) ApplyWant();
        if (pending.Count == 0) return;
        finished.Clear();
        foreach (var (name, p) in pending)
        {
            if (!p.Clip.IsDone || !p.Picture.IsDone) continue;
            // The artwork is brought to row size on a worker before it is handed over.
            if (p.Small is null)
            {
                if (p.Picture.Asset is Sprite { Texture: Texture2D full } && (full.Width > ArtworkSide || full.Height > ArtworkSide))
                {
                    p.Small = host.RunExternalWork<Texture2D?>(() => Downscale(full, ArtworkSide));
                    continue;
                }
                p.Small = Task.FromResult(p.Picture.Asset as Sprite is { } s ? s.Texture as Texture2D : null);
            }
            if (!p.Small.IsCompleted) continue;
            finished.Add(name);
        }
        // Loads started ahead of the catalogue wait for the rows to be asked for.
        if (finished.Count == 0 || !wantApplied) return;
        var songs = GameData.SongConfig?.songList;
        foreach (var name in finished)
        {
            var p = pending[name];
            pending.Remove(name);
            // The full-size picture and the clip are not kept by the library: the slots own them now.
            host.Resources.Forget(ResourcePaths.SongImage(name), typeof(Sprite));
            host.Resources.Forget(ResourcePaths.Preview(name), typeof(AudioClip));
            var index = songs is null ? -1 : IndexOf(songs, name);
            // Scrolled far past while it loaded: not kept.
            if (!Kept(index)) continue;
            // Filled by someone else meanwhile (an import, a test): theirs.
            if ((index < GameData.songSprites.Length && GameData.songSprites[index] is not null)
                || (index < GameData.preClips.Length && GameData.preClips[index] is not null))
            {
                loaded.Add(name);
                continue;
            }
            var sprite = p.Picture.Asset as Sprite;
            if (sprite is not null && p.Small!.IsCompletedSuccessfully && p.Small.Result is { } small && !ReferenceEquals(small, sprite.Texture))
                sprite = Sprite.Create(small, sprite.Name);
            if (index < GameData.songSprites.Length) GameData.songSprites[index] = sprite;
            if (index < GameData.preClips.Length) GameData.preClips[index] = p.Clip.Asset as AudioClip;
            loaded.Add(name);
            Loaded?.Invoke(index);
        }
    }

    private void Release(string name, int index)
    {
        loaded.Remove(name);
        if (index < 0) return;
        // A preview still playing keeps its clip; the slot lets go of it all the same.
        if (index < GameData.preClips.Length) GameData.preClips[index] = null;
        if (index < GameData.songSprites.Length) GameData.songSprites[index] = null;
    }

    private static int IndexOf(List<Song> songs, string name)
    {
        for (var i = 0; i < songs.Count; i++)
        {
            if (songs[i]?.name == name) return i;
        }
        return -1;
    }

    /// <summary>A box filter down to at most <paramref name="side"/> pixels on the longer side (whole steps, so it stays sharp).</summary>
    internal static Texture2D Downscale(Texture2D full, int side)
    {
        var step = 1;
        while (Math.Max(full.Width, full.Height) / (step * 2) >= side) step *= 2;
        if (step == 1) return full;
        var w = full.Width / step;
        var h = full.Height / step;
        var src = full.Pixels;
        var dst = new byte[w * h * 4];
        var area = step * step;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                int r = 0, g = 0, b = 0, a = 0;
                for (var dy = 0; dy < step; dy++)
                {
                    var row = ((y * step + dy) * full.Width + x * step) * 4;
                    for (var dx = 0; dx < step; dx++)
                    {
                        var o = row + dx * 4;
                        r += src[o];
                        g += src[o + 1];
                        b += src[o + 2];
                        a += src[o + 3];
                    }
                }
                var d = (y * w + x) * 4;
                dst[d] = (byte)(r / area);
                dst[d + 1] = (byte)(g / area);
                dst[d + 2] = (byte)(b / area);
                dst[d + 3] = (byte)(a / area);
            }
        }
        return new Texture2D(w, h, dst) { Name = full.Name };
    }

    private sealed class Pending(ResourceRequest clip, ResourceRequest picture)
    {
        public ResourceRequest Clip { get; } = clip;

        public ResourceRequest Picture { get; } = picture;

        public Task<Texture2D?>? Small { get; set; }
    }
}
