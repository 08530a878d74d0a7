using System.Numerics;
using System.Runtime.InteropServices;
using PulseCut.Engine.Hosting;

namespace PulseCut.Engine.Physics;

/// <summary>
/// The trigger tests of one host, run in every physics step (after the step's FixedUpdate calls, so
/// volumes moved there are tested where they now stand). A contact is a pair of volumes of different
/// objects, at least one a trigger, that overlap in world space. When a contact starts, every
/// <see cref="ITriggerEnterHandler"/> on the first volume's object is told the other volume, then
/// those on the second's; staying in contact and leaving report nothing. Contacts that start in the
/// same step are delivered in the order the volumes joined the tests. A volume that a callback
/// switches off gets no further deliveries in that step.
/// Broad phase: the volumes are sorted by their bounding boxes along the axis on which their centres
/// spread the most (the notes of a level spread along depth, not across the lanes), and only boxes that
/// overlap on all three axes are tested exactly. Pairs of which neither object has a handler are
/// not followed at all (nobody could be told about them), so a thousand notes on one spot cost a sweep,
/// not half a million contacts; a handler added to an object while it already overlaps something
/// therefore hears of that contact in the next step. The sort keeps last step's order and repairs it
/// by insertion (volumes move little between steps), sorting afresh only when volumes join or leave or
/// the axis changes. Nothing is allocated per step.
/// </summary>
public sealed class TriggerRunner : IFrameHook
{
    private readonly EngineHost host;
    private readonly List<Collider> volumes = new();
    private readonly List<StartedContact> started = new();
    // Per volume this step: its world box (all of them), and its exact shape (only those a pair test needs).
    private Vector3[] mins = new Vector3[32];
    private Vector3[] maxs = new Vector3[32];
    private TriggerVolume[] shapes = new TriggerVolume[32];
    private int[] shapeStep = new int[32];
    private int stepNumber;
    private float[] sortKeys = new float[32];
    private int[] sorted = new int[32];
    private bool[] listens = new bool[32];
    private int sortedCount = -1;
    private int sortedAxis = -1;
    private int membership;
    private int sortedMembership = -1;
    private HashSet<long> touching = new();
    private HashSet<long> touchingNext = new();
    private int nextId = 1;

    private TriggerRunner(EngineHost host) => this.host = host;

    public static TriggerRunner For(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Singletons.Get(host, static host =>
        {
            var r = new TriggerRunner(host);
            host.AddHook(FramePhase.PhysicsStep, r, 0);
            return r;
        });
    }

    /// <summary>Volumes taking part in the tests now.</summary>
    public int VolumeCount => volumes.Count;

    /// <summary>Pairs in contact after the last step (pairs in which at least one object has a handler).</summary>
    public int ContactCount => touching.Count;

    internal void Register(Collider c)
    {
        if (c.Slot >= 0) return;
        c.ContactId = nextId++;
        c.Slot = volumes.Count;
        volumes.Add(c);
        membership++;
    }

    internal void Unregister(Collider c)
    {
        var slot = c.Slot;
        if (slot < 0 || slot >= volumes.Count || volumes[slot] != c) return;
        var last = volumes.Count - 1;
        if (slot != last)
        {
            volumes[slot] = volumes[last];
            volumes[slot].Slot = slot;
        }
        volumes.RemoveAt(last);
        c.Slot = -1;
        c.ContactId = -1;
        membership++;
    }

    void IFrameHook.Run(FramePhase phase) => Step();

