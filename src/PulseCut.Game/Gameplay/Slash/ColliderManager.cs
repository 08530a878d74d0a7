using System.Numerics;
using PulseCut.Engine.Assets;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Entities;
using PulseCut.Engine.Physics;
using PulseCut.Engine.Scenes;
using PulseCut.Game.Data;

namespace PulseCut.Game.Gameplay;

/// <summary>
/// Gives every note near the character a pooled trigger volume that follows it, since the physics
/// tests cannot see entities: a box for an Arrow or FluArrow, a sphere for an Obstacle. Volumes are
/// made up front, parked inactive at the parking point when idle, reused front-first, and moved after
/// their notes in every physics step, before the contacts are tested. A note's box reaches back over the
/// way it moved in that step, so a note carried past the blade within one step (a frame that ran long)
/// still touches it; the front of the box is where it would be without that.
/// </summary>
public sealed class ColliderManager : Behaviour
{
    public const string BoxTemplate = "Prefabs/BoxCollider";
    public const string SphereTemplate = "Prefabs/SphereCollider";

    /// <summary>How far a volume moves past the gap to its note's last report in one step: half again, to stay ahead of a note that keeps coming.</summary>
    public const float Overshoot = 1.5f;

    // Set in the scene.
    public int InitCount;

    public GameObject? box;
    public GameObject? sphere;
    public List<GameObject> boxs = new();
    public List<GameObject> spheres = new();
    public Dictionary<Entity, ObjectItem> outListBox = new();
    public Dictionary<Entity, ObjectItem> outListSphere = new();

    // Items are kept for reuse, so a note taking a volume allocates nothing once the pools are warm.
    private readonly Stack<ObjectItem> spareItems = new();

    // The items in use by their note's slot (the maps stay the record; this spares the per-frame
    // position reports a hash look-up each). An entry counts only while its item is still that note's.
    private ObjectItem?[] itemsBySlot = new ObjectItem?[256];

    public void Initialize()
    {
        box = Resources.Load<GameObject>(BoxTemplate);
        sphere = Resources.Load<GameObject>(SphereTemplate);
        if (box is null) Debug.LogError("ColliderManager: no template at " + BoxTemplate);
        if (sphere is null) Debug.LogError("ColliderManager: no template at " + SphereTemplate);
        // A second set-up on the same scene object starts from fresh pools; the old volumes go.
        Clear();
        boxs = new List<GameObject>();
        spheres = new List<GameObject>();
        outListBox = new Dictionary<Entity, ObjectItem>();
        outListSphere = new Dictionary<Entity, ObjectItem>();
        var boxCount = InitCount / 2;
        for (var i = 0; i < InitCount; i++)
        {
            var isBox = i < boxCount;
            var volume = MakeVolume(isBox ? box : sphere);
            if (volume is null) continue;
            volume.transform.Position = BeatManager.ParkingPoint;
            volume.SetActive(false);
            (isBox ? boxs : spheres).Add(volume);
        }
    }

    private GameObject? MakeVolume(GameObject? template)
    {
        if (template is null) return null;
        var volume = GameObject.Instantiate(template, transform);
        return volume;
    }

    public GameObject? GetArrowCollider(string tag, Entity entity) => Issue(boxs, outListBox, box, tag, entity);

    public GameObject? GetObstacleCollider(Entity entity) => Issue(spheres, outListSphere, sphere, NoteTags.Obstacle, entity);

    private GameObject? Issue(List<GameObject> free, Dictionary<Entity, ObjectItem> used, GameObject? template, string tag, Entity entity)
    {
        GameObject? volume;
        if (free.Count == 0)
        {
            volume = MakeVolume(template);
            if (volume is null) return null;
            volume.transform.Position = BeatManager.ParkingPoint;
            volume.SetActive(true);
        }
        else
        {
            volume = free[0];
            free.RemoveAt(0);
            volume.SetActive(true);
        }
        // A note has at most one entry: a second request for the same note gives its volume back first.
        if (used.Remove(entity, out var stale)) Release(stale, free);
        var item = spareItems.Count > 0 ? spareItems.Pop() : new ObjectItem(volume, BeatManager.ParkingPoint);
        item.self = volume;
        item.targetPos = BeatManager.ParkingPoint;
        item.isBox = ReferenceEquals(free, boxs);
        item.box = item.isBox ? volume.GetComponent<BoxCollider>() : null;
        item.transform = volume.transform;
        item.note = entity;
        used.Add(entity, item);
        if (entity.Index >= 0)
        {
            if (entity.Index >= itemsBySlot.Length) Array.Resize(ref itemsBySlot, Math.Max(entity.Index + 1, itemsBySlot.Length * 2));
            itemsBySlot[entity.Index] = item;
        }
        volume.Tag = tag;
        return volume;
    }

