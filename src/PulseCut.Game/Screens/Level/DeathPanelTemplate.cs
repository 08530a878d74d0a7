/*
 * Builds the knock-out screen as an object tree and the animation that moves it. Build creates the
 * covers, slashes, shards and title, then puts an animator, a fade track and DeathPanel on the
 * root. Controller describes the motion separately and reaches those objects only by name path,
 * such as "Shards/Shard3", so a renamed or re-parented object needs the same change in its curve.
 * The moving objects start at zero scale and the two covers at zero alpha, so nothing shows until
 * the clip and the fades drive them.
 */
using System.Numerics;
using PulseCut.Engine.Animations;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// "UI/Panels/DeathPanel": the death animation over the stopped level, one animator state "Death" of
/// <see cref="Length"/> seconds played in real time. A red flash, two cuts slashing across the screen,
/// shards flying apart and "K.O." punching in, settling on a dark red shade that the revive offer then
/// covers. Positions, turns and sizes are the clip's curves; the fades follow the same clip through
/// <see cref="UiAlphaTrack"/>.
/// </summary>
public static class DeathPanelTemplate
{
    public const string Path = UIManager.PanelFolder + DeathPanel.PanelName;
    public const string StateName = "Death";
    /// <summary>
    /// DeathPanel announces the death at 0.9 of this length: 0.9 × 1.5 = 1.35 seconds. The slashes,
    /// shards and flash have faded out by 1.1, so a shorter clip must keep that margin.
    /// </summary>
    public const float Length = 1.5f;

    /// <summary>
    /// Shared by Build and Controller, so that each shard made at zero scale also gets the curves
    /// that reveal it.
    /// </summary>
    private const int ShardCount = 8;

    private static readonly Color Blood = new(0.16f, 0f, 0.05f);
    private static readonly Color Hot = new(1f, 0.62f, 0.68f);

