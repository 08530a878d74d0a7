namespace PulseCut.Engine;

public enum LogOption
{
    None,
    NoStacktrace,
}
