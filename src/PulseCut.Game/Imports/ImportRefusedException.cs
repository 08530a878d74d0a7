namespace PulseCut.Game.Imports;

/// <summary>An import stopped for a reason the player should read (the message is that reason).</summary>
public sealed class ImportRefusedException : Exception
{
    public ImportRefusedException() { }

    public ImportRefusedException(string message) : base(message) { }

    public ImportRefusedException(string message, Exception inner) : base(message, inner) { }

    /// <summary>A reason from the text table: the message is its English wording.</summary>
    public ImportRefusedException(ImportWording wording) : base((wording ?? throw new ArgumentNullException(nameof(wording))).InEnglish()) => Wording = wording;

    /// <summary>The reason as a table text, for the player's language; null for a reason given as a plain message.</summary>
    public ImportWording? Wording { get; }
}
