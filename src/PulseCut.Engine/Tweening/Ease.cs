namespace PulseCut.Engine.Tweening;

/// <summary>How a tween moves from start to end over its duration.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,

    /// <summary>Pulls back a little before moving.</summary>
    InBack,

    /// <summary>Overshoots the end a little and settles on it.</summary>
    OutBack,

    InOutBack,
}
