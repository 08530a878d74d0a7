namespace PulseCut.Charting.Analysis;

/// <summary>
/// Finds the beat of a song: an onset-strength envelope, a tempo search over it (whole song, then in
/// overlapping windows so a tempo change starts a new section, each section keeping its strongest
/// tempo), a beat grid fitted to each section (period and phase that line up the most onset strength,
/// then refined on the sharpest attacks near each beat by least squares), the onsets with their
/// strength, loudness sections, spectrum colours and the loudest stretch for a preview.
/// </summary>
public static class SongAnalyzer
{
    public const double PreviewSeconds = 12.0;

    /// <summary>Windows of the per-section tempo search.</summary>
    public const double WindowSeconds = 12.0;
    public const double WindowHopSeconds = 4.0;

    /// <summary>Tempi within this ratio are one tempo.</summary>
    public const double SameTempo = 0.03;

    public static SongAnalysis Analyze(PcmAudio audio, IProgress<double>? progress = null, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(audio);
        progress?.Report(0.02);
        var env = OnsetEnvelope.Compute(audio.ToMono(), audio.SampleRate, cancel);
        progress?.Report(0.6);
        cancel.ThrowIfCancellationRequested();
        double[] strength = OnsetStrength(env);
        double fps = env.FramesPerSecond;
        var global = TempoSearch.Estimate(strength, fps, 0, strength.Length);
        if (global.Bpm > 0) global = global with { Bpm = ResolveOctave(env, strength, global.Bpm) };
        progress?.Report(0.7);
        var sections = global.Bpm > 0 ? FindTempoSections(env, strength, global, cancel) : [];
        progress?.Report(0.85);
        var onsets = PickOnsets(env, strength);
        var (beats, inBar) = Beats(sections, onsets);
        var grid = new BeatGrid(sections, beats, inBar);
        var energy = EnergySections(env, grid);
        double total = 0;
        foreach (double e in env.BandEnergy) total += e;
        var spectrum = new double[OnsetEnvelope.Bands];
        for (int i = 0; i < spectrum.Length; i++) spectrum[i] = total > 0 ? env.BandEnergy[i] / total : 0;
        double main = 0, longest = 0;
        foreach (var s in sections)
        {
            if (s.End - s.Start > longest)
            {
                longest = s.End - s.Start;
                main = s.Bpm;
            }
        }
        progress?.Report(1.0);
        return new SongAnalysis
        {
            Seconds = audio.Seconds,
            Bpm = main,
            Confidence = global.Confidence,
            Grid = grid,
            Onsets = onsets,
            Sections = energy,
            Spectrum = spectrum,
            PreviewStart = PreviewStart(env, grid),
            LevelDb = Db(env.EnergyBetween(0, env.Seconds)),
        };
    }

    /// <summary>Broadband flux plus the low band (kicks carry the beat), each scaled by its mean, minus its ±100 ms mean, never below 0.</summary>
    private static double[] OnsetStrength(OnsetEnvelope env)
    {
        int n = env.Count;
        double fm = Mean(env.Flux), lm = Mean(env.LowFlux);
        var raw = new double[n];
        for (int i = 0; i < n; i++)
        {
            raw[i] = (fm > 1e-9 ? env.Flux[i] / fm : 0) + (lm > 1e-9 ? 0.5 * env.LowFlux[i] / lm : 0);
        }
        int half = Math.Max(1, (int)Math.Round(0.1 * env.FramesPerSecond));
        var local = MovingMean(raw, half);
        var s = new double[n];
        for (int i = 0; i < n; i++) s[i] = Math.Max(0, raw[i] - local[i]);
        return s;
    }

    // ---- tempo sections and grids ----

    /// <summary>
    /// Settles a tempo against its double and half: when the points halfway between the beats carry
    /// enough of the beats' onset strength, the beat is twice as fast (a two-step pattern read as half
    /// time); when every other beat is nearly empty, it is half as fast.
    /// </summary>
    private static double ResolveOctave(OnsetEnvelope env, double[] strength, double bpm)
    {
        var (onBeat, between, even, odd) = PulseShape(env, strength, 60.0 / bpm);
        // Below 90 BPM a fair share of onsets halfway is enough to read a two-step at full speed;
        // above, the halves must be nearly as strong as the beats. Doubling never passes 180.
        double needed = bpm < 90 ? 0.5 : 0.8;
        if (bpm * 2 <= 180 && between >= needed * onBeat) return bpm * 2;
        if (bpm / 2 >= TempoSearch.MinBpm && Math.Min(even, odd) < 0.3 * Math.Max(even, odd)) return bpm / 2;
        return bpm;
    }

