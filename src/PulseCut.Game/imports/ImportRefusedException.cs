namespace PulseCut.Game.Imports;

/// <summary>An import stopped for a reason the player should read (the message is that reason).</summary>
public sealed class ImportRefusedException : Exception
{
    public ImportRefusedException() { }

    public ImportRefusedException(string message) : base(message) { }

    public ImportRefusedException(string message, Exception inner) : base(message, inner) { }
}
