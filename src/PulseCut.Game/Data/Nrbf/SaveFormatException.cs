namespace PulseCut.Game.Data;

/// <summary>The save file's bytes are not a save record this game can read; the message says why.</summary>
public sealed class SaveFormatException : Exception
{
    public SaveFormatException(string message)
        : base(message)
    {
    }

    public SaveFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
