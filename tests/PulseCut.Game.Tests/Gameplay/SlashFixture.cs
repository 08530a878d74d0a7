using System.Numerics;
using PulseCut.Engine.Entities;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;

namespace PulseCut.Game.Tests.Gameplay;

/// <summary>
/// A scheduler and its trigger-volume manager alone in a scene, with frames as long as one physics
/// step (0.02 s), so that each frame moves the volumes exactly once.
/// </summary>
internal sealed class SlashFixture : IDisposable
{
    public SlashFixture(int initCount = 6)
    {
        Host = new HeadlessHost(new HeadlessHostOptions { FrameTime = 0.02f });
        Host.Log.Written += e => Log.Add(e.Message);
        GameplayContent.Register(Host);
        Host.Scenes.Register("Slash", _ =>
        {
            var go = new GameObject(GameManager.BeatManagerObject);
            Beat = go.AddComponent<BeatManager>();
            Beat.midPos = LevelLayout.MidLane;
            Beat.arrowSpeed = LevelLayout.ArrowSpeed;
            Colliders = go.AddComponent<ColliderManager>();
            Colliders.InitCount = initCount;
        });
        Host.Scenes.LoadScene("Slash");
        Host.RunFrames(1);
        GameManager.Instance.beatManager = Beat;
        Beat.Initialize(null, null);
    }

    public HeadlessHost Host { get; }

    public List<string> Log { get; } = new();

    public BeatManager Beat { get; private set; } = null!;

    public ColliderManager Colliders { get; private set; } = null!;

    public EntityManager Entities => EntityWorld.Default.EntityManager;

    /// <summary>A note in flight at a position, as the scheduler makes them.</summary>
    public Entity Note(NoteType kind, Vector3 at, float speed = LevelLayout.ArrowSpeed)
    {
        var e = Entities.CreateEntity();
        Entities.AddComponentData(e, new Translation(at));
        Entities.AddComponentData(e, new MoveComponent(speed));
        Entities.AddComponentData(e, new EntitySelfComponent(e, kind, false));
        Beat.outEntities.Add(e);
        return e;
    }

    public Vector3 At(Entity e) => Entities.GetComponentData<Translation>(e).Value;

    public void Dispose() => Host.Dispose();
}
