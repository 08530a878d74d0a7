using PulseCut.Engine.Assets;
using PulseCut.Engine.Audio;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Physics;
using PulseCut.Engine.Scenes;
using PulseCut.Game.Data;

namespace PulseCut.Game.Gameplay;

/// <summary>
/// Registers everything a level needs with a host: the scene "Game", the trigger-volume templates,
/// the cut bursts, the gold effect, and a model and cut trail for every weapon of the catalogue.
/// The executable calls it once at start; tests call it on their own host.
/// </summary>
public static class GameplayContent
{
    public const string BoxCollider = ColliderManager.BoxTemplate;
    public const string SphereCollider = ColliderManager.SphereTemplate;

    /// <summary>Note volumes: the note's size (a little deeper, so a note is never between two steps' positions).</summary>
    public static readonly System.Numerics.Vector3 NoteVolumeSize = new(1.25f, 1.05f, 0.8f);

    /// <summary>Obstacle volumes: the mine's core and spikes.</summary>
    public const float ObstacleRadius = 0.8f;

    public static void Register(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        EngineAudio.Install(host);
        var resources = host.Resources;
        host.Scenes.Register(GameScene.Name, GameScene.Build);

        resources.RegisterTemplate(BoxCollider, static () =>
        {
            var go = new GameObject("BoxCollider");
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = NoteVolumeSize;
            return go;
        });
        resources.RegisterTemplate(SphereCollider, static () =>
        {
            var go = new GameObject("SphereCollider") { Tag = NoteTags.Obstacle };
            var sphere = go.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            sphere.Radius = ObstacleRadius;
            return go;
        });

        var bursts = BurstLooks.Of(host);
        var standard = NotePalette.Standard;
        resources.RegisterTemplate(PlayerController.ArrowBurst,
            () => EffectTemplates.CutBurst(bursts.Arrow, PlayerController.ArrowBurst, standard.ArrowGlow, standard.ArrowSpark, gem: false));
        resources.RegisterTemplate(PlayerController.FluArrowBurst,
            () => EffectTemplates.CutBurst(bursts.Flu, PlayerController.FluArrowBurst, standard.FluGlow, standard.FluSpark, gem: true));
        var gold = new TemplateCache();
        resources.RegisterTemplate(EffectTemplates.GoldEffect, () => EffectTemplates.Gold(gold));

        var looks = WeaponLooks.Load(host);
        foreach (var name in WeaponNames(host, looks))
        {
            var look = looks.Get(name);
            var hitPath = ResourcePaths.WeaponHitEffect(name);
            resources.RegisterTemplate(ResourcePaths.Weapon(name), () => WeaponModels.Weapon(look));
            var trail = new TemplateCache();
            resources.RegisterTemplate(hitPath, () => EffectTemplates.HitEffect(trail, look, hitPath));
        }
    }

    /// <summary>The default weapon, every weapon of the catalogue, and any the looks file describes besides.</summary>
    internal static List<string> WeaponNames(EngineHost host, WeaponLooks looks)
    {
        var names = new List<string> { FirstRunRecord.DefaultWeapon };
        var catalogue = host.Resources.Load<TextAsset>(ResourcePaths.EquipCatalogue);
        if (catalogue is not null)
        {
            var config = ContentJson.ParseEquipConfig(catalogue.Text, out var error);
            if (config is null) host.Log.Warning(error ?? "The weapon catalogue cannot be read");
            else foreach (var e in config.equips) Add(e.name);
        }
        foreach (var name in looks.Names) Add(name);
        return names;

        void Add(string name)
        {
            if (!string.IsNullOrEmpty(name) && !names.Contains(name)) names.Add(name);
        }
    }
}
