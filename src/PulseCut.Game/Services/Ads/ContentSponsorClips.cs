using PulseCut.Game.UI;

namespace PulseCut.Game.Services;

/// <summary>
/// Sponsor clips made from the game's own content: each song with artwork ("SongImage/" + name) and,
/// when there is one, its preview ("Songs/" + name); then each weapon picture ("WeaponImages/" + name).
/// The clips take turns. The folders are read once, on the first video.
/// </summary>
public sealed class ContentSponsorClips : ISponsorClipSource
{
    public const string SongImageFolder = "SongImage";
    public const string PreviewFolder = "Songs";
    public const string WeaponImageFolder = "WeaponImages";

    /// <summary>Shown when the content has no pictures at all.</summary>
    public static readonly SponsorClip Fallback = new("Pulse Cut", TextKey.Tagline, null, null);

    private static readonly string[] PictureExtensions = [".png", ".jpg", ".jpeg"];

    private readonly IReadOnlyList<string> contentFolders;
    private List<SponsorClip>? clips;
    private int next;

    public ContentSponsorClips(IReadOnlyList<string> contentFolders)
    {
        this.contentFolders = contentFolders ?? throw new ArgumentNullException(nameof(contentFolders));
    }

    public SponsorClip Next()
    {
        clips ??= Scan();
        if (clips.Count == 0) return Fallback;
        var c = clips[next % clips.Count];
        next = (next + 1) % clips.Count;
        return c;
    }

    private List<SponsorClip> Scan()
    {
        var list = new List<SponsorClip>();
        var previews = Names(PreviewFolder, [".mp3", ".wav", ".ogg"]);
        foreach (var name in Names(SongImageFolder, PictureExtensions))
        {
            var preview = previews.Contains(name) ? PreviewFolder + "/" + name : null;
            list.Add(new SponsorClip(name, TextKey.SponsorNowPlaying, SongImageFolder + "/" + name, preview));
        }
        foreach (var name in Names(WeaponImageFolder, PictureExtensions))
        {
            list.Add(new SponsorClip(name, TextKey.SponsorNewBlade, WeaponImageFolder + "/" + name, null));
        }
        return list;
    }

    private SortedSet<string> Names(string folder, string[] extensions)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var root in contentFolders)
        {
            var dir = Path.Combine(root, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var f in Directory.EnumerateFiles(dir))
            {
                if (Array.IndexOf(extensions, Path.GetExtension(f).ToLowerInvariant()) >= 0) names.Add(Path.GetFileNameWithoutExtension(f));
            }
        }
        return names;
    }
}
