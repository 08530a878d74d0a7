namespace PulseCut.Engine.Audio;

/// <summary>
/// From <see cref="OutputFrame"/> on, the voice of play <see cref="Serial"/> sits at <see cref="Position"/>
/// (frames of the clip, counted on across loop wraps) and moves <see cref="Step"/> clip frames per output frame
/// (0 while paused or after its end).
/// </summary>
internal readonly record struct VoiceCheckpoint(int Serial, long OutputFrame, double Position, double Step);
