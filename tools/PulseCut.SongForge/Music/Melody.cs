using PulseCut.SongForge.Core;

namespace PulseCut.SongForge.Music;

/// <summary>
/// The lead's material: one two-bar hook made from the style's rhythm cells, and what a song does
/// with it: the question and answer that close a phrase, a sequence a step or two higher, the
/// mirror image, passing notes filled into its gaps for later drops, and a broken-off fragment
/// for verses. Every variant keeps the hook's rhythm or contour, so the tune is heard developing
/// rather than replaced.
/// </summary>
public sealed class Melody
{
    private static readonly int[] SequenceShifts = [0, 0, 1, -1, 2, -2];
    private static readonly int[] FirstDegrees = [2, 4, 7];

    private readonly StyleProfile p;

    public Melody(StyleProfile profile, DetRandom r)
    {
        p = profile;
        Hook = MakeMotif(r);
        Question = Cadence(r, Hook, question: true);
        Answer = Cadence(r, Hook, question: false);
        Sequence = Shift(Hook, r.Pick(new[] { 2, 2, -2, 3 }));
        Mirror = Invert(Hook);
        Ornamented = Ornament(r, Hook);
        Fragment = Fragmented(r, Hook);
    }

    public Motif Hook { get; }
    public Motif Question { get; }
    public Motif Answer { get; }
    public Motif Sequence { get; }
    public Motif Mirror { get; }
    public Motif Ornamented { get; }
    public Motif Fragment { get; }

    /// <summary>
    /// The four two-bar slots of an eight-bar phrase. Later statements develop the hook: the second
    /// drop ornaments it, the third moves it up in sequence; the question and answer stay, so the
    /// phrase still lands where the ear expects.
    /// </summary>
    public Motif[] Phrase(int statement) => (statement % 3) switch
    {
        0 => new[] { Hook, Question, Hook, Answer },
        1 => new[] { Ornamented, Question, Hook, Answer },
        _ => new[] { Hook, Question, Sequence, Answer },
    };

    /// <summary>A two-bar hook: bar two echoes bar one's opening a step or two away; steps mostly, a leap then a step back.</summary>
    private Motif MakeMotif(DetRandom r)
    {
        for (int attempt = 0; ; attempt++)
        {
            var cells = new string[8];
            for (int beat = 0; beat < 4; beat++) cells[beat] = r.Pick(p.LeadCells);
            if (cells[0][0] != 'x') cells[0] = "x" + cells[0][1..];
            cells[4] = cells[0];
            cells[5] = cells[1];
            cells[6] = r.Pick(p.LeadCells);
            cells[7] = r.Chance(0.6) ? "...." : r.Pick(p.LeadCells);
            var slots = new char[32];
            for (int beat = 0; beat < 8; beat++)
            {
                for (int i = 0; i < 4; i++) slots[beat * 4 + i] = cells[beat][i];
            }
            for (int i = 1; i < 32; i++) if (slots[i] == '-' && slots[i - 1] == '.') slots[i] = '.';
            int onsets = slots.Count(c => c == 'x');
            if ((onsets < p.LeadMinOnsets || onsets > p.LeadMaxOnsets) && attempt < 200) continue;

            int baseDeg = p.LeadBaseDegree;
            int seqShift = r.Pick(SequenceShifts);
            var notes = new List<(int Slot, int Len, int Deg)>();
            int deg = baseDeg + r.Pick(FirstDegrees);
            int prevStep = 0;
            for (int s = 0; s < 32; s++)
            {
                if (slots[s] != 'x') continue;
                int len = 1;
                while (s + len < 32 && slots[s + len] == '-') len++;
                int next = deg;
                int echo = notes.FindIndex(n => n.Slot == s - 16);
                if (s >= 16 && s < 24 && echo >= 0)
                {
                    next = Math.Clamp(notes[echo].Deg + seqShift, baseDeg, baseDeg + 9);
                }
                else if (notes.Count > 0)
                {
                    int step;
                    if (Math.Abs(prevStep) >= 3) step = -Math.Sign(prevStep);
                    else
                    {
                        double u = r.NextDouble();
                        step = u < 0.5 ? (r.Chance(0.5) ? 1 : -1)
                            : u < 0.65 ? 0
                            : u < 0.85 ? (r.Chance(0.5) ? 2 : -2)
                            : (r.Chance(0.5) ? 1 : -1) * r.Range(3, 5);
                    }
                    next = deg + step;
                    if (next < baseDeg || next > baseDeg + 9) next = deg - step;
                }
                prevStep = notes.Count > 0 ? next - deg : 0;
                deg = next;
                notes.Add((s, len, deg));
            }
            return new Motif(notes);
        }
    }