    public void SetColliderPosition(string tag, Entity entity, Vector3 position) =>
        SetColliderPosition(NoteTags.IsCuttable(tag), entity, position);

    /// <summary>The same by the note's kind, for the per-frame caller that has the kind and not its tag.</summary>
    internal void SetColliderPosition(NoteType type, Entity entity, Vector3 position) =>
        SetColliderPosition(type is NoteType.Arrow or NoteType.FluArrow, entity, position);

    private void SetColliderPosition(bool box, Entity entity, Vector3 position)
    {
        if ((uint)entity.Index < (uint)itemsBySlot.Length && itemsBySlot[entity.Index] is { } known && known.note == entity && known.isBox == box)
        {
            known.targetPos = position;
            return;
        }
        var map = box ? outListBox : outListSphere;
        if (map.TryGetValue(entity, out var item)) item.targetPos = position;
    }

    protected override void FixedUpdate()
    {
        Follow(outListBox);
        Follow(outListSphere);
    }

    private static void Follow(Dictionary<Entity, ObjectItem> used)
    {
        foreach (var item in used.Values)
        {
            var target = item.targetPos;
            if (target == BeatManager.ParkingPoint) continue;
            var t = item.transform ?? item.self.transform;
            var current = t.Position;
            var parked = current == BeatManager.ParkingPoint;
            var next = parked ? target : current + Overshoot * (target - current);
            t.Position = next;
            if (item.box is { } box) Sweep(box, parked ? 0f : current.Z - next.Z);
        }
    }

    // The box spans from where the volume stood before this step to where it stands now (depth only: notes
    // fly along it), so the step's whole path is tested, not its end alone.
    private static void Sweep(BoxCollider box, float back)
    {
        var size = GameplayContent.NoteVolumeSize;
        box.Size = size with { Z = size.Z + MathF.Abs(back) };
        box.Center = new Vector3(0f, 0f, back * 0.5f);
    }

    /// <summary>Gives back a box volume after a hit, with its note; a volume not in use as a box (a sphere) changes nothing.</summary>
    public void PushCollider(GameObject volume)
    {
        var found = Entity.Null;
        ObjectItem? hit = null;
        foreach (var pair in outListBox)
        {
            if (!ReferenceEquals(pair.Value.self, volume)) continue;
            found = pair.Key;
            hit = pair.Value;
            break;
        }
        // Removed only after the search has finished.
        if (hit is null) return;
        outListBox.Remove(found);
        Release(hit, boxs);
        GameManager.Instance.beatManager?.PushEntity(found);
    }

    /// <summary>Gives back the volume of a note that passed the character, and always the note itself.</summary>
    public void PushCollider(string tag, Entity entity)
    {
        if (NoteTags.IsCuttable(tag))
        {
            if (outListBox.Remove(entity, out var item)) Release(item, boxs);
            else Debug.Log("Not Exists Box");
        }
        else
        {
            if (outListSphere.Remove(entity, out var item)) Release(item, spheres);
            else Debug.Log("Not Exists Sphere");
        }
        GameManager.Instance.beatManager?.PushEntity(entity);
    }

    /// <summary>Every volume in use goes back to its free list; the notes are the caller's to return.</summary>
    public void PushAll()
    {
        foreach (var item in outListBox.Values) Release(item, boxs);
        outListBox.Clear();
        foreach (var item in outListSphere.Values) Release(item, spheres);
        outListSphere.Clear();
    }

    private void Release(ObjectItem item, List<GameObject> free)
    {
        var volume = item.self;
        if (item.box is { } box) Sweep(box, 0f);
        item.box = null;
        item.transform = null;
        if ((uint)item.note.Index < (uint)itemsBySlot.Length && itemsBySlot[item.note.Index] == item) itemsBySlot[item.note.Index] = null;
        item.note = Entity.Null;
        if (!volume.IsDestroyed)
        {
            volume.transform.Position = BeatManager.ParkingPoint;
            volume.SetActive(false);
            free.Add(volume);
        }
        item.targetPos = BeatManager.ParkingPoint;
        spareItems.Push(item);
    }

    public void Clear()
    {
        foreach (var item in outListBox.Values) GameObject.Destroy(item.self);
        outListBox.Clear();
        foreach (var item in outListSphere.Values) GameObject.Destroy(item.self);
        outListSphere.Clear();
        for (var i = 0; i < boxs.Count; i++) GameObject.Destroy(boxs[i]);
        boxs.Clear();
        for (var i = 0; i < spheres.Count; i++) GameObject.Destroy(spheres[i]);
        spheres.Clear();
        spareItems.Clear();
        Array.Clear(itemsBySlot);
    }

    protected override void OnDestroy() => Clear();
}
