using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.UI;

namespace PulseCut.Game.Economy;

/// <summary>
/// The energy badge's wait for the next unit: "m:ss" under the figure while the regeneration timer runs
/// toward a unit, nothing when energy is full. The figure moves up a little to make room and back down
/// when the wait goes away. The text changes once a second.
/// </summary>
public sealed class EnergyCountdown : Behaviour
{
    public const string TextName = "Text_EnergyTime";

    /// <summary>The figure's size beside the wait; it takes the badge's whole height (at its own size) otherwise.</summary>
    public const float RaisedValueSize = 40f;

    public Text? text_Value;
    public Text? text_Time;

    private readonly ClockText clock = new();
    private float valueSize;
    private int shownSeconds = -1;
    private bool shown;

    public const string ValueName = "Text_EnergyValue";

    protected override void Start()
    {
        text_Value = transform.Find(ValueName)?.GetComponent<Text>();
        text_Time = transform.Find(TextName)?.GetComponent<Text>();
        if (text_Value is not null) valueSize = text_Value.FontSize;
        Show(false);
    }

    protected override void Update()
    {
        if (text_Time is null) return;
        if (!EnergyTimer.Instance.TryGetSecondsToNextUnit(out var seconds))
        {
            if (shown) Show(false);
            return;
        }
        if (!shown) Show(true);
        var whole = ClockText.WholeSeconds(seconds);
        if (whole == shownSeconds) return;
        shownSeconds = whole;
        text_Time.Value = clock.Get(whole);
    }

    /// <summary>The text shown now, empty while hidden (for tests and tools).</summary>
    public string Shown => shown && text_Time is not null ? text_Time.Value : string.Empty;

    private void Show(bool on)
    {
        shown = on;
        shownSeconds = -1;
        text_Time?.gameObject.SetActive(on);
        if (text_Value is null) return;
        // Upper part of the badge beside the wait, the whole badge without it.
        var rect = (RectTransform)text_Value.transform;
        rect.OffsetMin = new System.Numerics.Vector2(rect.OffsetMin.X, on ? 40f : 0f);
        text_Value.FontSize = on ? Math.Min(valueSize, RaisedValueSize) : valueSize;
    }
}
