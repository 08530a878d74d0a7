/*
 * Builds the sound of a song: for each part, one instrument and one set of mixer settings. For is
 * the only place that fills the two dictionaries, and it gives both the same parts; afterwards
 * callers only read them through Instrument, Mix and Has. The style picks the patches, and rng
 * shifts a few values and mirrors the stereo picture. Those draws come in a fixed order for each
 * style, so adding, removing or moving one changes the later values for the same seed.
 */
using PulseCut.SongForge.Core;
using PulseCut.SongForge.Music.Instruments;

namespace PulseCut.SongForge.Music;

/// <summary>The instruments and mixer settings of a style; a song's seed nudges the sounds a little.</summary>
public sealed class InstrumentSet
{
    /// <summary>
    /// Keyed like mix: a part added to one dictionary in For needs an entry in the other, since the
    /// lookups below expect both.
    /// </summary>
    private readonly Dictionary<Part, IInstrument> instruments = new();
    private readonly Dictionary<Part, TrackMix> mix = new();

    /// <summary>
    /// Throws KeyNotFoundException for a part that For didn't set up, as does Mix, so ask Has first
    /// when a part may be missing.
    /// </summary>
    public IInstrument Instrument(Part p) => instruments[p];
    public TrackMix Mix(Part p) => mix[p];
    /// <summary>
    /// Checks the instruments only; it also answers for Mix as long as For fills both dictionaries
    /// alike.
    /// </summary>
    public bool Has(Part p) => instruments.ContainsKey(p);