    /// <summary>Question: the tail rises and ends open; answer: the tail steps home to the tonic and rings.</summary>
    private Motif Cadence(DetRandom r, Motif a, bool question)
    {
        var notes = a.Notes.ToList();
        int n = notes.Count;
        int tail = Math.Min(3, n - 1);
        int target = question ? p.LeadBaseDegree + 4 + (r.Chance(0.5) ? 0 : 2) : p.LeadBaseDegree + 7;
        for (int i = n - tail; i < n; i++)
        {
            var (slot, len, deg) = notes[i];
            double frac = (i - (n - tail) + 1) / (double)tail;
            notes[i] = (slot, len, (int)Math.Round(deg + (target - deg) * frac));
        }
        var last = notes[^1];
        notes[^1] = (last.Slot, Math.Max(last.Length, Math.Min(8, 32 - last.Slot)), last.Degree);
        return new Motif(notes);
    }

    private static Motif Shift(Motif a, int degrees) => new(a.Notes.Select(n => (n.Slot, n.Length, n.Degree + degrees)).ToList());

    /// <summary>The contour turned upside down around the hook's first note.</summary>
    private Motif Invert(Motif a)
    {
        int axis = a.Notes[0].Degree;
        return new(a.Notes.Select(n => (n.Slot, n.Length, Math.Clamp(2 * axis - n.Degree, p.LeadBaseDegree - 2, p.LeadBaseDegree + 11))).ToList());
    }

    /// <summary>Passing notes in the gaps of a beat or more: the hook made busier without a new shape.</summary>
    private static Motif Ornament(DetRandom r, Motif a)
    {
        var outp = new List<(int Slot, int Length, int Degree)>();
        for (int i = 0; i < a.Notes.Count; i++)
        {
            var n = a.Notes[i];
            int nextSlot = i + 1 < a.Notes.Count ? a.Notes[i + 1].Slot : 32;
            int gap = nextSlot - n.Slot;
            if (gap >= 4 && n.Length >= 2 && i + 1 < a.Notes.Count && r.Chance(0.7))
            {
                int half = gap / 2;
                int toward = Math.Sign(a.Notes[i + 1].Degree - n.Degree);
                outp.Add((n.Slot, half, n.Degree));
                outp.Add((n.Slot + half, gap - half, n.Degree + (toward == 0 ? 1 : toward)));
            }
            else outp.Add(n);
        }
        return new Motif(outp);
    }

    /// <summary>The hook's first bar only, answered an octave of silence later by its last two notes.</summary>
    private static Motif Fragmented(DetRandom r, Motif a)
    {
        var head = a.Notes.Where(n => n.Slot < 16).Select(n => (n.Slot, Math.Min(n.Length, 16 - n.Slot), n.Degree)).ToList();
        if (r.Chance(0.5) && a.Notes.Count >= 2)
        {
            var tail = a.Notes.Skip(a.Notes.Count - 2).Where(n => n.Slot >= 16).ToList();
            head.AddRange(tail);
        }
        return new Motif(head.Count > 0 ? head : a.Notes.Take(1).ToList());
    }
}