    private static (double OnBeat, double Between, double Even, double Odd) PulseShape(OnsetEnvelope env, double[] strength, double period)
    {
        double end = env.Seconds;
        double step = 1.0 / env.FramesPerSecond;
        double best = -1, bestPhase = 0;
        for (double phase = 0; phase < period; phase += step)
        {
            double sum = 0;
            for (double t = phase; t < end; t += period) sum += Sample(strength, env.FrameOf(t));
            if (sum > best)
            {
                best = sum;
                bestPhase = phase;
            }
        }
        double on = 0, mid = 0, even = 0, odd = 0;
        int count = 0;
        for (double t = bestPhase; t + period < end; t += period, count++)
        {
            double v = Sample(strength, env.FrameOf(t));
            on += v;
            mid += Sample(strength, env.FrameOf(t + period / 2));
            if (count % 2 == 0) even += v; else odd += v;
        }
        return count == 0 ? (0, 0, 0, 0) : (on / count, mid / count, even, odd);
    }

    private static List<TempoSection> FindTempoSections(OnsetEnvelope env, double[] strength, TempoEstimate global, CancellationToken cancel)
    {
        double fps = env.FramesPerSecond;
        double seconds = strength.Length / fps;
        var windows = new List<(double Centre, double Bpm)>();
        if (seconds >= WindowSeconds * 2)
        {
            for (double a = 0; a + WindowSeconds <= seconds + 1e-9; a += WindowHopSeconds)
            {
                cancel.ThrowIfCancellationRequested();
                var w = TempoSearch.Estimate(strength, fps, (int)(a * fps), (int)((a + WindowSeconds) * fps), global.Bpm);
                if (w.Bpm > 0 && w.Confidence > 0.05) windows.Add((a + WindowSeconds / 2, w.Bpm));
            }
        }
        // Runs of windows at one tempo; a run too short to be a section joins its neighbours.
        var runs = new List<List<(double Centre, double Bpm)>>();
        foreach (var w in windows)
        {
            if (runs.Count > 0 && Same(Median(runs[^1]), w.Bpm)) runs[^1].Add(w);
            else runs.Add([w]);
        }
        for (bool merged = true; merged && runs.Count > 1;)
        {
            merged = false;
            for (int i = 0; i < runs.Count; i++)
            {
                if (runs[i].Count >= 3) continue;
                int into = i == 0 ? 1 : i == runs.Count - 1 ? i - 1 : Math.Abs(Median(runs[i - 1]) - Median(runs[i])) <= Math.Abs(Median(runs[i + 1]) - Median(runs[i])) ? i - 1 : i + 1;
                runs[into].AddRange(runs[i]);
                runs[into].Sort((x, y) => x.Centre.CompareTo(y.Centre));
                runs.RemoveAt(i);
                merged = true;
                break;
            }
            // Neighbours that came out at one tempo after merging become one.
            for (int i = 0; i + 1 < runs.Count; i++)
            {
                if (!Same(Median(runs[i]), Median(runs[i + 1]))) continue;
                runs[i].AddRange(runs[i + 1]);
                runs.RemoveAt(i + 1);
                merged = true;
                break;
            }
        }
        var spans = new List<(double Start, double End, double Bpm)>();
        if (runs.Count <= 1)
        {
            spans.Add((0, seconds, global.Bpm));
        }
        else
        {
            for (int i = 0; i < runs.Count; i++)
            {
                double start = i == 0 ? 0 : (runs[i - 1][^1].Centre + runs[i][0].Centre) / 2;
                double end = i == runs.Count - 1 ? seconds : (runs[i][^1].Centre + runs[i + 1][0].Centre) / 2;
                // The section's strongest tempo over its whole span, in the octave its windows agreed on.
                var whole = TempoSearch.Estimate(strength, fps, (int)(start * fps), (int)(end * fps), Median(runs[i]));
                spans.Add((start, end, whole.Bpm > 0 ? whole.Bpm : Median(runs[i])));
            }
        }
        var sections = new List<TempoSection>();
        for (int i = 0; i < spans.Count; i++)
        {
            cancel.ThrowIfCancellationRequested();
            sections.Add(FitSection(env, strength, spans[i].Start, spans[i].End, spans[i].Bpm));
        }
        for (int i = 0; i + 1 < sections.Count; i++) MoveBoundary(env, strength, sections, i);
        return sections;
    }

