using System.Numerics;
using PulseCut.Engine.Animations;
using PulseCut.Engine.Assets;
using PulseCut.Engine.Audio;
using PulseCut.Engine.Physics;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;

namespace PulseCut.Game.Gameplay;

/// <summary>
/// The runner: a body of primitives on a tree of joints that <see cref="PlayerAnimations"/> poses,
/// the weapon socket in the right hand, the two trigger volumes and the effect point. It faces +z,
/// down the track, with its feet on the floor at the origin.
/// </summary>
internal static class PlayerModel
{
    public const string EffectParent = "EffectParent";
    public const string HitVolume = "HitVolume";
    public const string ReachVolume = "ReachVolume";
    public const string WeaponSocket = "WeaponSocket";

    /// <summary>
    /// Where notes are cut: the body's width (a note one lane over never touches it) and from just
    /// behind the runner to just ahead, placed so that a note at the scheduler's speed first touches
    /// it, on average, when the note is at depth 0, its chart time.
    /// </summary>
    public static readonly Vector3 HitCenter = new(0f, 1.05f, -0.15f);
    public static readonly Vector3 HitSize = new(1.0f, 1.9f, 1.1f);

    /// <summary>Ahead of the runner up to depth 11: a note enters it about a quarter second early, and 20 / 11 plays the swing at nearly double speed so it lands as the note arrives.</summary>
    public static readonly Vector3 ReachCenter = new(0f, 1.05f, 6f);
    public static readonly Vector3 ReachSize = new(1.0f, 1.9f, 10f);

    /// <summary>The blade hangs from the hand pointing forward, its flat upright.</summary>
    public static readonly Vector3 EquipRotation = new(90f, 0f, 0f);

    public static PlayerController BuildPlayer()
    {
        var player = new GameObject(GameManager.PlayerObject);
        var root = player.transform;

        var suit = Parts.Lit("Suit", new Color(0.07f, 0.07f, 0.11f), new Color(0.3f, 0.8f, 1f, 0.9f), 2.2f);
        var armour = Parts.Lit("Armour", new Color(0.2f, 0.21f, 0.28f), new Color(0.6f, 0.85f, 1f, 0.7f), 2.5f);
        var skin = Parts.Lit("Skin", new Color(0.55f, 0.42f, 0.38f), new Color(1f, 0.7f, 0.6f, 0.3f), 3f);
        var glow = Parts.Glow("Suit Glow", new Color(0.2f, 1.1f, 1.6f));
        var scarf = Parts.Glow("Scarf", new Color(1.5f, 0.15f, 0.35f));

        var model = Parts.Child(root, "Model");
        var hips = Parts.Child(model, "Hips", new Vector3(0f, PlayerAnimations.HipHeight, 0f));
        Parts.Part(hips, "Pelvis", PrimitiveType.Cube, new Vector3(0f, -0.02f, 0f), new Vector3(0.4f, 0.2f, 0.24f), suit);
        Parts.Part(hips, "Belt", PrimitiveType.Cube, new Vector3(0f, 0.08f, 0f), new Vector3(0.42f, 0.05f, 0.26f), glow);

        var torso = Parts.Child(hips, "Torso", new Vector3(0f, 0.08f, 0f));
        Parts.Part(torso, "Chest", PrimitiveType.Cube, new Vector3(0f, 0.3f, 0f), new Vector3(0.48f, 0.5f, 0.27f), suit);
        Parts.Part(torso, "Plate", PrimitiveType.Cube, new Vector3(0f, 0.36f, 0.1f), new Vector3(0.36f, 0.3f, 0.1f), armour);
        Parts.Part(torso, "Back Plate", PrimitiveType.Cube, new Vector3(0f, 0.34f, -0.12f), new Vector3(0.4f, 0.36f, 0.06f), armour);
        Parts.Part(torso, "Spine Glow", PrimitiveType.Cube, new Vector3(0f, 0.32f, -0.155f), new Vector3(0.05f, 0.32f, 0.02f), glow);
        Parts.Part(torso, "Scarf", PrimitiveType.Cube, new Vector3(0f, 0.52f, -0.17f), new Vector3(0.14f, 0.1f, 0.5f), scarf, new Vector3(-35f, 0f, 0f));

        var head = Parts.Child(torso, "Head", new Vector3(0f, 0.6f, 0f));
        Parts.Part(head, "Neck", PrimitiveType.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(0.11f, 0.05f, 0.11f), skin);
        Parts.Part(head, "Skull", PrimitiveType.Sphere, new Vector3(0f, 0.16f, 0f), new Vector3(0.28f, 0.3f, 0.28f), armour);
        Parts.Part(head, "Visor", PrimitiveType.Cube, new Vector3(0f, 0.17f, 0.12f), new Vector3(0.22f, 0.06f, 0.06f), glow);
        Parts.Part(head, "Crest", PrimitiveType.Cube, new Vector3(0f, 0.32f, -0.02f), new Vector3(0.04f, 0.08f, 0.26f), scarf);

        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var s = side < 0 ? "L" : "R";
            var shoulder = Parts.Child(torso, "Arm" + s, new Vector3(side * 0.31f, 0.5f, 0f));
            Parts.Part(shoulder, "Pad", PrimitiveType.Sphere, new Vector3(side * 0.03f, 0.01f, 0f), new Vector3(0.2f, 0.16f, 0.2f), armour);
            Parts.Part(shoulder, "Upper", PrimitiveType.Cube, new Vector3(0f, -0.15f, 0f), new Vector3(0.12f, 0.3f, 0.12f), suit);
            var elbow = Parts.Child(shoulder, "Fore" + s, new Vector3(0f, -0.3f, 0f));
            Parts.Part(elbow, "Fore", PrimitiveType.Cube, new Vector3(0f, -0.13f, 0f), new Vector3(0.11f, 0.27f, 0.11f), armour);
            Parts.Part(elbow, "Cuff", PrimitiveType.Cube, new Vector3(0f, -0.22f, 0f), new Vector3(0.125f, 0.04f, 0.125f), glow);
            var hand = Parts.Child(elbow, "Hand" + s, new Vector3(0f, -0.3f, 0f));
            Parts.Part(hand, "Fist", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.11f), skin);
            // The blade is drawn a little larger than life, so it reads from behind and above.
            if (side > 0) Parts.Child(hand, WeaponSocket).LocalScale = new Vector3(1.3f);

