namespace PulseCut.Engine.Animations;

/// <summary>
/// A named piece of animation: a length, whether it loops, timed cues (<see cref="AnimationEvent"/>) and
/// optional pose curves for transforms. Clips are shared by everything that plays them: a cue added at
/// run time reaches every player of the clip.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationEvent> events = new();
    private readonly List<TransformCurve> curves = new();

    public AnimationClip(string name, float length, bool isLooping = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Length = length < 0f || float.IsNaN(length) ? 0f : length;
        IsLooping = isLooping;
    }

    public string Name { get; set; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    public bool IsLooping { get; set; }

    /// <summary>How the legacy <see cref="Animation"/> component plays the clip when it has no wrap mode of its own.</summary>
    public WrapMode WrapMode { get; set; }

    /// <summary>The cues, by time.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    public IReadOnlyList<TransformCurve> Curves => curves;

    /// <summary>Adds a cue; it takes effect for players of the clip from their next update.</summary>
    public void AddEvent(AnimationEvent evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        var i = events.Count;
        while (i > 0 && events[i - 1].Time > evt.Time) i--;
        events.Insert(i, evt);
    }

    public bool RemoveEvent(AnimationEvent evt) => events.Remove(evt);

    public void AddCurve(TransformCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        curves.Add(curve);
    }

    public override string ToString() => Name;
}
