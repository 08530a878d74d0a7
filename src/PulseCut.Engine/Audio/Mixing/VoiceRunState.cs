/*
 * Run state of a voice, stored as one byte; default is Stopped.
 */
namespace PulseCut.Engine.Audio;

internal enum VoiceRunState : byte
{
    Stopped,
    Playing,
    Paused,
}