    /// <summary>
    /// The windows only place a change within a few seconds: it goes where the grid before it and the
    /// grid after it together gather the most onset strength (a grid's beats off its music gather none).
    /// </summary>
    private static void MoveBoundary(OnsetEnvelope env, double[] strength, List<TempoSection> sections, int i)
    {
        TempoSection a = sections[i], b = sections[i + 1];
        double lo = Math.Max(a.Start, a.End - WindowSeconds * 0.75), hi = Math.Min(b.End, a.End + WindowSeconds * 0.75);
        double Gather(TempoSection s, double from, double to)
        {
            double sum = 0;
            double k0 = Math.Ceiling((from - s.FirstBeat) / s.Period);
            for (double t = s.FirstBeat + k0 * s.Period; t < to; t += s.Period) sum += Sample(strength, env.FrameOf(t));
            return sum;
        }
        double best = a.End, bestScore = double.NegativeInfinity;
        for (double x = lo; x <= hi; x += 0.02)
        {
            double score = Gather(a, lo, x) + Gather(b, x, hi);
            if (score > bestScore + 1e-9)
            {
                bestScore = score;
                best = x;
            }
        }
        sections[i] = a with { End = best };
        sections[i + 1] = b with { Start = best };
    }

    private static bool Same(double a, double b) => Math.Abs(a - b) <= SameTempo * Math.Min(a, b);

    private static double Median(List<(double Centre, double Bpm)> run)
    {
        var v = run.Select(r => r.Bpm).OrderBy(b => b).ToList();
        return v[v.Count / 2];
    }

    /// <summary>
    /// The grid of one section: period within ±3 % of the tempo found and the phase that together
    /// gather the most onset strength on the beats; then a least-squares line through the sharpest
    /// attack near each beat (outliers dropped), which puts the beats on the sound's start.
    /// </summary>
    private static TempoSection FitSection(OnsetEnvelope env, double[] strength, double start, double end, double bpm)
    {
        double fps = env.FramesPerSecond;
        double p0 = 60.0 / bpm;
        double bestScore = double.NegativeInfinity, bestPeriod = p0, bestPhase = 0;
        double phaseStep = 1.0 / fps;
        for (int u = -60; u <= 60; u++)
        {
            double period = p0 * (1 + u * 0.0005);
            for (double phase = 0; phase < period; phase += phaseStep)
            {
                double score = 0;
                for (double t = start + phase; t < end; t += period) score += Sample(strength, env.FrameOf(t));
                if (score > bestScore)
                {
                    bestScore = score;
                    bestPeriod = period;
                    bestPhase = phase;
                }
            }
        }
        double first = start + bestPhase;
        double periodFit = bestPeriod;
        double reach = Math.Min(0.025, bestPeriod / 6);
        var points = new List<(int K, double T)>();
        for (int k = 0; first + k * bestPeriod < end; k++)
        {
            var (t, attack) = env.SharpestAttack(first + k * bestPeriod, reach);
            if (attack >= 0.7) points.Add((k, t));
        }
        for (int round = 0; round < 4 && points.Count >= 6; round++)
        {
            var (a, b) = Line(points);
            if (b <= 0 || Math.Abs(b / bestPeriod - 1) > 0.01) break;
            first = a;
            periodFit = b;
            double rms = Math.Sqrt(points.Average(p => Square(p.T - (a + p.K * b))));
            double limit = Math.Max(0.004, 2.5 * rms);
            int before = points.Count;
            points.RemoveAll(p => Math.Abs(p.T - (a + p.K * b)) > limit);
            if (points.Count == before) break;
        }
        // The first beat of the section, and which beat of four gathers the most low-band rise (the bar's start).
        int back = (int)Math.Floor((first - start) / periodFit);
        first -= back * periodFit;
        var bar = new double[4];
        int index = 0;
        for (double t = first; t < end; t += periodFit, index++) bar[index % 4] += Sample(env.LowFlux, env.FrameOf(t)) + 0.25 * Sample(strength, env.FrameOf(t));
        int downbeat = 0;
        for (int i = 1; i < 4; i++) if (bar[i] > bar[downbeat]) downbeat = i;
        var confidence = TempoSearch.Estimate(strength, fps, (int)(start * fps), (int)(end * fps), 60.0 / periodFit).Confidence;
        return new TempoSection(start, end, 60.0 / periodFit, first, confidence, downbeat);
    }

