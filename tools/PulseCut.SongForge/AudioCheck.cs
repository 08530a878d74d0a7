namespace PulseCut.SongForge;

/// <summary>
/// An encoded file decoded again: loudness as NLayer plays it, the higher sample peak of the lame
/// and NLayer decodes, size, rate, bit rate and NLayer's largest deviation from the exact decode.
/// </summary>
public sealed record AudioCheck(string Path, long Bytes, double IntegratedLufs, double PeakDbfs, int SampleRate, double Seconds, int Kbps, double NLayerDeviation);
