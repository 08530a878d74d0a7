/*
 * Checks that SceneCollector, run over a headless host's world, gathers a particle system on a
 * plain scene object but leaves out one that sits on an element under a canvas.
 */
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Particles;
using PulseCut.Engine.Raylib.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using Xunit;

namespace PulseCut.Engine.Raylib.Tests;

public sealed class InterfaceParticlesTests
{
    [Fact]
    public void Particles_of_an_interface_element_are_left_to_the_interface_and_scene_particles_are_drawn()
    {
        using var host = new HeadlessHost();
        var canvas = UIFactory.Canvas();
        var spark = UIFactory.Element(canvas, "Spark").gameObject.AddComponent<ParticleSystem>();
        var scene = new GameObject("Sparks").AddComponent<ParticleSystem>();
        // Both systems emit the same number, so the missing one cannot be explained by having no
        // particles.
        spark.Emit(3);
        scene.Emit(3);

        var collector = new SceneCollector();
        collector.Collect(host.World);

        Assert.Equal([scene], collector.Particles);
    }
}
