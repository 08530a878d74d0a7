namespace PulseCut.SongForge.Music;

/// <summary>
/// The grammar of a style: progressions, its drum grooves (a main one, variations for the second
/// half of a phrase and the later drops, a sparser one for verses, a half-time one for bridges),
/// its fills, bass and chord rhythms and the lead's rhythm cells. Bass strings read 'x' root,
/// 'o' root an octave up, '5' the fifth, '-' hold the previous note, '.' rest.
/// </summary>
public sealed class StyleProfile
{
    public required (int[] Degrees, int[] Extensions)[] Progressions { get; init; }
    public int BarsPerChord { get; init; } = 1;
    /// <summary>Drop grooves: [0] the main one, the others alternate with it and take over in later drops.</summary>
    public required Groove[] Grooves { get; init; }
    /// <summary>What the drums play in a verse: the groove thinned out.</summary>
    public required Groove Verse { get; init; }
    /// <summary>Half-time groove of a bridge.</summary>
    public Groove HalfTimeGroove { get; init; } = new("x...............", "........X.......", "................", "x...x...x...x...", "................");
    /// <summary>Fills on the last bar of a phrase, as snare patterns; the last hit is the accent.</summary>
    public required string[] Fills { get; init; }
    public string KickBuild { get; init; } = "x...x...x...x...";
    public required string[] BassPatterns { get; init; }
    /// <summary>Chord rhythm in the drop; "" means one sustained chord per bar.</summary>
    public string ChordRhythm { get; init; } = "";
    /// <summary>Delay of every odd sixteenth, as a fraction of a sixteenth.</summary>
    public double Swing { get; init; }
    /// <summary>Rhythm cells for the lead, one beat (four 16ths) each; 'x' onset, '-' hold, '.' rest.</summary>
    public required string[] LeadCells { get; init; }
    public int LeadMinOnsets { get; init; } = 8;
    public int LeadMaxOnsets { get; init; } = 13;
    /// <summary>Lead register: scale degree of its lowest comfortable note, counted from the bass tonic.</summary>
    public int LeadBaseDegree { get; init; } = 21;
    public double ArpStepBeats { get; init; } = 0.25;
    /// <summary>Rhythm of the arp where it moves in sixteenths, and where it moves slowly: 'x' plays the next step.</summary>
    public string ArpFast { get; init; } = "xxxxxxxxxxxxxxxx";
    public string ArpSlow { get; init; } = "x.x.x.x.x.x.x.x.";
    /// <summary>The chord pulse that opens up through a build.</summary>
    public string BuildPulse { get; init; } = "x.x.x.x.x.x.x.x.";
    public bool Halftime { get; init; }
    public bool SidechainHeavy { get; init; } = true;
    public double DelayBeats { get; init; } = 0.75;

