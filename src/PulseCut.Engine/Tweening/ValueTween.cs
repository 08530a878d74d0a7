/*
 * Reads the start value once through the getter in Startup; each Apply then writes an eased blend
 * of that start and the fixed end through the setter.
 */
namespace PulseCut.Engine.Tweening;

/// <summary>Drives any value through a getter and a setter (read at start, written every update).</summary>
internal sealed class ValueTween<T> : Tween
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private readonly T end;
    private T start = default!;

    public ValueTween(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
        : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        this.lerp = lerp;
    }

    private protected override void Startup() => start = getter();

    private protected override void Apply(float local)
    {
        // Writes the end itself, so rounding leaves no remainder, and a zero duration never
        // reaches the division below.
        if (Duration <= 0f || local >= Duration)
        {
            setter(end);
            return;
        }
        setter(lerp(start, end, EaseFunctions.Evaluate(Ease, local / Duration)));
    }
}
