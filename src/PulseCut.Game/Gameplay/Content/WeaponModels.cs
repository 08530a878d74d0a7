using System.Numerics;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;

namespace PulseCut.Game.Gameplay;

/// <summary>A weapon as the runner carries it: grip at the origin, blade along +y, built from its look.</summary>
internal static class WeaponModels
{
    public static GameObject Weapon(WeaponLook look)
    {
        var root = new GameObject("Weapon " + look.name);
        var t = root.transform;
        var hilt = Parts.Lit("Hilt", look.Hilt, new Color(1f, 1f, 1f, 0.2f), 3f);
        var guard = Parts.Lit("Guard", look.Guard, look.Glow.WithAlpha(0.6f), 2f);
        Parts.Part(t, "Grip", PrimitiveType.Cylinder, new Vector3(0f, -0.1f, 0f), new Vector3(0.045f, 0.11f, 0.045f), hilt);
        Parts.Part(t, "Pommel", PrimitiveType.Sphere, new Vector3(0f, -0.22f, 0f), new Vector3(0.07f), guard);
        Parts.Part(t, "Guard", PrimitiveType.Cube, new Vector3(0f, 0.025f, 0f), new Vector3(0.2f, 0.035f, 0.07f), guard);

        // The blade's flat faces the camera behind the runner (its width runs along the model's x): seen
        // edge on, a bought blade read as a thin line in the level.
        var bladePivot = Parts.Child(t, "Blade Pivot", new Vector3(0f, 0.04f, 0f));
        var body = new Material("Blade")
        {
            Color = look.Blade,
            EmissiveColor = look.Glow * (0.35f * look.glowIntensity),
            RimColor = look.Edge.WithAlpha(1f),
            RimPower = 1.4f,
        };
        var edgeMaterial = Parts.Glow("Blade Edge", look.Edge * (1f + look.glowIntensity));
        var blade = Shapes.Blade(look.bladeLength, look.bladeWidth, look.curve, look.tipLength, out var edge);
        Parts.Part(bladePivot, "Blade", blade, Vector3.Zero, Vector3.One, body);
        Parts.Part(bladePivot, "Edge", edge, Vector3.Zero, Vector3.One, edgeMaterial);

        var light = Parts.Child(t, "Blade Light", new Vector3(0f, look.bladeLength * 0.55f, 0f)).gameObject.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = look.Glow;
        light.Intensity = 0.9f * look.glowIntensity;
        light.Range = 3.5f;
        return root;
    }
}
