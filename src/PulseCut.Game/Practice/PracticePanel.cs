using System.Globalization;
using PulseCut.Engine.Audio;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.UI;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.Screens;
using PulseCut.Game.UI;

namespace PulseCut.Game.Practice;

/// <summary>
/// "UI/Panels/PracticePanel": the practice screen of a song. The song's music is decoded off the main
/// thread and drawn as a strip ("Strip"); dragging its ends picks the stretch ("Text_Range" shows it),
/// a speed button ("Btn_Speed50" to "Btn_Speed100") picks the speed, "Btn_Start" plays the stretch,
/// looped, in the game scene; "Btn_Back" closes the screen. Opened with a <see cref="PracticeRequest"/>
/// (or a <see cref="Song"/>). Practice takes no energy.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "A component: the decoding is cancelled and released when another song opens and in OnDestroy, with the panel.")]
public sealed class PracticePanel : PanelBase
{
    public const string PanelName = "PracticePanel";

    /// <summary>The speeds offered, in percent.</summary>
    public static readonly int[] Speeds = [50, 60, 70, 80, 90, 100];

    /// <summary>Seconds a stretch lasts when the screen picks one itself.</summary>
    public const double DefaultLength = 12.0;

    public PracticeStrip? strip;
    public Text? text_Song;
    public Text? text_Range;
    public Text? text_Status;
    public Button? btn_Start;
    public Button? btn_Back;
    public readonly List<Button> speedButtons = new();

    public Song? song;
    public AudioClip? decoded;
    public PracticeRange range;

    private Task<(AudioClip Decoded, float[] Strip)>? decoding;
    private CancellationTokenSource? cancel;
    private PracticeRange? wanted;
    private bool bound;

    /// <summary>True once the music is decoded and the stretch can be played.</summary>
    public bool IsReady => decoded is not null;

    public override void InitPanel(object? data = null)
    {
        base.InitPanel(data);
        strip = GetComponentInChildren<PracticeStrip>(true);
        text_Song = GetUIElement<Text>("Text_Song");
        text_Range = GetUIElement<Text>("Text_Range");
        text_Status = GetUIElement<Text>("Text_Status");
        btn_Start = GetUIElement<Button>("Btn_Start");
        btn_Back = GetUIElement<Button>("Btn_Back");
        if (!bound)
        {
            bound = true;
            btn_Start?.OnClick.AddListener(OnStartClick);
            btn_Back?.OnClick.AddListener(OnBackClick);
            foreach (var percent in Speeds)
            {
                var p = percent;
                if (GetUIElement<Button>("Btn_Speed" + p.ToString(CultureInfo.InvariantCulture)) is not { } b) continue;
                speedButtons.Add(b);
                b.OnClick.AddListener(() => SetSpeed(p));
            }
            if (strip is not null) strip.Changed += OnStripChanged;
            if (Focus is not null) Focus.CancelButton = btn_Back;
        }
        Open(data);
    }

    /// <summary>Shows <paramref name="data"/>'s song (a <see cref="PracticeRequest"/> or a <see cref="Song"/>), decoding its music unless it comes with it.</summary>
    public void Open(object? data)
    {
        var request = data switch
        {
            PracticeRequest r => r,
            Song s => new PracticeRequest(s),
            _ => null,
        };
        cancel?.Cancel();
        cancel?.Dispose();
        cancel = null;
        decoding = null;
        decoded = null;
        song = request?.Song;
        wanted = request?.Range;
        if (text_Song is not null) text_Song.Value = song is null ? string.Empty : song.singer + " - " + song.name;
        if (btn_Start is not null) btn_Start.Interactable = false;
        if (song is null)
        {
            ShowStatus(TextKey.PracticeUnreadable);
            return;
        }
        if (request!.Decoded is { IsStreamed: false } ready)
        {
            Ready(ready, PracticeMusic.Strip(ready, PracticeMusic.StripColumns));
            return;
        }
        var clip = PracticeMusic.Open(EngineHost.Current, song);
        if (clip is null)
        {
            ShowStatus(TextKey.PracticeUnreadable);
            return;
        }
        ShowStatus(TextKey.PracticeReading);
        cancel = new CancellationTokenSource();
        var token = cancel.Token;
        // A thread of its own: a busy pool must not keep the screen waiting for a second or more of work.
        decoding = EngineHost.Current.RunExternalWork(() => PracticeMusic.Decode(clip, token), TaskCreationOptions.LongRunning, token);
    }

