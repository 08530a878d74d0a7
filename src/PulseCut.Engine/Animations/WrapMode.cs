namespace PulseCut.Engine.Animations;

/// <summary>How the legacy <see cref="Animation"/> component plays a clip to its end.</summary>
public enum WrapMode
{
    /// <summary>As the clip says: loop when it loops, else once.</summary>
    Default,

    /// <summary>Play to the end, then stop and go back to the first pose.</summary>
    Once,

    Loop,

    /// <summary>Play to the end and hold the last pose (still playing).</summary>
    ClampForever,
}
