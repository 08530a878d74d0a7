using System.Globalization;
using System.Numerics;
using System.Text;
using PulseCut.Engine.Audio;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.UI;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// Calibration, opened from the settings. A steady beat plays (<see cref="CalibrationClicks"/>). In the
/// taps calibration the player taps along (a click on the field, Space, Enter or the pad's south
/// button); each tap is shown early or late against its beat, and the mean of the taps is offered as
/// the device's audio offset. In the drag calibration notes come down a small track of three lanes,
/// one on every beat, left and right in turn, and the player drags the blade across to each note's lane
/// as in a level (the arrows jump to the left or right lane); the moment the blade crosses the note's
/// lane (its centre) against the beat is offered as the device's visual offset. "APPLY" keeps the suggestion for the sound device in use.
/// </summary>
public sealed class CalibrationPanel : PanelBase
{
    public const string PanelName = "CalibrationPanel";
    public const int Shown = 6;

    /// <summary>Lane centres of the small track, in units of the level's track.</summary>
    public static readonly float[] Lanes = [-LevelLayout.LaneSpacing, LevelLayout.LaneSpacing];

    /// <summary>Seconds of travel a note is seen for before it reaches the line.</summary>
    public const float LeadSeconds = 1.2f;

    /// <summary>Beats before the first note of a drag run.</summary>
    public const int DragLeadBeats = 3;

    public Text? text_Title;
    public Text? text_Hint;
    public Text? text_Readings;
    public Text? text_Result;
    public Button? btn_Taps;
    public Button? btn_Drag;
    public Button? btn_Apply;
    public Button? btn_Exit;

    /// <summary>True in the drag calibration, false in the taps one.</summary>
    public bool isDrag;

    /// <summary>Early (−) or late (+) of each reading, seconds, latest last.</summary>
    public readonly List<double> readings = new();

    /// <summary>The blade's place across the small track, in units of the level's track.</summary>
    public float bladeX;

    private float previousBladeX;

    private AudioSource? clicks;
    private AudioSource? preview;
    private bool previewWasPlaying;
    private double loops;
    private float lastPosition;
    private double now;
    private int firstNoteBeat;
    private int lastReadBeat = int.MinValue;
    private RectTransform? track;
    private RectTransform? blade;
    private Image? beatLight;
    private readonly RectTransform?[] notes = new RectTransform?[4];
    private readonly StringBuilder text = new();

    /// <summary>The unwrapped heard time of the beat, seconds.</summary>
    public double Now => now;

    public override void InitPanel(object? data = null)
    {
        base.InitPanel(data);
        text_Title = GetUIElement<Text>("Text_Title");
        text_Hint = GetUIElement<Text>("Text_Hint");
        text_Readings = GetUIElement<Text>("Text_Readings");
        text_Result = GetUIElement<Text>("Text_Result");
        btn_Taps = GetUIElement<Button>("Btn_Taps");
        btn_Drag = GetUIElement<Button>("Btn_Drag");
        btn_Apply = GetUIElement<Button>("Btn_Apply");
        btn_Exit = GetUIElement<Button>("Btn_Exit");
        track = transform.Find("Dialog/Track") as RectTransform;
        blade = track?.Find("Blade") as RectTransform;
        beatLight = track?.Find("Beat")?.GetComponent<Image>();
        for (var i = 0; i < notes.Length; i++) notes[i] = track?.Find("Note" + i.ToString(CultureInfo.InvariantCulture)) as RectTransform;
        if (track?.GetComponent<CalibrationPad>() is { } pad) pad.panel = this;

        btn_Taps?.OnClick.AddListener(() => SetMode(false));
        btn_Drag?.OnClick.AddListener(() => SetMode(true));
        btn_Apply?.OnClick.AddListener(Apply);
        btn_Exit?.OnClick.AddListener(OnExitClick);

        // The song preview of the home screen would drown the beat: it waits until the screen closes.
        var audio = AudioMgr.Instance;
        if (audio.HasAudio(AudioMgr.PreviewAudio) && audio.GetAudio(AudioMgr.PreviewAudio) is { IsPlaying: true } p)
        {
            preview = p;
            previewWasPlaying = true;
            p.Pause();
        }
        clicks = gameObject.AddComponent<AudioSource>();
        clicks.Clip = CalibrationClicks.Make();
        clicks.Loop = true;
        clicks.Volume = GameData.HasSaveData && GameData.SaveData.setting is { } s ? Math.Max(0.3f, s.effectVolume) : 0.6f;
        clicks.Play();
        SetMode(false);
    }

    public void SetMode(bool drag)
    {
        isDrag = drag;
        readings.Clear();
        lastReadBeat = int.MinValue;
        firstNoteBeat = (int)Math.Floor(now / CalibrationClicks.Period) + DragLeadBeats;
        bladeX = 0f;
        text_Hint?.Show(drag ? TextKey.DragHint : TextKey.TapsHint);
        text_Title?.Show(drag ? TextKey.CalibrateDrag : TextKey.CalibrateTaps);
        blade?.gameObject.SetActive(drag);
        if (!drag)
        {
            foreach (var note in notes) note?.gameObject.SetActive(false);
        }
        ShowReadings();
    }

    /// <summary>A tap of the taps calibration, read against the nearest beat.</summary>
    public void Tap()
    {
        if (isDrag) return;
        // A press is seen at the frame after it happened: on average half a frame earlier than now.
        var at = now - Time.UnscaledDeltaTime / 2.0;
        AddReading(CalibrationMath.BeatOffset(at, 0, CalibrationClicks.Period));
    }