    protected override void Update()
    {
        if (decoding is not { IsCompleted: true } task) return;
        decoding = null;
        if (task.IsCompletedSuccessfully)
        {
            Ready(task.Result.Decoded, task.Result.Strip);
            return;
        }
        if (task.IsCanceled) return;
        var reason = task.Exception?.GetBaseException().Message ?? "unknown";
        EngineHost.Current.Log.Error("Practice: the music of \"" + song?.name + "\" cannot be decoded: " + reason);
        ShowStatus(TextKey.PracticeUnreadable);
    }

    private void Ready(AudioClip music, float[] values)
    {
        decoded = music;
        var length = music.Length;
        var chosen = wanted ?? DefaultRange(length);
        range = PracticeRange.Make(chosen.Start, chosen.End, chosen.SpeedPercent, length);
        strip?.SetStrip(values);
        strip?.SetRange(range.Start, range.End, length);
        ShowStatus(TextKey.PracticeHint);
        ShowRange();
        ShowSpeed();
        if (btn_Start is not null) btn_Start.Interactable = true;
    }

    /// <summary>From the chart's first note, <see cref="DefaultLength"/> seconds at the slowest speed.</summary>
    private PracticeRange DefaultRange(double length)
    {
        var chart = song is null ? null : ContentLoading.LoadChart(song.name, out _, logSkipped: false);
        var first = chart is { beatItems.Count: > 0 } ? chart.beatItems[0].time : 0.0;
        return PracticeRange.Make(first, first + DefaultLength, PracticeRange.MinSpeed, length);
    }

    public void SetSpeed(int percent)
    {
        range = PracticeRange.Make(range.Start, range.End, percent, decoded?.Length ?? range.End);
        ShowSpeed();
    }

    /// <summary>Sets the stretch (the strip's drag does this), kept valid for the song.</summary>
    public void SetRange(double start, double end)
    {
        if (decoded is null) return;
        range = PracticeRange.Make(start, end, range.SpeedPercent, decoded.Length);
        strip?.SetRange(range.Start, range.End, decoded.Length);
        ShowRange();
    }

    private void OnStripChanged(double start, double end)
    {
        if (decoded is null) return;
        range = PracticeRange.Make(start, end, range.SpeedPercent, decoded.Length);
        ShowRange();
    }

    private void ShowRange()
    {
        if (text_Range is null) return;
        text_Range.Value = TextMgr.Format(TextKey.PracticeStretch, Clock(range.Start), Clock(range.End), range.Length);
    }

    private void ShowSpeed()
    {
        for (var i = 0; i < speedButtons.Count && i < Speeds.Length; i++)
        {
            var on = Speeds[i] == range.SpeedPercent;
            if (speedButtons[i].TargetGraphic is Image image) image.Color = on ? UiTheme.Cyan : UiTheme.CardRaised;
            if (speedButtons[i].transform.Find("Text")?.gameObject.GetComponent<Text>() is { } label) label.Color = on ? UiTheme.Night : UiTheme.TextPrimary;
        }
    }

    private void ShowStatus(TextKey key) => text_Status?.Show(key);

    /// <summary>"m:ss.s" for a time in seconds.</summary>
    public static string Clock(double seconds)
    {
        var s = Math.Max(0, seconds);
        var minutes = (int)(s / 60);
        return minutes.ToString(CultureInfo.InvariantCulture) + ":" + (s - minutes * 60).ToString("00.0", CultureInfo.InvariantCulture);
    }

    /// <summary>Plays the stretch: the home screens close and the game scene opens on the practice run.</summary>
    public void OnStartClick()
    {
        if (song is null || decoded is null) return;
        var audio = AudioMgr.Instance;
        if (audio.HasAudio(AudioMgr.PreviewAudio)) audio.GetAudio(AudioMgr.PreviewAudio)?.Stop();
        var ui = UIManager.Instance;
        ui.HidePanel(GameLoadingPanel.SelectPanelName);
        ui.HidePanel(ResultPanel.PanelName);
        ui.HidePanel(PanelName);
        PracticeRun.Begin(EngineHost.Current, song, decoded, range);
    }

    public void OnBackClick()
    {
        cancel?.Cancel();
        // The decoded song is large (about 21 MB a minute of stereo): it goes with the screen.
        decoded = null;
        UIManager.Instance.HidePanel(PanelName);
    }

    protected override void OnDestroy()
    {
        cancel?.Cancel();
        cancel?.Dispose();
        if (strip is not null) strip.Changed -= OnStripChanged;
    }
}
