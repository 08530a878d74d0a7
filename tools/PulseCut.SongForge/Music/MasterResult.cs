/*
 * Pairs mastered audio with its meter readings, which TrimTail carries over unmeasured after
 * cutting.
 */
using PulseCut.SongForge.Dsp;

namespace PulseCut.SongForge.Music;

public sealed record MasterResult(StereoBuffer Audio, double IntegratedLufs, double TruePeakDbtp, double MaxGainReductionDb, double MaxShortTermLufs);
