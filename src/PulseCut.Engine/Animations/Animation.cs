using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;

namespace PulseCut.Engine.Animations;

/// <summary>
/// The simple player of clips without a state graph: it plays one clip at a time, once or looping
/// (<see cref="WrapMode"/>), with its cues and pose curves, in game time. With
/// <see cref="PlayAutomatically"/> it plays its default <see cref="Clip"/> whenever it is enabled.
/// </summary>
public sealed class Animation : Behaviour
{
    private readonly List<AnimationClip> clips = new();
    private readonly HashSet<string> warnedCues = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Transform?> curveTargets = new(StringComparer.Ordinal);
    private AnimationClip? playing;
    private double time;
    private int playVersion;
    internal int runSlot = -1;

    /// <summary>The default clip (the first one added unless set).</summary>
    public AnimationClip? Clip { get; set; }

    public IReadOnlyList<AnimationClip> Clips => clips;

    public bool PlayAutomatically { get; set; } = true;

    /// <summary>Overrides the clips' own wrap mode unless <see cref="WrapMode.Default"/>.</summary>
    public WrapMode WrapMode { get; set; }

    public float Speed { get; set; } = 1f;

    public bool IsPlaying => playing is not null;

    /// <summary>Seconds into the playing clip.</summary>
    public float Time => (float)time;

    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!clips.Contains(clip)) clips.Add(clip);
        Clip ??= clip;
    }

    public AnimationClip? GetClip(string name)
    {
        foreach (var c in clips)
        {
            if (c.Name == name) return c;
        }
        return null;
    }

    /// <summary>Plays the default clip from its start; false when there is none.</summary>
    public bool Play() => Play(Clip);

    public bool Play(string name) => Play(GetClip(name));

    private bool Play(AnimationClip? clip)
    {
        if (clip is null) return false;
        playing = clip;
        time = 0;
        playVersion++;
        ApplyPose(clip, 0f);
        return true;
    }

    public void Stop()
    {
        playing = null;
        time = 0;
        playVersion++;
    }

    internal void Tick(float deltaTime)
    {
        var clip = playing;
        if (clip is null) return;
        var mode = WrapMode != WrapMode.Default ? WrapMode
            : clip.WrapMode != WrapMode.Default ? clip.WrapMode
            : clip.IsLooping ? WrapMode.Loop : WrapMode.Once;
        var before = time;
        time += Math.Max(0f, deltaTime) * Math.Max(0f, Speed);
        var version = playVersion;
        AnimationEventDispatcher.Fire(clip, before, time, mode == WrapMode.Loop, gameObject, ref playVersion, version, warnedCues);
        if (playVersion != version) return;
        var length = clip.Length;
        if (mode == WrapMode.Once && time >= length)
        {
            // Once: stop at the end and go back to the first pose.
            Stop();
            ApplyPose(clip, 0f);
            return;
        }
        var t = length <= 0f ? 0f : mode == WrapMode.Loop ? (float)(time % length) : (float)Math.Min(time, length);
        ApplyPose(clip, t);
    }

    private void ApplyPose(AnimationClip clip, float t)
    {
        foreach (var curve in clip.Curves)
        {
            if (!curveTargets.TryGetValue(curve.Path, out var target))
            {
                target = curve.Path.Length == 0 ? transform : transform.Find(curve.Path);
                curveTargets[curve.Path] = target;
            }
            if (target is not null && !target.IsDestroyed) curve.Apply(target, t);
        }
    }

    protected internal override void OnEnable()
    {
        AnimationRunner.For(EngineHost.Current).Add(this);
        if (PlayAutomatically) Play();
    }

    protected internal override void OnDisable()
    {
        AnimationRunner.For(EngineHost.Current).Remove(this);
        Stop();
    }
}
