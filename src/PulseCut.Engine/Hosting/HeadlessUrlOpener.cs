namespace PulseCut.Engine.Hosting;

/// <summary>Records the addresses the game asked to open; there is nothing to open them with.</summary>
public sealed class HeadlessUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

    /// <summary>What <see cref="Open"/> reports (tests set false to walk the failure path).</summary>
    public bool Succeeds { get; set; } = true;

    public bool Open(string url)
    {
        Opened.Add(url);
        return Succeeds;
    }
}
