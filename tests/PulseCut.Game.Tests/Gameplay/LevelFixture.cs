using System.Globalization;
using System.Text;
using PulseCut.Engine.Assets;
using PulseCut.Engine.Audio;
using PulseCut.Engine.Hosting;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using Xunit;

namespace PulseCut.Game.Tests.Gameplay;

/// <summary>
/// A headless host with the level content registered and a small song of our own: a catalogue entry
/// "Fixture", a chart given as (time, lane, kind) rows and a silent clip of a few seconds, so a whole
/// level plays through the real loop in a moment.
/// </summary>
internal sealed class LevelFixture : IDisposable
{
    public const string Song = "Fixture";
    public const int Rate = 8000;

    public LevelFixture(float musicSeconds, params (float Time, BeatPosition Lane, NoteType Kind)[] notes)
        : this(musicSeconds, ChartJson(notes))
    {
    }

    public LevelFixture(float musicSeconds, string? chartJson)
    {
        Host = new HeadlessHost();
        Log = new List<string>();
        Host.Log.Written += e => Log.Add(e.Message);
        GameplayContent.Register(Host);
        var r = Host.Resources;
        r.RegisterAsset(ResourcePaths.SongCatalogue, Text("Songconfig",
            "{\"songList\":[{\"name\":\"" + Song + "\",\"singer\":\"Test Band\",\"level\":7,\"difficulty\":1,\"isLock\":false}]}"));
        if (chartJson is not null) r.RegisterAsset(ResourcePaths.Chart(Song), Text(Song, chartJson));
        Clip = AudioClip.FromSamples(Song, new float[(int)(musicSeconds * Rate)], 1, Rate);
        r.RegisterAsset(ResourcePaths.ShippedSong(Song), Clip);
        Events = new List<EventType>();
    }

    public HeadlessHost Host { get; }

    public AudioClip Clip { get; }

    public List<string> Log { get; }

    /// <summary>Level events in the order they were raised (after <see cref="Record"/>).</summary>
    public List<EventType> Events { get; }

    public LevelSession Begin(bool autoplay = false)
    {
        var session = LevelSession.Begin(Host, new LevelSessionOptions { SongName = Song, Autoplay = autoplay, QuitWhenDone = true })
            ?? throw new InvalidOperationException("The fixture level did not start: " + string.Join(" | ", Log));
        return session;
    }

    /// <summary>Notes the kinds of the given events as they are raised.</summary>
    public void Record(params EventType[] kinds)
    {
        foreach (var k in kinds)
        {
            var kind = k;
            EventMgr.Instance.AddEventListener(kind, _ => Events.Add(kind));
        }
    }

    /// <summary>Runs frames until the level has ended; the number of frames it took.</summary>
    public LevelReport PlayToEnd(LevelSession session, int maxFrames = 60 * 120)
    {
        Assert.True(Host.RunUntil(() => session.LastReport is not null, maxFrames), "The level did not end. Log: " + string.Join(" | ", Log.TakeLast(20)));
        return session.LastReport!;
    }

    public static string ChartJson(IEnumerable<(float Time, BeatPosition Lane, NoteType Kind)> notes)
    {
        var sb = new StringBuilder("{\"beatItems\":[");
        var first = true;
        foreach (var n in notes)
        {
            if (!first) sb.Append(',');
            first = false;
            sb.Append("{\"time\":").Append(n.Time.ToString(CultureInfo.InvariantCulture))
              .Append(",\"position\":").Append((int)n.Lane)
              .Append(",\"noteType\":").Append((int)n.Kind).Append('}');
        }
        return sb.Append("]}").ToString();
    }

    private static TextAsset Text(string name, string text) => new(name, Encoding.UTF8.GetBytes(text));

    public void Dispose() => Host.Dispose();
}
