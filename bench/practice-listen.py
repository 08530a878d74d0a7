#!/usr/bin/env python3
"""Listens to a recording of the game's own output during practice, by analysis.

usage: bench/practice-listen.py RECORDING.raw ORIGINAL_STRETCH.raw [SPEED]
Both raw files: 16-bit little-endian stereo at 44100 Hz. ORIGINAL_STRETCH is the song's round as the
game plays it at full speed (lead-in to tail). It reports
  - gaps: runs of exact digital silence (both channels) longer than 2 ms after the music starts;
  - pitch: the shift (in semitones) that best lines the recording's average spectrum up with the
    original's; a time stretch that keeps the pitch gives 0, a plain slow-down by half gives -12;
  - tempo: how long a round lasts in the recording (the loop's wrap found by matching the round's
    start), against the original's length over the speed.
Pure Python (no numpy), so it takes a little while.
"""
import array, cmath, math, sys

RATE = 44100


def load(path):
    a = array.array('h')
    with open(path, 'rb') as f:
        a.frombytes(f.read())
    return [(a[i] + a[i + 1]) / 65536.0 for i in range(0, len(a) - 1, 2)], a


def fft(x):
    n = len(x)
    if n == 1:
        return x
    even, odd = fft(x[0::2]), fft(x[1::2])
    t = [cmath.exp(-2j * math.pi * k / n) * odd[k] for k in range(n // 2)]
    return [even[k] + t[k] for k in range(n // 2)] + [even[k] - t[k] for k in range(n // 2)]


def bands(mono, start, end, windows=32, size=8192):
    """Average power in semitone bands from 220 Hz to 5 kHz (each band holds several FFT bins)."""
    lo, hi, per = 220.0, 5000.0, 12
    count = int(math.log2(hi / lo) * per)
    acc = [0.0] * count
    step = max(1, (end - start - size) // windows)
    hann = [0.5 - 0.5 * math.cos(2 * math.pi * i / size) for i in range(size)]
    for w in range(windows):
        s = start + w * step
        if s + size > end:
            break
        spectrum = fft([mono[s + i] * hann[i] for i in range(size)])
        for k in range(1, size // 2):
            f = k * RATE / size
            if f < lo or f >= hi:
                continue
            b = int(math.log2(f / lo) * per)
            if b < count:
                acc[b] += abs(spectrum[k]) ** 2
    logs = [math.log10(v + 1e-12) for v in acc]
    # Whitened: less a moving average over an octave, so the notes' peaks count and not the tilt.
    half = per // 2
    out = []
    for i in range(count):
        seg = logs[max(0, i - half):i + half + 1]
        out.append(logs[i] - sum(seg) / len(seg))
    return out


def correlate(a, b):
    ma, mb = sum(a) / len(a), sum(b) / len(b)
    num = sum((x - ma) * (y - mb) for x, y in zip(a, b))
    den = math.sqrt(sum((x - ma) ** 2 for x in a) * sum((y - mb) ** 2 for y in b))
    return num / den if den else 0.0


def main():
    rec, raw = load(sys.argv[1])
    orig, _ = load(sys.argv[2])
    speed = float(sys.argv[3]) if len(sys.argv) > 3 else 0.5
    first = next(i for i, v in enumerate(rec) if abs(v) > 1e-3)
    # Gaps: exact zeros on both channels.
    gaps, run = [], 0
    for i in range(first, len(raw) // 2):
        if raw[2 * i] == 0 and raw[2 * i + 1] == 0:
            run += 1
        else:
            if run > 0.002 * RATE:
                gaps.append((i - run, run))
            run = 0
    print(f"music heard from {first / RATE:.3f} s of the recording; {len(rec) / RATE:.1f} s recorded")
    print(f"gaps of digital silence over 2 ms after that: {len(gaps)}" + "".join(f"\n  at {g[0] / RATE:.3f} s for {g[1] / RATE * 1000:.1f} ms" for g in gaps))

    # Pitch: average spectra, the recording's over its first round.
    round_len = int(len(orig) / speed)
    r = bands(rec, first, min(len(rec), first + round_len))
    o = bands(orig, 0, len(orig))
    def at(k):
        # Recording band i against the original's band i - 4k (k semitones up in the recording).
        pairs = [(r[i], o[i - k]) for i in range(len(r)) if 0 <= i - k < len(o)]
        return correlate([p[0] for p in pairs], [p[1] for p in pairs])
    best = max(range(-16, 5), key=at)
    scores = {k: at(k) for k in (best, 0, -12)}
    print(f"pitch: best match at {best:+d} semitones (correlation {scores[best]:.3f}); at 0: {scores[0]:.3f}; at -12 (a plain slow-down): {scores[-12]:.3f}")

    # Tempo: the round's first second found again in the recording after one round.
    probe = rec[first:first + RATE // 2]
    expected = first + round_len
    best_at, best_c = expected, -1.0
    for at in range(expected - RATE // 4, expected + RATE // 4, 32):
        if at + len(probe) > len(rec):
            break
        c = correlate(probe[::8], rec[at:at + len(probe):8])
        if c > best_c:
            best_at, best_c = at, c
    if best_c > 0:
        print(f"tempo: the round came round after {(best_at - first) / RATE:.3f} s (expected {round_len / RATE:.3f} s, match {best_c:.2f})")


if __name__ == "__main__":
    main()
