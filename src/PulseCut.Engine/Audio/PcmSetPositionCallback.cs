namespace PulseCut.Engine.Audio;

/// <summary>Moves a streamed clip's reader to <paramref name="position"/> (in sample frames). May be called on the audio thread.</summary>
public delegate void PcmSetPositionCallback(int position);