    public static GameObject Build()
    {
        var s = ThemeSprites.Current;
        var root = UIFactory.Container(null, DeathPanel.PanelName);

        var shade = ThemeWidgets.Cover(root, "Shade", Blood with { A = 0f });
        // DeathPanel looks this name up directly under the root and switches the object off when
        // effects are reduced.
        var flash = ThemeWidgets.Cover(root, "Flash", UiTheme.Danger with { A = 0f });
        flash.RaycastTarget = false;

        var slash1 = Slash(root, "Slash1", -22f, s);
        var slash2 = Slash(root, "Slash2", 28f, s);

        // One group over the shards lets a single fade curve cover them together.
        var shards = UIFactory.Container(root, "Shards");
        var shardGroup = UIFactory.CanvasGroup(shards);
        for (var i = 0; i < ShardCount; i++)
        {
            var shard = ThemeWidgets.Card(shards, "Shard" + i, i % 2 == 0 ? UiTheme.Danger : Hot, cornerScale: 0.3f);
            shard.RaycastTarget = false;
            // Widths cycle through 26, 38 and 50 and heights through 70, 88, 106 and 124. The pair
            // repeats only after twelve shards, so these eight all differ; shard 5 is 50 by 88.
            shard.Place(AnchorPreset.Center, 0f, 0f, 26f + i % 3 * 12f, 70f + i % 4 * 18f);
            shard.transform.LocalScale = Vector3.Zero;
        }

        // The height of 60 is repeated in the title's position curve, which starts and ends there;
        // move both together.
        var title = UIFactory.Element(root, "Title").Place(AnchorPreset.Center, 0f, 60f, 900f, 320f);
        ThemeWidgets.Icon(title, "Halo", s.Glow, UiTheme.Danger with { A = 0.55f }, 760f);
        ThemeWidgets.Label(title, "Text_KO", TextKey.KnockOut, 230f, UiTheme.TextPrimary, TextAnchor.MiddleCenter, bold: true).Stretch();
        title.LocalScale = Vector3.Zero;

        var animator = root.gameObject.AddComponent<Animator>();
        // With scaled time, a time scale of zero would hold the clip at its start and DeathPanel
        // would wait for its point without end.
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        animator.RuntimeAnimatorController = Controller();

        var fades = root.gameObject.AddComponent<UiAlphaTrack>();
        fades.animator = animator;
        fades.Add(StateName, flash, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.05f, 0.7f), new Keyframe(0.5f, 0f)))
            .Add(StateName, shade, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.45f, 0.55f), new Keyframe(Length, 0.72f)))
            .Add(StateName, slash1, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.55f, 1f), new Keyframe(0.95f, 0f)))
            .Add(StateName, slash2, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.7f, 1f), new Keyframe(1.1f, 0f)))
            .Add(StateName, shardGroup, new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.6f, 1f), new Keyframe(1.05f, 0f)));

        root.gameObject.AddComponent<DeathPanel>();
        return root.gameObject;
    }

    /// <summary>The animation: one state that plays once and holds its last pose.</summary>
    public static AnimatorController Controller()
    {
        var clip = new AnimationClip(StateName, Length);
        // The first slash opens from 0.03 to 0.15 and the second from 0.14, so the cuts read as
        // one after the other. Only X grows, which keeps the thickness constant.
        clip.AddCurve(new TransformCurve("Slash1", TransformProperty.LocalScale,
            new PoseKey(0.03f, new Vector3(0f, 1f, 1f)), new PoseKey(0.15f, Vector3.One)));
        clip.AddCurve(new TransformCurve("Slash2", TransformProperty.LocalScale,
            new PoseKey(0.14f, new Vector3(0f, 1f, 1f)), new PoseKey(0.26f, Vector3.One)));
        // Overshoots to 1.35, dips to 0.92, settles at 1, then creeps to 1.06 until the clip ends.
        clip.AddCurve(new TransformCurve("Title", TransformProperty.LocalScale,
            new PoseKey(0.22f, Vector3.Zero), new PoseKey(0.34f, new Vector3(1.35f)), new PoseKey(0.46f, new Vector3(0.92f)),
            new PoseKey(0.56f, Vector3.One), new PoseKey(Length, new Vector3(1.06f))));
        // A short jolt as the title lands.
        clip.AddCurve(new TransformCurve("Title", TransformProperty.LocalPosition,
            new PoseKey(0.34f, new Vector3(0f, 60f, 0f)), new PoseKey(0.38f, new Vector3(16f, 50f, 0f)), new PoseKey(0.42f, new Vector3(-12f, 67f, 0f)),
            new PoseKey(0.46f, new Vector3(7f, 56f, 0f)), new PoseKey(0.5f, new Vector3(0f, 60f, 0f))));
        for (var i = 0; i < ShardCount; i++)
        {
            // Spaces the shards evenly round the circle; the 0.35 radians (about 20 degrees) keep
            // these eight off the axes. Shard 2 gets 1.92 radians and a reach of 700, ending near
            // (-240, 658).
            var angle = i * MathF.Tau / ShardCount + 0.35f;
            var reach = 420f + i % 3 * 140f;
            var end = new Vector3(MathF.Cos(angle) * reach, MathF.Sin(angle) * reach, 0f);
            var path = "Shards/Shard" + i;
            // A burst that slows: 70% of the way in 0.2 seconds, the rest in 0.73. The last key,
            // 1.05, is also where the group's fade reaches zero.
            clip.AddCurve(new TransformCurve(path, TransformProperty.LocalPosition,
                new PoseKey(0.12f, Vector3.Zero), new PoseKey(0.32f, end * 0.7f), new PoseKey(1.05f, end)));
            // Even shards turn 240 degrees one way and odd ones 200 the other; shard 3 goes from
            // 135 to -65.
            clip.AddCurve(new TransformCurve(path, TransformProperty.LocalEulerAngles,
                new PoseKey(0.12f, new Vector3(0f, 0f, i * 45f)), new PoseKey(1.05f, new Vector3(0f, 0f, i * 45f + (i % 2 == 0 ? 240f : -200f)))));
            clip.AddCurve(new TransformCurve(path, TransformProperty.LocalScale,
                new PoseKey(0.11f, Vector3.Zero), new PoseKey(0.14f, Vector3.One), new PoseKey(1.05f, new Vector3(0.4f))));
        }
        var controller = new AnimatorController(DeathPanel.PanelName);
        controller.DefaultState = controller.AddState(StateName, clip);
        return controller;
    }

    // A long bright cut through the middle of the screen, turned by the given angle; it grows from its centre.
    private static CanvasGroup Slash(Component root, string name, float degrees, ThemeSprites s)
    {
        var holder = UIFactory.Element(root, name).Place(AnchorPreset.Center, 0f, 60f, 2800f, 22f);
        holder.LocalEulerAngles = new Vector3(0f, 0f, degrees);
        // Matches the first key of the slash's scale curve. Its fade starts at full alpha, so this
        // zero width is what hides the cut at first.
        holder.LocalScale = new Vector3(0f, 1f, 1f);
        var group = UIFactory.CanvasGroup(holder);
        var glow = UIFactory.Image(holder, "Glow", s.Frame, UiTheme.Danger with { A = 0.9f });
        glow.Type = ImageType.Sliced;
        glow.RaycastTarget = false;
        glow.Stretch(-30f, -30f, -30f, -30f);
        UIFactory.Image(holder, "Edge", s.Pill, Hot).Stretch().RaycastTarget = false;
        return group;
    }
}
