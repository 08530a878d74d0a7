namespace PulseCut.Engine.UI;

/// <summary>
/// A font by name, optionally with the file it comes from (a path in the content folder). The backend
/// loads and caches the real font; equal names are the same font. Null on a text means the backend's
/// default font.
/// </summary>
public sealed record Font(string Name, string? Path = null);