    public static StyleProfile For(Style style) => style switch
    {
        Style.House => new StyleProfile
        {
            Progressions = new[]
            {
                (new[] { 0, 3, 0, 3 }, new[] { 7, 7, 7, 7 }),
                (new[] { 0, 5, 2, 6 }, new[] { 7, 7, 0, 0 }),
                (new[] { 0, 3, 5, 4 }, new[] { 7, 7, 7, 0 }),
            },
            // Four on the floor, clap on two and four, open hat on every off-beat over a swung shaker.
            Grooves = new[]
            {
                new Groove("x...x...x...x...", "....o.......o...", "....X.......X...", "gogogogogogogogo", "..X...X...X...X."),
                new Groove("x...x...x...x...", "....o......go...", "....X.......X..o", "gogogogogogogoxo", "..X...X...X...X."),
            },
            Verse = new Groove("x...x...x...x...", "................", "....x.......x...", "..g...g...g...g.", "................"),
            Fills = new[] { "............x.xX", "........x..x.xxX", "....o...o.x.x.xX" },
            BassPatterns = new[] { "..x...x...x...xo", "..x-..x.o.x-..x.", "..xo..x...xo..x." },
            ChordRhythm = "x..x..x...x..x..",
            ArpFast = "..xx..xx..xx..xx",
            ArpSlow = "..x...x...x...x.",
            BuildPulse = "x..x..x...x..x..",
            Swing = 0.25,
            LeadCells = new[] { "x...", "x.x.", "..x.", "x..x", ".x.x", "x-x.", "x---" },
            LeadMinOnsets = 7,
            LeadMaxOnsets = 11,
        },
        Style.Trance => new StyleProfile
        {
            Progressions = new[]
            {
                (new[] { 0, 5, 2, 6 }, new[] { 0, 0, 0, 0 }),
                (new[] { 0, 6, 5, 4 }, new[] { 0, 0, 0, 0 }),
                (new[] { 5, 6, 0, 0 }, new[] { 0, 0, 9, 0 }),
            },
            BarsPerChord = 2,
            // Four on the floor under a rolling sixteenth bass, a sixteenth ride and a gated supersaw.
            Grooves = new[]
            {
                new Groove("X...x...X...x...", "................", "................", "oooooooooooooooo", "..o...o...o...o."),
                new Groove("X...x...X...x...", "..............o.", "................", "oooooooooooooooo", "..o...o...o...o."),
            },
            Verse = new Groove("x...x...x...x...", "................", "................", "oooooooooooooooo", "................"),
            HalfTimeGroove = new Groove("x...............", "........X.......", "................", "oooooooooooooooo", "................"),
            Fills = new[] { "........xxxxxxxX", "xxxxxxxxxxxxxxxX" },
            BassPatterns = new[] { ".xxo.xxo.xxo.xxo", ".xxx.xxo.xxx.xxo" },
            // The gate: the supersaw chopped on the sixteenths between the eighths, against the kick.
            ChordRhythm = ".x.x.x.x.x.x.x.x",
            ArpSlow = ".x.x.x.x.x.x.x.x",
            // The rolling bass keeps off the kick by itself, so it is hardly ducked.
            SidechainHeavy = false,
            BuildPulse = "xxxxxxxxxxxxxxxx",
            // Syncopated sixteenth cells: the anthem lead rides across the beat.
            LeadCells = new[] { "x.xx", "xx.x", ".xxx", "x..x", "x-.x", "x---", ".x.x" },
            LeadMinOnsets = 10,
            LeadMaxOnsets = 15,
        },
        Style.Synthwave => new StyleProfile
        {
            Progressions = new[]
            {
                (new[] { 0, 5, 2, 6 }, new[] { 0, 7, 0, 0 }),
                (new[] { 0, 4, 5, 3 }, new[] { 0, 0, 0, 7 }),
            },
            // A slow backbeat: kick one and three (and a push into three), big gated snare two and four,
            // over a galloping bass.
            Grooves = new[]
            {
                new Groove("x.......x.x.....", "....X.......X...", "................", "o...o...o...o...", "..o.......o....."),
                new Groove("x......xx.......", "....X.......X...", "................", "o...o...o...o.o.", "..o.......o....."),
            },
            Verse = new Groove("x.......x.......", "....x.......x...", "................", "o...o...o...o...", "................"),
            HalfTimeGroove = new Groove("x...............", "........X.......", "................", "o.......o.......", "................"),
            Fills = new[] { "........X...X.XX", "....x...x.x.xxxX" },
            KickBuild = "x.......x.......",
            // The galloping bass: a sixteenth pair and an eighth on every beat.
            BassPatterns = new[] { "xx.xxx.xxx.xxx.x", "xx.oxx.oxx.oxx.o" },
            ArpFast = "xx.xxx.xxx.xxx.x",
            ArpSlow = "x..xx..xx..xx..x",
            BuildPulse = "xx.xxx.xxx.xxx.x",
            LeadCells = new[] { "x---", "x.x.", "x-x-", "x...", "..x.", "x--x", "x.xx" },
            LeadMinOnsets = 6,
            LeadMaxOnsets = 10,
            ArpStepBeats = 0.25,
            SidechainHeavy = false,
        },
        Style.Halftime => new StyleProfile
        {
            Progressions = new[]
            {
                (new[] { 0, 0, 1, 1 }, new[] { 0, 0, 0, 0 }),
                (new[] { 0, 5, 6, 0 }, new[] { 0, 0, 0, 0 }),
            },
            // Half time: kick one and the "and" of three, one heavy snare on three, hats in threes.
            Grooves = new[]
            {
                new Groove("x.........x.....", "........X.......", "................", "x..x..x...x..x..", "................", "...............g"),
                new Groove("x.........x..x..", "........X.......", "................", "x..x..x...x..x..", "................", "......g........g"),
            },
            Verse = new Groove("x.........x.....", "........X.......", "................", "x.....x.........", "................"),
            Fills = new[] { "........X..x.xxX", "............xxxX" },
            KickBuild = "x.......x.......",
            ArpSlow = "x..x..x...x..x..",
            ArpFast = "x..x..x.x..x..x.",
            BuildPulse = "x.....x.x.......",
            BassPatterns = new[] { "x-------x-----x-", "x-------x---x---" },
            LeadCells = new[] { "x...", "x---", "..x.", "x.x.", "...." },
            LeadMinOnsets = 5,
            LeadMaxOnsets = 8,
            Halftime = true,
            DelayBeats = 0.5,
        },
        Style.FutureBass => new StyleProfile
        {
            Progressions = new[]
            {
                (new[] { 3, 4, 2, 5 }, new[] { 7, 7, 7, 7 }),
                (new[] { 5, 3, 0, 4 }, new[] { 7, 7, 9, 0 }),
            },
            // Half time with a skipping kick, a clap doubling the snare and answering it on four; the chopped chords carry the rest.
            Grooves = new[]
            {
                new Groove("x.x.......x.....", "........X.......", "........x...x...", "..x..xx...x..xx.", "................"),
                new Groove("x.x.......x.x...", "........X.......", "........x...x.x.", "..x..xx...x..xxx", "................"),
            },
            Verse = new Groove("x.........x.....", "........x.......", "................", "..x...x...x...x.", "................"),
            Fills = new[] { "........x.x.xxxX", "............xxxX" },
            BassPatterns = new[] { "x-x-----x-x---x-", "x-x-----x-x-x---" },
            ChordRhythm = "x.x..x.x..x.x...",
            ArpSlow = "..x....x..x.x...",
            ArpFast = "x.xx.x.xx.xx.x.x",
            BuildPulse = "x.x..x.x..x.x...",
            LeadCells = new[] { "x.x.", "xxx.", "x..x", ".xx.", "x.xx", "x---", "..xx" },
            LeadMinOnsets = 8,
            LeadMaxOnsets = 13,
            Halftime = true,
            DelayBeats = 0.75,
        },
        Style.DrumAndBass => new StyleProfile
        {
            Progressions = new[]
            {
                (new[] { 0, 5, 2, 6 }, new[] { 9, 7, 0, 0 }),
                (new[] { 0, 3, 5, 4 }, new[] { 9, 7, 7, 0 }),
            },
            BarsPerChord = 2,
            // A chopped breakbeat: two-step kicks, snares on two and four, ghost snares between, ride-like hats.
            Grooves = new[]
            {
                new Groove("x.........xx....", "....X.......X...", "................", "xoxoxoxoxoxoxoxo", "................", ".......x.x....x."),
                new Groove("x.x.......xx....", "....X.......X...", "................", "xoxoxoxoxoxoxxxo", "................", ".......x.....x.x"),
                new Groove("x.........x..x..", "....X..x....X...", "................", "xoxoxooxxoxoxoxo", "..............x.", "..x......x.....x"),
            },
            Verse = new Groove("x.........x.....", "....x.......x...", "................", "x...x...x...x...", "................"),
            HalfTimeGroove = new Groove("x...............", "........X.......", "................", "x.o.x.o.x.o.x.o.", "................"),
            Fills = new[] { "....X..g.gX.X.xX", "........x.xxX.xX" },
            KickBuild = "x.......x.......",
            ArpSlow = "x.....x...x.....",
            ArpFast = "x.x..x.x..x.x..x",
            BuildPulse = "x.....x...x.....",
            BassPatterns = new[] { "x-----x--x----x-", "x--x------x--x--" },
            LeadCells = new[] { "x...", ".x.x", "x---", "..xx", "x..x", "...." },
            LeadMinOnsets = 6,
            LeadMaxOnsets = 9,
            DelayBeats = 0.75,
        },
        _ => new StyleProfile
        {
            Progressions = new[]
            {
                (new[] { 0, 4, 5, 3 }, new[] { 0, 0, 0, 0 }),
                (new[] { 0, 3, 4, 0 }, new[] { 0, 0, 0, 0 }),
                (new[] { 5, 3, 0, 4 }, new[] { 0, 0, 0, 0 }),
            },
            // A bouncing blip kick with a push before three, noise snare, noise hats on the off-beats.
            Grooves = new[]
            {
                new Groove("x..x....x..x....", "....X.......X...", "................", "......x.......x.", "................"),
                new Groove("x..x....x..x..x.", "....X.......X.x.", "................", "......x.......xx", "................"),
            },
            Verse = new Groove("x..x....x.......", "....x.......x...", "................", "......x.......x.", "................"),
            Fills = new[] { "........x.x.xxxX", "....x.x.x.xxxxxX" },
            KickBuild = "x..x....x..x....",
            ArpSlow = "x..x..x.x..x..x.",
            BuildPulse = "x..x..x.x..x..x.",
            BassPatterns = new[] { "x..o..x.x..o..x.", "x..x..o.x..x..o." },
            LeadCells = new[] { "x.x.", "xxx.", "x-x.", "x.xx", "x...", "xxxx", ".x.x" },
            LeadMinOnsets = 10,
            LeadMaxOnsets = 15,
            ArpStepBeats = 0.125,
            SidechainHeavy = false,
            DelayBeats = 0.75,
        },
    };
}
