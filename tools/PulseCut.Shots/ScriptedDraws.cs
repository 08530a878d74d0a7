namespace PulseCut.Shots;

/// <summary>A random source for the screens' draws whose first answers are given; after them it is a seeded one.</summary>
internal sealed class ScriptedDraws(int seed, int[] answers) : Random(seed)
{
    private readonly Queue<int> script = new(answers);

    public override int Next(int minValue, int maxValue) => script.Count > 0 ? Math.Clamp(script.Dequeue(), minValue, maxValue - 1) : base.Next(minValue, maxValue);

    public override int Next(int maxValue) => script.Count > 0 ? Math.Clamp(script.Dequeue(), 0, maxValue - 1) : base.Next(maxValue);
}
