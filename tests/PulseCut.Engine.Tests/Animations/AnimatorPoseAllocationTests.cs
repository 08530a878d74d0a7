/*
 * Holds the animator to zero managed allocations per frame while a looping clip moves the root and
 * a child.
 */
using System.Numerics;
using PulseCut.Engine.Animations;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;
using Xunit;

namespace PulseCut.Engine.Tests.Animations;

public sealed class AnimatorPoseAllocationTests
{
    [Fact]
    public void Playing_pose_curves_every_frame_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Root");
        new GameObject("Arm").transform.SetParent(root.transform);
        var clip = new AnimationClip("Swing", 1f, isLooping: true);
        clip.AddCurve(new TransformCurve("", TransformProperty.LocalScale, new PoseKey(0f, Vector3.One), new PoseKey(1f, new Vector3(2f))));
        clip.AddCurve(new TransformCurve("Arm", TransformProperty.LocalEulerAngles, new PoseKey(0f, Vector3.Zero), new PoseKey(1f, new Vector3(0f, 0f, 90f))));
        var controller = new AnimatorController();
        controller.DefaultState = controller.AddState("Swing", clip);
        root.AddComponent<Animator>().RuntimeAnimatorController = controller;
        // One-time allocations of the first frames fall before the first reading. The counter
        // covers this thread only, so tests running on others do not disturb it.
        host.RunFrames(10);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(100);
        var after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
        // An animator that did nothing would pass the check above, so the scale must also have
        // left its first key.
        Assert.NotEqual(Vector3.One, root.transform.LocalScale);
    }
}
