using System.Numerics;
using PulseCut.Engine.Assets;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Game.Data;

namespace PulseCut.Game.Economy;

/// <summary>
/// Makes the weapon display "EquipSelecter" in the scene being built: the catalogue's weapon models
/// (the "Weapons/" + name templates the level uses), fitted to one size, far below the play area, with
/// their own light and a camera that draws only them into a picture the weapon screen shows.
/// </summary>
public static class EquipSelecterBuilder
{
    public const string CameraName = "EquipCamera";

    /// <summary>Layer of the display's objects: only its camera draws them.</summary>
    public const int DisplayLayer = 30;

    /// <summary>Pixels of the picture the camera draws into (square).</summary>
    public const int ViewSize = 768;

    // Far below any track or scenery, so no scene camera ever looks at it.
    private static readonly Vector3 Place = new(0f, -1000f, 0f);

    // The longest side of every model on the display, in scene units.
    private const float ModelSize = 1.6f;

    public static EquipSelecter Build()
    {
        var root = new GameObject(EquipSelecter.ObjectName) { Layer = DisplayLayer };
        root.transform.Position = Place;
        var selecter = root.AddComponent<EquipSelecter>();

        var names = WeaponNames();
        var models = new List<GameObject>(names.Count);
        foreach (var name in names) models.Add(BuildModel(root.transform, name));
        selecter.objs = models.ToArray();

        var camObj = new GameObject(CameraName) { Layer = DisplayLayer };
        camObj.transform.Position = Place + new Vector3(0f, 0.15f, -3.1f);
        var camera = camObj.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.NearClip = 0.1f;
        camera.FarClip = 20f;
        camera.CullingMask = 1 << DisplayLayer;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0f, 0f, 0f, 0f);
        // Drawn before the scene's own cameras, so the picture is ready when the interface shows it.
        camera.Depth = -10f;
        camera.TargetTexture = new RenderTexture(ViewSize, ViewSize);
        selecter._camera = camera;
        // Off until the weapon screen shows it: a camera that draws for even one frame has its picture
        // (and the programs that draw the models) made, and kept, while nobody looks at them.
        camObj.SetActive(false);

        // The lights stay put while the models turn under them.
        AddLight("Display Key", Place + new Vector3(-1.6f, 2.2f, -2.4f), new Color(0.85f, 0.9f, 1f), 2.2f);
        AddLight("Display Rim", Place + new Vector3(1.8f, -0.6f, 1.8f), new Color(1f, 0.35f, 0.75f), 1.6f);
        return selecter;
    }

    private static List<string> WeaponNames()
    {
        var names = new List<string>();
        var catalogue = GameDataStore.Current.EquipConfig;
        if (catalogue is null)
        {
            Debug.LogWarning("The weapon display is built before the weapon catalogue was read: it shows no weapon.");
            return names;
        }
        foreach (var info in catalogue.equips)
        {
            if (info is not null && !string.IsNullOrEmpty(info.name)) names.Add(info.name);
        }
        return names;
    }

    // A holder named as the weapon (what Show switches), with the level's model of it inside, tilted
    // so the blade crosses the picture and centred and scaled to the display's size.
    private static GameObject BuildModel(Transform parent, string name)
    {
        var holder = new GameObject(name) { Layer = DisplayLayer };
        holder.transform.SetParent(parent, false);
        var tilt = new GameObject("Tilt") { Layer = DisplayLayer };
        tilt.transform.SetParent(holder.transform, false);
        tilt.transform.LocalEulerAngles = new Vector3(0f, 0f, -32f);
        // Turned half round, the flat of the level's blade (which faces the camera behind the runner) faces
        // the display's camera.
        var face = new GameObject("Face") { Layer = DisplayLayer };
        face.transform.SetParent(tilt.transform, false);
        face.transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);

        var template = Resources.Load<GameObject>(ResourcePaths.Weapon(name));
        if (template is null)
        {
            Debug.LogWarning("No weapon model \"" + ResourcePaths.Weapon(name) + "\": the display shows nothing for " + name + ".");
            holder.SetActive(false);
            return holder;
        }
        var model = GameObject.Instantiate(template, face.transform);
        SetLayer(model.transform, DisplayLayer);
        Fit(model.transform);
        holder.SetActive(false);
        return holder;
    }

    // Scales the model so its longest side is ModelSize and moves its centre onto the holder.
    private static void Fit(Transform model)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var renderers = model.gameObject.GetComponentsInChildren<MeshRenderer>(true);
        var toModel = model.WorldToLocalMatrix;
        foreach (var r in renderers)
        {
            if (r.Mesh is null) continue;
            var m = r.transform.LocalToWorldMatrix * toModel;
            // Primitives carry no vertices (the renderer knows their shapes): their corners stand in.
            var points = r.Mesh.Vertices.Length > 0 ? r.Mesh.Vertices : r.Mesh.Primitive is { } shape ? Corners(shape) : [];
            foreach (var v in points)
            {
                var p = Vector3.Transform(v, m);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
        }
        if (min.X > max.X) return;
        var size = max - min;
        var longest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        if (longest <= 1e-4f) return;
        var own = MathF.Max(model.LocalScale.X, 1e-4f);
        var centre = (min + max) * 0.5f;
        model.LocalScale *= ModelSize / (longest * own);
        model.LocalPosition = -Vector3.Transform(centre * model.LocalScale, model.LocalRotation);
    }

    private static Vector3[] Corners(PrimitiveType shape)
    {
        // Unit size, except the cylinder and capsule (height 2) and the plane (10 x 10, flat).
        var half = shape switch
        {
            PrimitiveType.Cylinder or PrimitiveType.Capsule => new Vector3(0.5f, 1f, 0.5f),
            PrimitiveType.Plane => new Vector3(5f, 0f, 5f),
            PrimitiveType.Quad => new Vector3(0.5f, 0.5f, 0f),
            _ => new Vector3(0.5f),
        };
        return [-half, half];
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.gameObject.Layer = layer;
        for (var i = 0; i < t.ChildCount; i++) SetLayer(t.GetChild(i), layer);
    }

    private static void AddLight(string name, Vector3 position, Color color, float intensity)
    {
        var obj = new GameObject(name) { Layer = DisplayLayer };
        obj.transform.Position = position;
        var light = obj.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = color;
        light.Intensity = intensity;
        light.Range = 8f;
    }
}
