using PulseCut.Game.UI;

namespace PulseCut.Game.Services;

/// <summary>
/// What a sponsor clip shows: a title line, a picture and, for a song, its preview, all taken from the
/// game's own content by resource path (the overlay loads them), and a caption from the text table.
/// </summary>
public sealed record SponsorClip(string Title, TextKey Caption, string? PicturePath, string? PreviewPath);
