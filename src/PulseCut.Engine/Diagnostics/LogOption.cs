/*
 * Options for a log call; None is zero, hence the default.
 */
namespace PulseCut.Engine.Diagnostics;

public enum LogOption
{
    None,
    NoStacktrace,
}
