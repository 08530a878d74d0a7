/*
 * Describes one animator parameter, whose type decides which default Animator.Rebind copies into
 * its float values.
 */
namespace PulseCut.Engine.Animations;

/// <summary>A named parameter of a controller with its starting value.</summary>
public sealed class AnimatorControllerParameter
{
    internal AnimatorControllerParameter(string name, AnimatorControllerParameterType type)
    {
        Name = name;
        NameHash = Animator.StringToHash(name);
        Type = type;
    }

    public string Name { get; }

    public int NameHash { get; }

    public AnimatorControllerParameterType Type { get; }

    /// <summary>
    /// Also read for a Trigger, so true makes it start set.
    /// </summary>
    public bool DefaultBool { get; set; }

    public float DefaultFloat { get; set; }

    public int DefaultInt { get; set; }
}