    /// <summary>One round of tests (the host calls it in every physics step).</summary>
    internal void Step()
    {
        var n = volumes.Count;
        if (shapes.Length < n)
        {
            var cap = Math.Max(n, shapes.Length * 2);
            shapes = new TriggerVolume[cap];
            shapeStep = new int[cap];
            mins = new Vector3[cap];
            maxs = new Vector3[cap];
            sortKeys = new float[cap];
            var order = new int[cap];
            Array.Copy(sorted, order, Math.Max(0, sortedCount));
            sorted = order;
            listens = new bool[cap];
        }
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        // A new number each step marks every exact shape as not made yet (0 is never used).
        if (++stepNumber == 0) stepNumber = 1;
        var all = CollectionsMarshal.AsSpan(volumes);
        for (var i = 0; i < all.Length; i++)
        {
            var c = all[i];
            c.ComputeBounds(out var min, out var max);
            mins[i] = min;
            maxs[i] = max;
            var centre = (min + max) * 0.5f;
            low = Vector3.Min(low, centre);
            high = Vector3.Max(high, centre);
            listens[i] = c.HasHandler;
        }
        var spread = high - low;
        var axis = spread.Z >= spread.X && spread.Z >= spread.Y ? 2 : spread.X >= spread.Y ? 0 : 1;
        SortAlong(axis, n);

        touchingNext.Clear();
        started.Clear();
        for (var p = 0; p < n; p++)
        {
            var ia = sorted[p];
            var aMin = mins[ia];
            var aMax = maxs[ia];
            var end = Component(aMax, axis);
            var aListens = listens[ia];
            for (var q = p + 1; q < n; q++)
            {
                if (sortKeys[q] > end) break;
                var ib = sorted[q];
                if (!aListens && !listens[ib]) continue;
                var bMin = mins[ib];
                var bMax = maxs[ib];
                if (aMin.X > bMax.X || bMin.X > aMax.X || aMin.Y > bMax.Y || bMin.Y > aMax.Y || aMin.Z > bMax.Z || bMin.Z > aMax.Z) continue;
                var ca = volumes[ia];
                var cb = volumes[ib];
                if (!ca.IsTrigger && !cb.IsTrigger) continue;
                if (ReferenceEquals(ca.gameObject, cb.gameObject)) continue;
                if (!VolumeOverlap.Test(Shape(ia), Shape(ib))) continue;
                var first = ca.ContactId < cb.ContactId ? ca : cb;
                var second = first == ca ? cb : ca;
                var key = ((long)first.ContactId << 32) | (uint)second.ContactId;
                touchingNext.Add(key);
                if (!touching.Contains(key)) started.Add(new StartedContact(key, first, second));
            }
        }
        (touching, touchingNext) = (touchingNext, touching);

        if (started.Count == 0) return;
        started.Sort(StartedContact.ByKey);
        for (var i = 0; i < started.Count; i++)
        {
            var s = started[i];
            if (!s.First.IsInTests || !s.Second.IsInTests) continue;
            Deliver(s.First, s.Second);
            if (!s.First.IsInTests || !s.Second.IsInTests) continue;
            Deliver(s.Second, s.First);
        }
        started.Clear();
    }

    private ref readonly TriggerVolume Shape(int i)
    {
        if (shapeStep[i] != stepNumber)
        {
            volumes[i].ComputeVolume(out shapes[i]);
            shapeStep[i] = stepNumber;
        }
        return ref shapes[i];
    }

    // Last step's order, repaired by insertion; sorted afresh when volumes came or went or the axis changed.
    private void SortAlong(int axis, int n)
    {
        var fresh = axis != sortedAxis || membership != sortedMembership || sortedCount != n;
        if (fresh)
        {
            for (var i = 0; i < n; i++)
            {
                sorted[i] = i;
                sortKeys[i] = Component(mins[i], axis);
            }
            Array.Sort(sortKeys, sorted, 0, n);
        }
        else
        {
            for (var i = 0; i < n; i++) sortKeys[i] = Component(mins[sorted[i]], axis);
            for (var i = 1; i < n; i++)
            {
                var key = sortKeys[i];
                if (sortKeys[i - 1] <= key) continue;
                var item = sorted[i];
                var j = i - 1;
                while (j >= 0 && sortKeys[j] > key)
                {
                    sortKeys[j + 1] = sortKeys[j];
                    sorted[j + 1] = sorted[j];
                    j--;
                }
                sortKeys[j + 1] = key;
                sorted[j + 1] = item;
            }
        }
        sortedAxis = axis;
        sortedMembership = membership;
        sortedCount = n;
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private void Deliver(Collider to, Collider other)
    {
        var comps = to.gameObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ITriggerEnterHandler h || comps[i].IsDestroyed) continue;
            try
            {
                h.OnTriggerEnter(other);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                host.Log.Exception(e, comps[i]);
            }
        }
    }

    private readonly record struct StartedContact(long Key, Collider First, Collider Second)
    {
        // A cached comparison: sorting through an IComparer makes a new delegate on every call.
        public static readonly Comparison<StartedContact> ByKey = static (x, y) => x.Key.CompareTo(y.Key);
    }
}
