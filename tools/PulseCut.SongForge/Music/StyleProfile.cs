namespace PulseCut.SongForge.Music;

/// <summary>
/// The grammar of a style: section plan, progressions and 16-step patterns. Drum strings read
/// '.' rest, 'x' hit, 'X' accented hit, 'o' softer hit, 'g' ghost. Bass strings read 'x' root,
/// 'o' root an octave up, '5' the fifth, '-' hold the previous note, '.' rest.
/// </summary>
public sealed class StyleProfile
{
    public required (SectionKind Kind, int Bars)[] Sections { get; init; }
    public required (int[] Degrees, int[] Extensions)[] Progressions { get; init; }
    public int BarsPerChord { get; init; } = 1;
    public required string Kick { get; init; }
    public string KickBuild { get; init; } = "x...x...x...x...";
    public string Snare { get; init; } = "................";
    public string Clap { get; init; } = "................";
    public required string HatClosed { get; init; }
    public string HatOpen { get; init; } = "................";
    public required string[] BassPatterns { get; init; }
    /// <summary>Chord rhythm in the drop; "" means one sustained chord per bar.</summary>
    public string ChordRhythm { get; init; } = "";
    public double Swing { get; init; }
    /// <summary>Rhythm cells for the lead, one beat (four 16ths) each; 'x' onset, '-' hold, '.' rest.</summary>
    public required string[] LeadCells { get; init; }
    public int LeadMinOnsets { get; init; } = 8;
    public int LeadMaxOnsets { get; init; } = 13;
    /// <summary>Lead register: scale degree of its lowest comfortable note, counted from the bass tonic.</summary>
    public int LeadBaseDegree { get; init; } = 21;
    public double ArpStepBeats { get; init; } = 0.25;
    public bool Halftime { get; init; }
    public bool SidechainHeavy { get; init; } = true;
    public double DelayBeats { get; init; } = 0.75;

    private static readonly (SectionKind, int)[] Standard72 =
    {
        (SectionKind.Intro, 8), (SectionKind.Build, 8), (SectionKind.Drop, 16), (SectionKind.Break, 8),
        (SectionKind.Build, 8), (SectionKind.Drop, 16), (SectionKind.Outro, 8),
    };

    private static readonly (SectionKind, int)[] Long88 =
    {
        (SectionKind.Intro, 8), (SectionKind.Build, 8), (SectionKind.Drop, 16), (SectionKind.Break, 16),
        (SectionKind.Build, 8), (SectionKind.Drop, 24), (SectionKind.Outro, 8),
    };

