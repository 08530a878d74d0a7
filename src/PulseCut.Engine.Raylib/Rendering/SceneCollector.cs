using PulseCut.Engine.Particles;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;

namespace PulseCut.Engine.Raylib.Rendering;

/// <summary>
/// Walks the loaded scenes once per frame and lists what there is to draw: enabled cameras (by
/// depth, scene order among equals), enabled lights, mesh renderers and particle systems of active objects.
/// The lists are reused from frame to frame.
/// </summary>
internal sealed class SceneCollector
{
    public List<Camera> Cameras { get; } = new();

    public List<Light> Lights { get; } = new();

    public List<MeshRenderer> Renderers { get; } = new();

    /// <summary>Enabled particle systems with live particles.</summary>
    public List<ParticleSystem> Particles { get; } = new();

    public void Collect(World world)
    {
        Cameras.Clear();
        Lights.Clear();
        Renderers.Clear();
        Particles.Clear();
        VisitRoots(world.ActiveScene);
        VisitRoots(world.KeepAliveScene);
        SortCamerasByDepth();
    }

    private void VisitRoots(Scene scene)
    {
        if (!scene.IsLoaded) return;
        var roots = scene.RootObjects;
        for (var i = 0; i < roots.Count; i++) Visit(roots[i]);
    }

    private void Visit(GameObject go)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer r when r.Enabled && !r.IsDestroyed && r.Mesh is not null:
                    Renderers.Add(r);
                    break;
                case Camera c when c.Enabled && !c.IsDestroyed:
                    Cameras.Add(c);
                    break;
                case Light l when l.Enabled && !l.IsDestroyed:
                    Lights.Add(l);
                    break;
                // A particle system on an interface element lives in window pixels and is shown by the
                // interface itself; it is not a thing of the 3D scene.
                case ParticleSystem p when p.Enabled && !p.IsDestroyed && p.ParticleCount > 0 && p.transform is not UI.RectTransform:
                    Particles.Add(p);
                    break;
            }
        }
        var children = go.transform.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i].gameObject);
    }

    // Insertion sort: stable, allocation free, and there are only a few cameras.
    private void SortCamerasByDepth()
    {
        for (var i = 1; i < Cameras.Count; i++)
        {
            var c = Cameras[i];
            var j = i - 1;
            while (j >= 0 && Cameras[j].Depth > c.Depth)
            {
                Cameras[j + 1] = Cameras[j];
                j--;
            }
            Cameras[j + 1] = c;
        }
    }
}