    /// <summary>
    /// Chiptune makes a single random draw, the one for the stereo side. Other styles also draw for
    /// the kick, snare and arp, and House, Trance and Synthwave for the bass cutoff too.
    /// </summary>
    public static InstrumentSet For(Style style, DetRandom rng)
    {
        var s = new InstrumentSet();
        // Scales the ducking of bass and sub in the mix below. With heavy sidechain the bass gets
        // 0.65 * 1.0 = 0.65, otherwise 0.65 * 0.55 = 0.3575.
        double sc = StyleProfile.For(style).SidechainHeavy ? 1.0 : 0.55;
        bool chip = style == Style.Chiptune;
        // Gives a factor around 1 and takes one draw per call. A noise value of 0.5 with spread
        // 0.15 gives 1.075, which turns a 200 Hz cutoff into 215 Hz.
        double n(double spread) => 1.0 + spread * rng.Noise();

        // The chiptune kick is fixed. Others draw twice, start pitch first and click level second,
        // because an object initializer runs in written order; a draw of 0.5 gives a start of 190
        // Hz. Halftime and FutureBass sweep more slowly, and those two and DrumAndBass also decay
        // longer.
        s.instruments[Part.Kick] = chip
            ? new KickDrum { StartHz = 420, SweepTau = 0.018, Decay = 0.16, ClickLevel = 0.05, Drive = 2.5 }
            : new KickDrum
            {
                StartHz = 170 + 40 * rng.NextDouble(),
                SweepTau = style is Style.Halftime or Style.FutureBass ? 0.06 : 0.04,
                Decay = style is Style.Halftime or Style.FutureBass or Style.DrumAndBass ? 0.38 : 0.3,
                ClickLevel = 0.1 + 0.06 * rng.NextDouble(),
            };
        // Each tone has its own draw, so the interval between the two shifts a little from song to
        // song, not just their common pitch. Synthwave gets the longest noise tail, which its
        // larger reverb send in the mix extends.
        s.instruments[Part.Snare] = chip
            ? new SnareDrum { Chip = true, NoiseDecay = 0.16 }
            : new SnareDrum
            {
                Tone1 = 180 * n(0.05),
                Tone2 = 330 * n(0.05),
                NoiseDecay = style == Style.Synthwave ? 0.24 : 0.17,
                NoiseHighPass = style == Style.DrumAndBass ? 1200 : 1600,
            };
        s.instruments[Part.Clap] = new ClapDrum();
        s.instruments[Part.HatClosed] = new HiHat { Decay = 0.04, Pan = 0.18, Chip = chip };
        // Differs from the closed hat mainly in decay, 0.3 against 0.04, and leans to the opposite
        // side.
        s.instruments[Part.HatOpen] = new HiHat { Decay = 0.3, Pan = -0.15, Chip = chip };
        s.instruments[Part.Crash] = new CrashCymbal { Decay = chip ? 0.9 : 1.7 };
        // Riser, impact and downlifter share this one object, so any setting or state added to it
        // affects all three parts.
        var fx = new FxSynth();
        s.instruments[Part.Riser] = fx;
        s.instruments[Part.Impact] = fx;
        s.instruments[Part.Downlifter] = fx;

        // A plain sine with high sustain and no random draw, the same in all styles. It carries
        // the low end under the bass, and the mix cuts it above 160 Hz.
        s.instruments[Part.Sub] = new PolySynth(new SynthPatch
        {
            Wave = Wave.Sine,
            Cutoff = 1200,
            KeyTrack = 0,
            Attack = 0.004,
            Decay = 0.6,
            Sustain = 0.9,
            Release = 0.05,
        });

        // Each bass patch transposes by 12 and the sub patch sets no transpose. Composer's Bass
        // writes both parts at the same pitch apart from octave jumps, so the bass sits an octave
        // above the sub; dropping the transpose from one style would make them collide. Halftime
        // is the only patch with a wobble, and also the only style to which Composer gives
        // changing bass variants. The last arm serves Chiptune.
        SynthPatch bass = style switch
        {
            Style.House => new SynthPatch
            {
                Wave = Wave.Saw,
                Osc2 = Wave.Pulse,
                Osc2Level = 0.45,
                Osc2Semis = 0,
                Cutoff = 200 * n(0.15),
                KeyTrack = 0.5,
                FilterEnvOctaves = 2.6,
                FilterDecay = 0.11,
                Resonance = 1.3,
                Decay = 0.2,
                Sustain = 0.55,
                Release = 0.03,
                Drive = 1.3,
                Transpose = 12,
            },
            Style.Trance => new SynthPatch
            {
                Wave = Wave.Saw,
                Voices = 2,
                DetuneCents = 8,
                Cutoff = 260 * n(0.1),
                FilterEnvOctaves = 2.2,
                FilterDecay = 0.07,
                Resonance = 1.1,
                Decay = 0.1,
                Sustain = 0.35,
                Release = 0.02,
                Transpose = 12,
                Drive = 1.0,
            },
            Style.Synthwave => new SynthPatch
            {
                Wave = Wave.Saw,
                Osc2 = Wave.Pulse,
                Osc2Level = 0.5,
                Cutoff = 330 * n(0.1),
                FilterEnvOctaves = 2.0,
                FilterDecay = 0.14,
                Resonance = 1.0,
                Decay = 0.18,
                Sustain = 0.5,
                Release = 0.04,
                Transpose = 12,
            },
            Style.Halftime => new SynthPatch
            {
                Wave = Wave.Saw,
                Osc2 = Wave.Saw,
                Osc2Level = 0.8,
                Osc2DetuneCents = 12,
                Cutoff = 110,
                KeyTrack = 0.3,
                WobbleOctaves = 4.2,
                Resonance = 2.2,
                Attack = 0.006,
                Decay = 0.5,
                Sustain = 1.0,
                Release = 0.05,
                Drive = 2.2,
                Transpose = 12,
            },
            Style.FutureBass => new SynthPatch
            {
                Wave = Wave.Saw,
                Voices = 3,
                DetuneCents = 14,
                Spread = 0.2,
                Cutoff = 380,
                FilterEnvOctaves = 1.6,
                FilterDecay = 0.2,
                Decay = 0.4,
                Sustain = 0.75,
                Release = 0.06,
                Transpose = 12,
                Drive = 1.2,
            },
            Style.DrumAndBass => new SynthPatch
            {
                Wave = Wave.Saw,
                Voices = 2,
                DetuneCents = 22,
                Osc2 = Wave.Saw,
                Osc2Level = 0.6,
                Osc2DetuneCents = -9,
                Cutoff = 420,
                KeyTrack = 0.3,
                Resonance = 1.1,
                Attack = 0.01,
                Decay = 0.6,
                Sustain = 0.95,
                Release = 0.08,
                Drive = 1.4,
                Transpose = 12,
                FilterEnvOctaves = 0.8,
                FilterDecay = 0.4,
            },
            _ => new SynthPatch
            {
                Wave = Wave.Triangle,
                Cutoff = 9000,
                KeyTrack = 0,
                Attack = 0.002,
                Decay = 0.12,
                Sustain = 0.85,
                Release = 0.02,
                Transpose = 12,
            },
        };
        s.instruments[Part.Bass] = new PolySynth(bass);

        // Trance and FutureBass stack seven wide, detuned voices and high-pass at the fundamental,
        // which leaves room for the bass. FutureBass adds a short pitch move at the start of each
        // note. House and the last arm, which serves Synthwave, Halftime and DrumAndBass, instead
        // use a low cutoff with a quick filter envelope and little sustain, giving short stabs.
        SynthPatch chords = style switch
        {
            Style.House => new SynthPatch
            {
                Wave = Wave.Saw,
                Voices = 2,
                DetuneCents = 9,
                Spread = 0.5,
                Osc2 = Wave.Pulse,
                Osc2Semis = 12,
                Osc2Level = 0.35,
                Cutoff = 1700,
                KeyTrack = 0.3,
                FilterEnvOctaves = 1.6,
                FilterDecay = 0.1,
                Decay = 0.25,
                Sustain = 0.35,
                Release = 0.09,
            },
            Style.Trance => new SynthPatch
            {
                Wave = Wave.Saw,
                Voices = 7,
                DetuneCents = 30,
                Spread = 0.9,
                HighPassAtFundamental = 1.0,
                Cutoff = 7500,
                KeyTrack = 0,
                Attack = 0.012,
                Decay = 0.6,
                Sustain = 0.85,
                Release = 0.3,
            },
            Style.FutureBass => new SynthPatch
            {
                Wave = Wave.Saw,
                Voices = 7,
                DetuneCents = 32,
                Spread = 0.9,
                HighPassAtFundamental = 1.0,
                Cutoff = 6500,
                KeyTrack = 0,
                Attack = 0.003,
                Decay = 0.18,
                Sustain = 0.7,
                Release = 0.06,
                PitchDropSemis = -1.0,
                PitchDropTime = 0.035,
            },
            Style.Chiptune => new SynthPatch
            {
                Wave = Wave.Pulse,
                PulseWidth = 0.25,
                Cutoff = 9000,
                KeyTrack = 0,
                Decay = 0.1,
                Sustain = 0.5,
                Release = 0.02,
            },
            _ => new SynthPatch
            {
                Wave = Wave.Saw,
                Voices = 3,
                DetuneCents = 12,
                Spread = 0.6,
                Cutoff = 1400,
                KeyTrack = 0.3,
                FilterEnvOctaves = 2.0,
                FilterDecay = 0.12,
                Decay = 0.22,
                Sustain = 0.2,
                Release = 0.1,
            },
        };
        s.instruments[Part.Chords] = new PolySynth(chords);

        // Slow attacks suit Composer's pad notes, which can hold for several bars. Halftime fades
        // in slowest, at 0.8, while Chiptune needs only 0.05. House, Trance, FutureBass and
        // DrumAndBass share the last arm.
        SynthPatch pad = style switch
        {
            Style.Synthwave => new SynthPatch
            {
                Wave = Wave.Saw,
                Voices = 5,
                DetuneCents = 16,
                Spread = 0.85,
                Osc2 = Wave.Pulse,
                Osc2Level = 0.3,
                Cutoff = 2800,
                KeyTrack = 0,
                Attack = 0.35,
                Decay = 1.2,
                Sustain = 0.85,
                Release = 0.7,
            },
            Style.Halftime => new SynthPatch
            {
                Wave = Wave.Saw,
                Voices = 5,
                DetuneCents = 18,
                Spread = 0.9,
                Cutoff = 1300,
                KeyTrack = 0,
                Attack = 0.8,
                Decay = 1.5,
                Sustain = 0.9,
                Release = 1.0,
            },
            Style.Chiptune => new SynthPatch
            {
                Wave = Wave.Pulse,
                PulseWidth = 0.5,
                Voices = 2,
                DetuneCents = 8,
                Spread = 0.6,
                Cutoff = 3500,
                KeyTrack = 0,
                Attack = 0.05,
                Decay = 0.5,
                Sustain = 0.7,
                Release = 0.2,
            },
            _ => new SynthPatch
            {
                Wave = Wave.Saw,
                Voices = 5,
                DetuneCents = 14,
                Spread = 0.85,
                Cutoff = 2400,
                KeyTrack = 0,
                Attack = 0.6,
                Decay = 1.2,
                Sustain = 0.85,
                Release = 0.8,
            },
        };
        s.instruments[Part.Pad] = new PolySynth(pad);

        // Sustain 0 makes the non-chip arp a pluck: the note dies away after its decay even while
        // held, so the length Composer gives it matters little beyond that. The cutoff is the last
        // sound value to take a random draw. The filter envelope of 2.6 octaves spans a factor of
        // about 6.
        SynthPatch arp = chip
            ? new SynthPatch { Wave = Wave.Pulse, PulseWidth = 0.125, Cutoff = 9000, KeyTrack = 0, Decay = 0.08, Sustain = 0.45, Release = 0.02 }
            : new SynthPatch
            {
                Wave = style == Style.Synthwave ? Wave.Pulse : Wave.Saw,
                PulseWidth = 0.3,
                Voices = 2,
                DetuneCents = 6,
                Spread = 0.4,
                Cutoff = 1100 * n(0.15),
                KeyTrack = 0.4,
                FilterEnvOctaves = 2.6,
                FilterDecay = 0.09,
                Decay = 0.18,
                Sustain = 0.0,
                Release = 0.06,
            };
        s.instruments[Part.Arp] = new PolySynth(arp);

        // The main melody voice. Trance, Synthwave and Chiptune sustain at 0.7 or more and add
        // delayed vibrato, so held notes stay alive; the others decay to 0.45 or less and sound
        // more plucked. No value here is random.
        SynthPatch lead = style switch
        {
            Style.House => new SynthPatch
            {
                Wave = Wave.Saw,
                Osc2 = Wave.Pulse,
                Osc2Semis = 12,
                Osc2Level = 0.3,
                Cutoff = 1500,
                KeyTrack = 0.5,
                FilterEnvOctaves = 2.3,
                FilterDecay = 0.16,
                Decay = 0.35,
                Sustain = 0.25,
                Release = 0.14,
            },
            Style.Trance => new SynthPatch
            {
                Wave = Wave.Saw,
                Voices = 5,
                DetuneCents = 16,
                Spread = 0.5,
                Cutoff = 4200,
                KeyTrack = 0.3,
                Attack = 0.004,
                Decay = 0.4,
                Sustain = 0.75,
                Release = 0.14,
                VibratoSemis = 0.12,
                VibratoDelay = 0.2,
            },
            Style.Synthwave => new SynthPatch
            {
                Wave = Wave.Pulse,
                PulseWidth = 0.35,
                Osc2 = Wave.Saw,
                Osc2Level = 0.5,
                Osc2DetuneCents = 9,
                Cutoff = 2600,
                KeyTrack = 0.4,
                Attack = 0.006,
                Decay = 0.5,
                Sustain = 0.75,
                Release = 0.16,
                VibratoSemis = 0.15,
                VibratoDelay = 0.22,
            },
            Style.Halftime => new SynthPatch
            {
                Wave = Wave.Triangle,
                Osc2 = Wave.Sine,
                Osc2Semis = 12,
                Osc2Level = 0.4,
                Cutoff = 5000,
                KeyTrack = 0,
                Decay = 0.6,
                Sustain = 0.25,
                Release = 0.3,
            },
            Style.FutureBass => new SynthPatch
            {
                Wave = Wave.Saw,
                Voices = 3,
                DetuneCents = 10,
                Spread = 0.4,
                Cutoff = 2400,
                KeyTrack = 0.4,
                FilterEnvOctaves = 1.8,
                FilterDecay = 0.12,
                Decay = 0.25,
                Sustain = 0.45,
                Release = 0.1,
                PitchDropSemis = -0.8,
                PitchDropTime = 0.03,
            },
            Style.DrumAndBass => new SynthPatch
            {
                Wave = Wave.Pulse,
                PulseWidth = 0.4,
                Osc2 = Wave.Sine,
                Osc2Semis = 12,
                Osc2Level = 0.5,
                Cutoff = 2200,
                KeyTrack = 0.4,
                FilterEnvOctaves = 1.4,
                FilterDecay = 0.2,
                Decay = 0.45,
                Sustain = 0.35,
                Release = 0.2,
            },
            _ => new SynthPatch
            {
                Wave = Wave.Pulse,
                PulseWidth = 0.25,
                Cutoff = 9000,
                KeyTrack = 0,
                Attack = 0.002,
                Decay = 0.2,
                Sustain = 0.7,
                Release = 0.04,
                VibratoSemis = 0.25,
                VibratoHz = 6,
                VibratoDelay = 0.12,
            },
        };
        // A gentler lead. For chiptune it is the lead with a wider pulse, lower sustain and longer
        // release, so later changes to the lead's other values, such as its vibrato, carry over.
        // The other styles share one triangle patch that doesn't depend on their lead.
        SynthPatch soft = chip
            ? lead with { PulseWidth = 0.5, Release = 0.1, Sustain = 0.5 }
            : new SynthPatch
            {
                Wave = Wave.Triangle,
                Osc2 = Wave.Saw,
                Osc2Level = 0.35,
                Osc2DetuneCents = 6,
                Cutoff = 1900,
                KeyTrack = 0.3,
                Attack = 0.01,
                Decay = 0.45,
                Sustain = 0.45,
                Release = 0.35,
            };
        // Patch order matters here: the arguments are positional, with the soft patch in the
        // middle and the main lead at both ends. Editing the lead therefore changes the first and
        // third together.
        s.instruments[Part.Lead] = new PolySynth(lead, soft, lead);

        // Chords and pad choose between two fixed depths instead of scaling by sc, so their ratio
        // differs from the bass: chords go from 0.7 to 0.35, exactly half, and the pad from 0.55
        // to 0.3.
        bool heavy = StyleProfile.For(style).SidechainHeavy;
        // Kick, bass, sub, snare and lead stay centred; the rest spread out, mirrored by the seed.
        double side = rng.Chance(0.5) ? 1 : -1;
        // The kick has the highest first value, 0, and no sidechain, since the other parts duck to
        // make room. From here on each part needs exactly one entry; a later assignment would
        // silently replace an earlier one.
        s.mix[Part.Kick] = new TrackMix(0);
        s.mix[Part.Snare] = new TrackMix(-3, ReverbSend: style == Style.Synthwave ? 0.45 : 0.16, HighPassHz: 120);
        s.mix[Part.Clap] = new TrackMix(-4, ReverbSend: 0.22, HighPassHz: 200, Pan: 0.12 * side);
        // Closed and open hats take opposite signs of side, so they stay on opposite sides
        // whichever way the seed mirrors the mix: 0.45 and -0.4, or -0.45 and 0.4.
        s.mix[Part.HatClosed] = new TrackMix(-13, ReverbSend: 0.06, Pan: 0.45 * side);
        s.mix[Part.HatOpen] = new TrackMix(-15, ReverbSend: 0.08, DelaySend: 0.08, Pan: -0.4 * side);
        s.mix[Part.Crash] = new TrackMix(-14, ReverbSend: 0.15, HighPassHz: 300, Pan: -0.3 * side);
        // The high-pass at 35 Hz only trims the very bottom of the bass, so it still overlaps the
        // sub, which runs up to 160 Hz. Halftime's bass is set higher than in other styles.
        s.mix[Part.Bass] = new TrackMix(style == Style.Halftime ? -2 : -4, Sidechain: 0.65 * sc, HighPassHz: 35);
        s.mix[Part.Sub] = new TrackMix(-5, Sidechain: 0.75 * sc, LowPassHz: 160);
        // Chords, pad, arp and lead are cut below 150 to 250 Hz, which keeps the low range for
        // kick, bass and sub. Lowering these limits brings the overlap back.
        s.mix[Part.Chords] = new TrackMix(-7, ReverbSend: 0.26, DelaySend: 0.12, Sidechain: heavy ? 0.7 : 0.35, HighPassHz: 180, Pan: 0.15 * side);
        s.mix[Part.Pad] = new TrackMix(-10, ReverbSend: 0.4, Sidechain: heavy ? 0.55 : 0.3, HighPassHz: 150, Pan: -0.15 * side);
        // The widest placement and the largest delay send in the mix, which suits short notes: the
        // repeats fill the gaps. Its side is opposite to the chords.
        s.mix[Part.Arp] = new TrackMix(-11, ReverbSend: 0.2, DelaySend: 0.32, Sidechain: 0.3, HighPassHz: 250, Pan: -0.55 * side);
        s.mix[Part.Lead] = new TrackMix(-4, ReverbSend: 0.22, DelaySend: chip ? 0.3 : 0.22, Sidechain: 0.15, HighPassHz: 200);
        s.mix[Part.Riser] = new TrackMix(-11, ReverbSend: 0.3, HighPassHz: 180, Pan: 0.35 * side);
        s.mix[Part.Impact] = new TrackMix(-5, ReverbSend: 0.35);
        // Mirrors the riser at the same width, 0.35, so the sweep into a drop and the one out of
        // it come from different sides.
        s.mix[Part.Downlifter] = new TrackMix(-13, ReverbSend: 0.3, HighPassHz: 150, Pan: -0.35 * side);
        return s;
    }
}
