namespace PulseCut.Charting.Generation;

/// <summary>How a simulated autoplay fared on a chart: the must-cut notes it let pass and the obstacles it touched (times in seconds).</summary>
public sealed record AutoplayResult(IReadOnlyList<double> Missed, IReadOnlyList<double> Hit, int Cut)
{
    public bool Cleared => Missed.Count == 0 && Hit.Count == 0;

    public override string ToString() => Cleared
        ? $"cleared, {Cut} notes cut"
        : $"{Missed.Count} notes missed{(Missed.Count > 0 ? $" (first at {Missed[0]:F2} s)" : "")}, {Hit.Count} obstacles hit{(Hit.Count > 0 ? $" (first at {Hit[0]:F2} s)" : "")}";
}
