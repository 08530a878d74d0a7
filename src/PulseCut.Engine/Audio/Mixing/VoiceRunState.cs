namespace PulseCut.Engine;

internal enum VoiceRunState : byte
{
    Stopped,
    Playing,
    Paused,
}
