namespace PulseCut.Engine.Animations;

/// <summary>
/// A timed cue on a clip: when playback passes <see cref="Time"/> (seconds into the clip) the method
/// named <see cref="FunctionName"/> is called on the components of the animated object, once per pass.
/// The method may take no argument, or one: the cue itself, a string, a float, an int or an object
/// (the matching parameter below is passed).
/// </summary>
public sealed class AnimationEvent
{
    public float Time { get; set; }

    public string FunctionName { get; set; } = string.Empty;

    public string StringParameter { get; set; } = string.Empty;

    public float FloatParameter { get; set; }

    public int IntParameter { get; set; }

    public object? ObjectReferenceParameter { get; set; }
}
