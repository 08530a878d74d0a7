namespace PulseCut.Game.Tests.Screens;

/// <summary>A random source whose first answers are given; after them it is a seeded one.</summary>
internal sealed class ScriptedRandom(params int[] answers) : Random(7)
{
    private readonly Queue<int> script = new(answers);

    public override int Next(int minValue, int maxValue) => script.Count > 0 ? script.Dequeue() : base.Next(minValue, maxValue);

    public override int Next(int maxValue) => script.Count > 0 ? script.Dequeue() : base.Next(maxValue);
}
