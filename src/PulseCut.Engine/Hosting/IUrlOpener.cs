namespace PulseCut.Engine.Hosting;

/// <summary>Opens an address outside the game (the system's browser or store). Returns false on failure.</summary>
public interface IUrlOpener
{
    bool Open(string url);
}