    /// <summary>Moves the blade by <paramref name="units"/> of track, within the track's bounds.</summary>
    public void Drag(float units)
    {
        if (!isDrag) return;
        bladeX = Math.Clamp(bladeX + units, -PlayerController.moveRange, PlayerController.moveRange);
    }

    /// <summary>Jumps the blade to the left (−1) or right (+1) note lane.</summary>
    public void StepLane(int direction)
    {
        if (!isDrag || direction == 0) return;
        bladeX = direction < 0 ? Lanes[0] : Lanes[1];
    }

    /// <summary>The lane of the note on beat <paramref name="beat"/>: left and right in turn.</summary>
    public static float LaneOf(int beat) => Lanes[((beat % 2) + 2) % 2];

    public void Apply()
    {
        var offsets = TimingOffsets.Instance.Current;
        var suggestion = Suggestion();
        if (suggestion is not { } ms) return;
        if (isDrag) offsets.visualOffsetMs = ms;
        else offsets.audioOffsetMs = ms;
        GameDataStore.Current.SettingsChanged();
        GameDataStore.Current.SaveSettingsIfChanged();
        if (GameManager.Instance.beatManager is { IsDestroyed: false } beat) beat.ReadOffsets(force: true);
        text_Result?.Show(isDrag ? TextKey.VisualOffsetSet : TextKey.AudioOffsetSet, SettingPanel.Milliseconds(ms));
    }

    /// <summary>The offset the readings suggest for the mode, in ms; null while there are too few.</summary>
    public int? Suggestion() => isDrag
        ? CalibrationMath.SuggestVisualOffset(TimingOffsets.Instance.Current.visualOffsetMs, readings)
        : CalibrationMath.SuggestAudioOffset(readings);

    public void OnExitClick() => UIManager.Instance.HidePanel(PanelName);

    protected override void Update()
    {
        if (clicks is null || clicks.IsDestroyed) return;
        var position = clicks.Time;
        if (position + 0.5f < lastPosition) loops += clicks.Clip?.Length ?? 0f;
        lastPosition = position;
        now = loops + position;

        var phase = CalibrationMath.BeatOffset(now, 0, CalibrationClicks.Period);
        if (beatLight is not null) beatLight.Color = beatLight.Color with { A = phase is >= 0 and < 0.15 ? 1f - (float)(phase / 0.15) : 0.12f };
        if (isDrag) UpdateTrack();
    }

    private void UpdateTrack()
    {
        var offsets = TimingOffsets.Instance;
        var judged = now - offsets.AudioSeconds;
        var drawn = judged + offsets.VisualSeconds;
        if (track is not null)
        {
            var height = track.Rect.Height;
            var line = 90f;
            var perSecond = (height - line - 40f) / LeadSeconds;
            var perUnit = track.Rect.Width / 8f;
            var beatNow = (int)Math.Floor(drawn / CalibrationClicks.Period);
            for (var i = 0; i < notes.Length; i++)
            {
                var note = notes[i];
                if (note is null) continue;
                var beat = beatNow + i;
                var y = line + (float)((beat * CalibrationClicks.Period - drawn) * perSecond);
                var visible = beat >= firstNoteBeat && y <= height - 20f && y >= 0f;
                note.gameObject.SetActive(visible);
                if (visible) note.AnchoredPosition = new Vector2(LaneOf(beat) * perUnit, y);
            }
            if (blade is not null) blade.AnchoredPosition = new Vector2(bladeX * perUnit, line);
        }

        // A beat's reading: the first moment within half a beat of it that the blade crosses (or lands
        // on) the centre of its note's lane.
        var before = previousBladeX;
        previousBladeX = bladeX;
        var nearest = (int)Math.Round(judged / CalibrationClicks.Period);
        if (nearest < firstNoteBeat || nearest == lastReadBeat) return;
        var lane = LaneOf(nearest);
        var crossed = bladeX == lane ? before != lane : MathF.Sign(before - lane) != MathF.Sign(bladeX - lane);
        if (!crossed) return;
        lastReadBeat = nearest;
        var at = judged - Time.UnscaledDeltaTime / 2.0;
        AddReading(at - nearest * CalibrationClicks.Period);
    }

    private void AddReading(double offset)
    {
        readings.Add(offset);
        if (readings.Count > 64) readings.RemoveAt(0);
        ShowReadings();
    }

    private void ShowReadings()
    {
        text.Clear();
        for (var i = Math.Max(0, readings.Count - Shown); i < readings.Count; i++)
        {
            if (text.Length > 0) text.Append('\n');
            text.Append(CalibrationMath.Describe(readings[i], TextMgr.Instance.Current));
        }
        if (text.Length == 0) text_Readings?.Show(isDrag ? TextKey.NoDragsYet : TextKey.NoTapsYet);
        else if (text_Readings is not null) text_Readings.Value = text.ToString();
        var suggestion = Suggestion();
        var current = TimingOffsets.Instance.Current;
        if (suggestion is { } ms) text_Result?.Show(isDrag ? TextKey.SuggestedVisualOffset : TextKey.SuggestedAudioOffset, SettingPanel.Milliseconds(ms));
        else text_Result?.Show(isDrag ? TextKey.NeedMoreDrags : TextKey.NeedMoreTaps, SettingPanel.Milliseconds(isDrag ? current.visualOffsetMs : current.audioOffsetMs), CalibrationMath.MinReadings);
        if (btn_Apply is not null) btn_Apply.Interactable = suggestion is not null;
    }

    protected override void OnDisable()
    {
        clicks?.Stop();
        if (previewWasPlaying && preview is { IsDestroyed: false }) preview.UnPause();
        previewWasPlaying = false;
        GameDataStore.Current.SaveSettingsIfChanged();
    }
}
