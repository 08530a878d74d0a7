/*
 * Signals that audio exceeds the import's length limit; the constructor taking a duration fills in
 * Seconds, which stays 0 after the other three.
 */
namespace PulseCut.Charting.Analysis;

/// <summary>The audio is longer than an import may be.</summary>
public sealed class TooLongException : Exception
{
    public TooLongException() { }

    public TooLongException(string message) : base(message) { }

    public TooLongException(string message, Exception inner) : base(message, inner) { }

    public TooLongException(double seconds) : base($"the music is {TimeSpan.FromSeconds(seconds):h\\:mm\\:ss} long") => Seconds = seconds;

    public double Seconds { get; }
}