            var hip = Parts.Child(hips, "Leg" + s, new Vector3(side * 0.12f, -0.06f, 0f));
            Parts.Part(hip, "Thigh", PrimitiveType.Cube, new Vector3(0f, -0.2f, 0f), new Vector3(0.15f, 0.4f, 0.16f), suit);
            var knee = Parts.Child(hip, "Shin" + s, new Vector3(0f, -0.41f, 0f));
            Parts.Part(knee, "Knee", PrimitiveType.Sphere, Vector3.Zero, new Vector3(0.13f), armour);
            Parts.Part(knee, "Shin", PrimitiveType.Cube, new Vector3(0f, -0.2f, 0f), new Vector3(0.13f, 0.4f, 0.14f), armour);
            Parts.Part(knee, "Stripe", PrimitiveType.Cube, new Vector3(0f, -0.2f, -0.072f), new Vector3(0.03f, 0.3f, 0.01f), glow);
            Parts.Part(knee, "Foot", PrimitiveType.Cube, new Vector3(0f, -0.44f, 0.05f), new Vector3(0.14f, 0.08f, 0.27f), suit);
        }

        // A soft disc of light under the runner keeps it grounded on the dark floor.
        var shadow = Parts.Glow("Halo", new Color(0.15f, 0.35f, 0.6f), additive: true);
        Parts.Part(root, "Halo", PrimitiveType.Cylinder, new Vector3(0f, 0.012f, 0f), new Vector3(1.1f, 0.005f, 1.1f), shadow);

        Parts.Child(root, EffectParent, new Vector3(0.1f, 1.25f, 1.4f));

        var hit = Volume(root, HitVolume, HitCenter, HitSize);
        var reach = Volume(root, ReachVolume, ReachCenter, ReachSize);

        var animator = player.AddComponent<Animator>();
        animator.RuntimeAnimatorController = PlayerAnimations.Create();
        var controller = player.AddComponent<PlayerController>();
        controller.equipParent = root.Find("Model/Hips/Torso/ArmR/ForeR/HandR/" + WeaponSocket);
        controller.equipRotation = EquipRotation;
        controller.hitAction = hit;
        controller.animAction = reach;
        foreach (var name in (ReadOnlySpan<string>)["EffectClips/sfx_hit_1", "EffectClips/sfx_hit_2", "EffectClips/sfx_hit_3"])
        {
            if (Resources.Load<AudioClip>(name) is { } clip) controller.clip_Hits.Add(clip);
        }
        return controller;
    }

    private static ColliderAction Volume(Transform parent, string name, Vector3 center, Vector3 size)
    {
        var t = Parts.Child(parent, name);
        var box = t.gameObject.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = center;
        box.Size = size;
        return t.gameObject.AddComponent<ColliderAction>();
    }
}