    public static StyleProfile For(Style style) => style switch
    {
        Style.House => new StyleProfile
        {
            Sections = Standard72,
            Progressions = new[]
            {
                (new[] { 0, 3, 0, 3 }, new[] { 7, 7, 7, 7 }),
                (new[] { 0, 5, 2, 6 }, new[] { 7, 7, 0, 0 }),
                (new[] { 0, 3, 5, 4 }, new[] { 7, 7, 7, 0 }),
            },
            Kick = "x...x...x...x...",
            Clap = "....X.......X...",
            HatClosed = "x.o.x.o.x.o.x.oo",
            HatOpen = "..x...x...x...x.",
            BassPatterns = new[] { "..x...x...x...xo", "..x-..x.o.x-..x.", "x.x...x...x.o.x." },
            ChordRhythm = "x..x..x...x..x..",
            Swing = 0.08,
            LeadCells = new[] { "x...", "x.x.", "..x.", "x..x", ".x.x", "x-x.", "x---" },
            LeadMinOnsets = 7,
            LeadMaxOnsets = 11,
        },
        Style.Trance => new StyleProfile
        {
            Sections = new[]
            {
                (SectionKind.Intro, 8), (SectionKind.Build, 8), (SectionKind.Drop, 16), (SectionKind.Break, 16),
                (SectionKind.Build, 8), (SectionKind.Drop, 16), (SectionKind.Outro, 8),
            },
            Progressions = new[]
            {
                (new[] { 0, 5, 2, 6 }, new[] { 0, 0, 0, 0 }),
                (new[] { 0, 6, 5, 4 }, new[] { 0, 0, 0, 0 }),
                (new[] { 5, 6, 0, 0 }, new[] { 0, 0, 9, 0 }),
            },
            BarsPerChord = 2,
            Kick = "x...x...x...x...",
            Clap = "....x.......x...",
            HatClosed = "x.x.x.x.x.x.x.x.",
            HatOpen = "..x...x...x...x.",
            BassPatterns = new[] { ".xxx.xxx.xxx.xxx", ".xox.xox.xox.xox" },
            LeadCells = new[] { "x.x.", "x-x.", "xxx.", "x...", "x.xx", "x---", ".xx." },
            LeadMinOnsets = 9,
            LeadMaxOnsets = 14,
        },
        Style.Synthwave => new StyleProfile
        {
            Sections = new[]
            {
                (SectionKind.Intro, 8), (SectionKind.Build, 8), (SectionKind.Drop, 16), (SectionKind.Break, 8),
                (SectionKind.Drop, 16), (SectionKind.Outro, 8),
            },
            Progressions = new[]
            {
                (new[] { 0, 5, 2, 6 }, new[] { 0, 7, 0, 0 }),
                (new[] { 0, 4, 5, 3 }, new[] { 0, 0, 0, 7 }),
            },
            Kick = "x.......x.......",
            KickBuild = "x.......x.......",
            Snare = "....X.......X...",
            HatClosed = "x.x.x.x.x.x.x.x.",
            BassPatterns = new[] { "x.x.x.x.x.x.x.x.", "x.o.x.o.x.o.x.o." },
            LeadCells = new[] { "x---", "x.x.", "x-x-", "x...", "..x.", "x--x", "x.xx" },
            LeadMinOnsets = 6,
            LeadMaxOnsets = 10,
            ArpStepBeats = 0.25,
            SidechainHeavy = false,
        },
        Style.Halftime => new StyleProfile
        {
            Sections = Standard72,
            Progressions = new[]
            {
                (new[] { 0, 0, 1, 1 }, new[] { 0, 0, 0, 0 }),
                (new[] { 0, 5, 6, 0 }, new[] { 0, 0, 0, 0 }),
            },
            Kick = "x.........x.....",
            KickBuild = "x.......x.......",
            Snare = "........X.......",
            HatClosed = "x.x.x.x.x.xxx.x.",
            BassPatterns = new[] { "x-------x-----x-", "x-----x---x-----" },
            LeadCells = new[] { "x...", "x---", "..x.", "x.x.", "...." },
            LeadMinOnsets = 5,
            LeadMaxOnsets = 8,
            Halftime = true,
            DelayBeats = 0.5,
        },
        Style.FutureBass => new StyleProfile
        {
            Sections = Long88,
            Progressions = new[]
            {
                (new[] { 3, 4, 2, 5 }, new[] { 7, 7, 7, 7 }),
                (new[] { 5, 3, 0, 4 }, new[] { 7, 7, 9, 0 }),
            },
            Kick = "x......x..x.....",
            KickBuild = "x...x...x...x...",
            Snare = "........X.......",
            HatClosed = "x.x.x.x.x.x.x.xx",
            BassPatterns = new[] { "x-----x---x-----", "x------.x-----x-" },
            ChordRhythm = "x..x..x.x..x.x..",
            LeadCells = new[] { "x.x.", "xxx.", "x..x", ".xx.", "x.xx", "x---", "..xx" },
            LeadMinOnsets = 8,
            LeadMaxOnsets = 13,
            Halftime = true,
            DelayBeats = 0.75,
        },
        Style.DrumAndBass => new StyleProfile
        {
            Sections = new[]
            {
                (SectionKind.Intro, 8), (SectionKind.Build, 8), (SectionKind.Drop, 24), (SectionKind.Break, 16),
                (SectionKind.Build, 8), (SectionKind.Drop, 24), (SectionKind.Outro, 8),
            },
            Progressions = new[]
            {
                (new[] { 0, 5, 2, 6 }, new[] { 9, 7, 0, 0 }),
                (new[] { 0, 3, 5, 4 }, new[] { 9, 7, 7, 0 }),
            },
            BarsPerChord = 2,
            Kick = "x.........x.....",
            KickBuild = "x.......x.......",
            Snare = "....X..g....X..g",
            HatClosed = "x.x.x.x.x.x.x.x.",
            BassPatterns = new[] { "x---------x-----", "x-------x---x---" },
            LeadCells = new[] { "x...", "x.x.", "x---", "..x.", "x..x", "...." },
            LeadMinOnsets = 6,
            LeadMaxOnsets = 9,
            DelayBeats = 0.75,
        },
        _ => new StyleProfile
        {
            Sections = Long88,
            Progressions = new[]
            {
                (new[] { 0, 4, 5, 3 }, new[] { 0, 0, 0, 0 }),
                (new[] { 0, 3, 4, 0 }, new[] { 0, 0, 0, 0 }),
                (new[] { 5, 3, 0, 4 }, new[] { 0, 0, 0, 0 }),
            },
            Kick = "x.....x.x.......",
            KickBuild = "x...x...x...x...",
            Snare = "....x.......x...",
            HatClosed = "x.x.x.x.x.x.x.x.",
            BassPatterns = new[] { "x.o.x.o.x.o.x.o.", "x.x.o.x.x.x.o.x." },
            LeadCells = new[] { "x.x.", "xxx.", "x-x.", "x.xx", "x...", "xxxx", ".x.x" },
            LeadMinOnsets = 10,
            LeadMaxOnsets = 15,
            ArpStepBeats = 0.125,
            SidechainHeavy = false,
            DelayBeats = 0.75,
        },
    };
}