    private static (double A, double B) Line(List<(int K, double T)> points)
    {
        double n = points.Count, sk = 0, st = 0, skk = 0, skt = 0;
        foreach (var (k, t) in points)
        {
            sk += k;
            st += t;
            skk += (double)k * k;
            skt += k * t;
        }
        double d = n * skk - sk * sk;
        if (Math.Abs(d) < 1e-12) return (points[0].T, 0);
        double b = (n * skt - sk * st) / d;
        return ((st - b * sk) / n, b);
    }

    /// <summary>The beats of every section, from the first onset of note to a beat after the last.</summary>
    private static (List<double> Beats, List<int> InBar) Beats(List<TempoSection> sections, List<Onset> onsets)
    {
        var beats = new List<double>();
        var inBar = new List<int>();
        double from = double.PositiveInfinity, to = double.NegativeInfinity;
        foreach (var o in onsets)
        {
            if (o.Strength < 0.3) continue;
            from = Math.Min(from, o.Time);
            to = Math.Max(to, o.Time);
        }
        foreach (var s in sections)
        {
            int k = 0;
            for (double t = s.FirstBeat; t < s.End; t = s.FirstBeat + ++k * s.Period)
            {
                if (t < s.Start - 1e-6 || t < from - s.Period * 0.5 || t > to + s.Period) continue;
                // Where two sections meet, a beat too close after the last one of the section before is dropped.
                if (beats.Count > 0 && t < beats[^1] + 0.6 * s.Period) continue;
                beats.Add(t);
                inBar.Add(((k - s.DownbeatIndex) % 4 + 4) % 4);
            }
        }
        return (beats, inBar);
    }

    // ---- onsets ----

    private static List<Onset> PickOnsets(OnsetEnvelope env, double[] strength)
    {
        var onsets = new List<Onset>();
        int n = strength.Length;
        if (n == 0) return onsets;
        double fps = env.FramesPerSecond;
        int near = Math.Max(1, (int)Math.Round(0.03 * fps));
        var sorted = (double[])strength.Clone();
        Array.Sort(sorted);
        double p95 = sorted[(int)(0.95 * (n - 1))];
        double scale = p95 > 1e-9 ? p95 : sorted[^1];
        if (scale <= 1e-9) return onsets;
        double threshold = 0.15 * scale;
        double lastTime = double.NegativeInfinity;
        for (int t = 1; t < n - 1; t++)
        {
            double v = strength[t];
            if (v < threshold) continue;
            bool peak = true;
            for (int j = Math.Max(0, t - near); j <= Math.Min(n - 1, t + near) && peak; j++)
            {
                if (strength[j] > v || (strength[j] == v && j < t)) peak = false;
            }
            if (!peak) continue;
            double time = env.TimeOf(t);
            var (refined, attack) = env.SharpestAttack(time, 0.012);
            if (attack >= 0.5) time = refined;
            if (time - lastTime < 0.03) continue;
            double bright = 0;
            int count = 0;
            for (int j = t; j < Math.Min(n, t + 4); j++, count++) bright += env.Brightness[j];
            double rise = env.Flux[t];
            double low = rise > 1e-9 ? Math.Clamp(env.LowFlux[t] / rise * 8, 0, 1) : 0;
            onsets.Add(new Onset(time, v / scale, count > 0 ? bright / count : 0, low));
            lastTime = time;
        }
        return onsets;
    }

