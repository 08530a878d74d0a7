namespace PulseCut.Engine;

/// <summary>
/// The trigger tests of one host, run in every physics step (after the step's FixedUpdate calls, so
/// volumes moved there are tested where they now stand). A contact is a pair of volumes of different
/// objects, at least one a trigger, that overlap in world space. When a contact starts, every
/// <see cref="ITriggerEnterHandler"/> on the first volume's object is told the other volume, then
/// those on the second's; staying in contact and leaving report nothing. Contacts that start in the
/// same step are delivered in the order the volumes joined the tests. A volume that a callback
/// switches off gets no further deliveries in that step.
/// Broad phase: the volumes are sorted along x by their bounding boxes and only boxes that overlap on
/// all three axes are tested exactly, so a few hundred volumes stay cheap. Nothing is allocated per step.
/// </summary>
public sealed class TriggerRunner : IFrameHook
{
    private readonly EngineHost host;
    private readonly List<Collider> volumes = new();
    private readonly List<StartedContact> started = new();
    private TriggerVolume[] shapes = new TriggerVolume[32];
    private float[] sortKeys = new float[32];
    private int[] sorted = new int[32];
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

    /// <summary>Pairs in contact after the last step.</summary>
    public int ContactCount => touching.Count;

    internal void Register(Collider c)
    {
        if (c.Slot >= 0) return;
        c.ContactId = nextId++;
        c.Slot = volumes.Count;
        volumes.Add(c);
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
            sortKeys = new float[cap];
            sorted = new int[cap];
        }
        for (var i = 0; i < n; i++)
        {
            volumes[i].ComputeVolume(out shapes[i]);
            sortKeys[i] = shapes[i].Min.X;
            sorted[i] = i;
        }
        Array.Sort(sortKeys, sorted, 0, n);

        touchingNext.Clear();
        started.Clear();
        for (var p = 0; p < n; p++)
        {
            var ia = sorted[p];
            ref readonly var a = ref shapes[ia];
            for (var q = p + 1; q < n; q++)
            {
                if (sortKeys[q] > a.Max.X) break;
                var ib = sorted[q];
                ref readonly var b = ref shapes[ib];
                if (a.Min.Y > b.Max.Y || b.Min.Y > a.Max.Y || a.Min.Z > b.Max.Z || b.Min.Z > a.Max.Z) continue;
                var ca = volumes[ia];
                var cb = volumes[ib];
                if (!ca.IsTrigger && !cb.IsTrigger) continue;
                if (ReferenceEquals(ca.gameObject, cb.gameObject)) continue;
                if (!VolumeOverlap.Test(a, b)) continue;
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
        public static readonly IComparer<StartedContact> ByKey = new KeyComparer();

        private sealed class KeyComparer : IComparer<StartedContact>
        {
            public int Compare(StartedContact x, StartedContact y) => x.Key.CompareTo(y.Key);
        }
    }
}
