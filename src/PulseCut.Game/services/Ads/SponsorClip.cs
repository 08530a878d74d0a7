namespace PulseCut.Game;

/// <summary>
/// What a sponsor clip shows: a title line, a picture and, for a song, its preview, all taken from the
/// game's own content by resource path (the overlay loads them).
/// </summary>
public sealed record SponsorClip(string Title, string Caption, string? PicturePath, string? PreviewPath);
