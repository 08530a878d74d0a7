using System.Numerics;

namespace PulseCut.Engine.UI;

// The search half of the navigator: which candidate comes first, next, nearest or in a direction.
internal sealed partial class FocusNavigator
{
    private int DefaultIn(FocusScope? scope)
    {
        if (scope?.DefaultSelection is { } preferred)
        {
            var p = FindCandidate(preferred);
            if (p >= 0) return p;
        }
        var best = -1;
        for (var i = 0; i < candidates.Count; i++)
        {
            if (!ReferenceEquals(candidates[i].Scope, scope)) continue;
            if (best < 0 || ReadsBefore(candidates[i].Reading, candidates[best].Reading)) best = i;
        }
        return best;
    }

    private int Nearest(FocusScope? scope)
    {
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < candidates.Count; i++)
        {
            if (!ReferenceEquals(candidates[i].Scope, scope)) continue;
            var d = Vector2.DistanceSquared(candidates[i].Bounds.Center, lastBounds.Center);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    private int ReadingEdge(bool first)
    {
        var best = -1;
        for (var i = 0; i < candidates.Count; i++)
        {
            if (best < 0 || ReadsBefore(candidates[i].Reading, candidates[best].Reading) == first) best = i;
        }
        return best;
    }

    // The next (or previous) candidate in reading order, wrapping around at the ends.
    private int NextInReadingOrder(int current, bool forward)
    {
        var from = candidates[current].Reading;
        var best = -1;
        for (var i = 0; i < candidates.Count; i++)
        {
            if (i == current) continue;
            var b = candidates[i].Reading;
            if (ReadsBefore(from, b) != forward || SameSpot(from, b)) continue;
            if (best < 0 || ReadsBefore(b, candidates[best].Reading) == forward) best = i;
        }
        if (best >= 0) return best;
        var wrap = ReadingEdge(forward);
        return wrap >= 0 ? wrap : current;
    }

    private static bool SameSpot(Rect a, Rect b) => a.Center == b.Center;

    // Top to bottom (canvas y points up), left to right within a row. Middles within a band of
    // ReadingRow pixels count as one row; a total order, so stepping through it reaches every candidate.
    private const float ReadingRow = 16f;

    private static bool ReadsBefore(Rect a, Rect b)
    {
        var ca = a.Center;
        var cb = b.Center;
        var rowA = MathF.Round(ca.Y / ReadingRow);
        var rowB = MathF.Round(cb.Y / ReadingRow);
        if (rowA != rowB) return rowA > rowB;
        return ca.X < cb.X || (ca.X == cb.X && ca.Y > cb.Y);
    }

    // The nearest candidate that lies in the direction: distance along it, plus twice the distance
    // across it for candidates beside the current box's band (those in line with it win).
    // Within a list the next row comes first, wherever its scrolled-out box happens to lie; past the list's
    // end the focus leaves it for whatever is nearest.
    private int Best(Rect from, MoveDirection direction, int exclude)
    {
        var list = exclude >= 0 ? candidates[exclude].List : null;
        if (list is not null)
        {
            var inList = Best(from, direction, exclude, list);
            if (inList >= 0) return inList;
        }
        return Best(from, direction, exclude, null);
    }

    private int Best(Rect from, MoveDirection direction, int exclude, ScrollRect? only)
    {
        var axis = direction switch
        {
            MoveDirection.Left => new Vector2(-1f, 0f),
            MoveDirection.Right => new Vector2(1f, 0f),
            MoveDirection.Up => new Vector2(0f, 1f),
            _ => new Vector2(0f, -1f),
        };
        var horizontal = direction is MoveDirection.Left or MoveDirection.Right;
        var best = -1;
        var bestScore = float.MaxValue;
        for (var i = 0; i < candidates.Count; i++)
        {
            if (i == exclude || (only is not null && !ReferenceEquals(candidates[i].List, only))) continue;
            var b = candidates[i].Bounds;
            // Beyond the current box's middle, and its far edge past the current box's near edge.
            var delta = b.Center - from.Center;
            var along = Vector2.Dot(delta, axis);
            if (along <= 0.5f) continue;
            var across = horizontal ? MathF.Abs(delta.Y) : MathF.Abs(delta.X);
            var inBand = horizontal ? b.YMax > from.YMin && b.YMin < from.YMax : b.XMax > from.XMin && b.XMin < from.XMax;
            var gap = horizontal
                ? (axis.X > 0 ? b.XMin - from.XMax : from.XMin - b.XMax)
                : (axis.Y > 0 ? b.YMin - from.YMax : from.YMin - b.YMax);
            var score = MathF.Max(0f, gap) + along * 0.25f + across * (inBand ? 0.5f : 2f);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }
}