    // ---- loudness ----

    private static List<EnergySection> EnergySections(OnsetEnvelope env, BeatGrid grid)
    {
        // Bars where there is a beat, else two-second blocks.
        var edges = new List<double> { 0 };
        for (int i = 0; i < grid.Beats.Count; i++)
        {
            if (grid.BeatInBar[i] == 0 && grid.Beats[i] - edges[^1] > 1.0) edges.Add(grid.Beats[i]);
        }
        if (grid.Beats.Count == 0) for (double t = 2; t < env.Seconds; t += 2) edges.Add(t);
        if (env.Seconds - edges[^1] > 0.5) edges.Add(env.Seconds);
        else edges[^1] = env.Seconds;
        int blocks = edges.Count - 1;
        var result = new List<EnergySection>();
        if (blocks <= 0) return result;
        var level = new double[blocks];
        for (int i = 0; i < blocks; i++) level[i] = Db(env.EnergyBetween(edges[i], edges[i + 1]));
        var smooth = new double[blocks];
        for (int i = 0; i < blocks; i++)
        {
            var around = new List<double>();
            for (int j = Math.Max(0, i - 1); j <= Math.Min(blocks - 1, i + 1); j++) around.Add(level[j]);
            around.Sort();
            smooth[i] = around[around.Count / 2];
        }
        var ordered = smooth.OrderBy(v => v).ToArray();
        double median = ordered[ordered.Length / 2];
        var quiet = new bool[blocks];
        for (int i = 0; i < blocks; i++) quiet[i] = smooth[i] < median - 5 || smooth[i] < -50;
        // A quiet or loud run of one block joins what surrounds it.
        for (int i = 1; i + 1 < blocks; i++) if (quiet[i] != quiet[i - 1] && quiet[i] != quiet[i + 1]) quiet[i] = quiet[i - 1];
        int s = 0;
        for (int i = 1; i <= blocks; i++)
        {
            if (i < blocks && quiet[i] == quiet[s]) continue;
            result.Add(new EnergySection(edges[s], edges[i], Db(env.EnergyBetween(edges[s], edges[i])), quiet[s]));
            s = i;
        }
        return result;
    }

    private static double PreviewStart(OnsetEnvelope env, BeatGrid grid)
    {
        double seconds = env.Seconds;
        if (seconds <= PreviewSeconds) return 0;
        double best = 0, bestEnergy = -1;
        for (double t = 0; t + PreviewSeconds <= seconds; t += 0.5)
        {
            double e = env.EnergyBetween(t, t + PreviewSeconds);
            if (e > bestEnergy)
            {
                bestEnergy = e;
                best = t;
            }
        }
        // Back to the bar line at or just before it, so the preview starts on a downbeat.
        for (int i = grid.Beats.Count - 1; i >= 0; i--)
        {
            if (grid.Beats[i] > best + 0.25 || grid.BeatInBar[i] != 0) continue;
            if (best - grid.Beats[i] < 4.0) best = Math.Max(0, grid.Beats[i]);
            break;
        }
        return Math.Min(best, seconds - PreviewSeconds);
    }

    // ---- small helpers ----

    private static double Sample(double[] values, double frame)
    {
        if (frame < 0 || frame > values.Length - 1) return 0;
        int i = (int)frame;
        double f = frame - i;
        return i + 1 < values.Length ? values[i] * (1 - f) + values[i + 1] * f : values[i];
    }

    private static double Mean(double[] v)
    {
        double s = 0;
        foreach (double x in v) s += x;
        return v.Length > 0 ? s / v.Length : 0;
    }

    private static double[] MovingMean(double[] v, int half)
    {
        var prefix = new double[v.Length + 1];
        for (int i = 0; i < v.Length; i++) prefix[i + 1] = prefix[i] + v[i];
        var m = new double[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            int a = Math.Max(0, i - half), b = Math.Min(v.Length, i + half + 1);
            m[i] = (prefix[b] - prefix[a]) / (b - a);
        }
        return m;
    }

    private static double Square(double x) => x * x;

    private static double Db(double meanSquare) => meanSquare > 1e-12 ? 10 * Math.Log10(meanSquare) : -120;
}
