/*
 * Drives the scenery around a level through state shared by its methods. Start applies the first
 * palette entry, holds the rolls still and subscribes to progress and music-end events. Initialize
 * then lays out the rolls at the given speed, and CanMove switches their shared RollMoveSystem on
 * or off. Progress events advance the palette, while Update turns the light ring until the music
 * ends. OnDestroy removes the created entities and the subscriptions.
 */
using System.Numerics;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Entities;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Game.Core;

namespace PulseCut.Game.Gameplay;

/// <summary>
/// The level's motion and colour around the notes: the rolls (looping track pieces) that travel at the
/// notes' speed, a light ring that turns while the level runs, and a palette that steps the rim colour
/// of the scenery and the rolls, and the fog, one entry per fifth of the song.
/// </summary>
public sealed class RimController : Behaviour
{
    public const string RimColorProperty = Material.RimProperty;

    /// <summary>Degrees per second the light ring turns about its own z axis.</summary>
    public const float RingTurnSpeed = 30f;

    // Set in the scene.
    public Transform? outLight;
    public List<Material> _materials = new();
    public Material? _materialArrowRoll;
    public List<Color> colors = new();
    public float distanceDelta = 10f;
    public Vector3 startPos;

    public int currentProgress;
    public bool isInitialized;
    public float speed;
    public bool isGameOver;
    public RollMoveSystem? moveSystem;
    public int entityCount;
    public List<Entity> entities = new();

    /// <summary>
    /// Null until Start assigns them, which is why OnDestroy checks before unsubscribing; the same
    /// delegates serve for adding and removing.
    /// </summary>
    private Action<object?>? onProgress;
    private Action<object?>? onMusicEnd;

    protected override void Start()
    {
        currentProgress = 0;
        ChangeColor(0);
        SetRollColor(0);
        moveSystem = EntityWorld.Default.GetOrCreateSystem<RollMoveSystem>();
        moveSystem.canMove = false;
        moveSystem.startPos = startPos;
        onProgress = UpdateProgress;
        onMusicEnd = OnMusicEnd;
        var events = EventMgr.Instance;
        events.AddEventListener(EventType.UpdateProgress, onProgress);
        events.AddEventListener(EventType.OnMusicEnd, onMusicEnd);
    }

    public void ChangeColor(int i)
    {
        // The unsigned cast turns a negative index into a huge number, so one comparison rejects
        // both ends; with an empty palette the materials and fog keep their colours.
        if ((uint)i >= (uint)colors.Count) return;
        var c = colors[i];
        for (var m = 0; m < _materials.Count; m++) _materials[m].SetColor(RimColorProperty, c);
        RenderSettings.Current.FogColor = c;
    }

    private void SetRollColor(int i)
    {
        if ((uint)i < (uint)colors.Count) _materialArrowRoll?.SetColor(RimColorProperty, colors[i]);
    }

    public void Initialize(float rollSpeed)
    {
        if (outLight is not null) outLight.LocalRotation = Quaternion.Identity;
        isInitialized = true;
        // Must be set before the loop below, because GenerateRoll copies it into each roll's
        // component; changing the field later does not alter existing rolls.
        speed = rollSpeed;
        moveSystem ??= EntityWorld.Default.GetOrCreateSystem<RollMoveSystem>();
        // Rolls run from startPos.Z back towards zero. For example, a Z of 95 with spacing 10
        // gives 9 rolls, at 95 down to 15. The guard avoids dividing by zero, and a negative count
        // simply skips the loop.
        entityCount = distanceDelta > 0f ? (int)(startPos.Z / distanceDelta) : 0;
        for (var i = 0; i < entityCount; i++) GenerateRoll(startPos - new Vector3(0f, 0f, distanceDelta * i));
    }

    public void GenerateRoll(Vector3 position)
    {
        var world = EntityWorld.Default;
        var template = (moveSystem ?? world.GetOrCreateSystem<RollMoveSystem>()).GetRoll();
        var em = world.EntityManager;
        if (!em.Exists(template))
        {
            Debug.LogWarning("RimController: no roll template; the track stays still");
            return;
        }
        var roll = em.Instantiate(template);
        // Recorded so that OnDestroy can remove it from the world, which this behaviour does not
        // own.
        entities.Add(roll);
        em.AddComponentData(roll, new RollMoveComponent(speed));
        em.AddComponentData(roll, new Translation(position));
    }

    public void CanMove(bool flag)
    {
        (moveSystem ?? EntityWorld.Default.GetOrCreateSystem<RollMoveSystem>()).canMove = flag;
    }

    protected override void Update()
    {
        if (!isInitialized || isGameOver || outLight is null) return;
        outLight.Rotate(new Vector3(0f, 0f, RingTurnSpeed * Time.DeltaTime));
    }

    public void UpdateProgress(object? info)
    {
        if (info is not float p) return;
        var n = (int)(p * 5f);
        // Only the next step is accepted, so repeated values within a fifth do no work. From step
        // 1, progress 0.45 gives 2.25, truncated to 2, and advances; 0.65 gives 3 and is ignored.
        if (n != currentProgress + 1) return;
        currentProgress = n;
        // The step still counts when the palette is too short; the last applied colour then stays.
        // Progress 1 gives step 5, which needs a sixth entry.
        if (n < colors.Count)
        {
            SetRollColor(n);
            ChangeColor(n);
        }
    }

    public void OnMusicEnd(object? info) => isGameOver = true;

    protected override void OnDestroy()
    {
        // The lookup can yield no world, in which case entity cleanup is skipped but the event
        // listeners are still removed.
        var world = EntityWorld.TryGetDefault(EngineHost.Current);
        if (world is not null)
        {
            for (var i = 0; i < entities.Count; i++) world.EntityManager.DestroyEntity(entities[i]);
            entities.Clear();
            (moveSystem ?? world.GetOrCreateSystem<RollMoveSystem>()).ClearRoll();
        }
        var events = EventMgr.Instance;
        if (onProgress is not null) events.RemoveEventListener(EventType.UpdateProgress, onProgress);
        if (onMusicEnd is not null) events.RemoveEventListener(EventType.OnMusicEnd, onMusicEnd);
    }
}
