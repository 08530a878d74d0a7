using System.Text;
using PulseCut.Engine.Assets;
using PulseCut.Engine.Audio;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using PulseCut.Game.Screens;
using PulseCut.Game.Tests.Gameplay;
using PulseCut.Game.UI;

namespace PulseCut.Game.Tests.Screens;

/// <summary>
/// The level's screens together with real levels and the game's other screens: the "Game" scene, the
/// level flow, the character, the in-level display, the result screen, the economy's shop and equip
/// screens, and a short song of our own ("Fixture": a silent clip and a chart given as rows). A level is
/// started the way the song loading does it (scene, in-level display, then the level flow's set up) and
/// begun with a tap on the hint.
/// </summary>
internal sealed class LevelFlowRig : IDisposable
{
    public const string Song = "Fixture";
    private const int Rate = 8000;

    private readonly Song song;
    private readonly AudioClip clip;

    public LevelFlowRig(float musicSeconds, params (float Time, BeatPosition Lane, NoteType Kind)[] notes)
    {
        Screens = new LevelScreensRig(realScreens: true);
        var res = Host.Resources;
        res.RegisterAsset(ResourcePaths.Chart(Song), new TextAsset(Song, Encoding.UTF8.GetBytes(LevelFixture.ChartJson(notes))));
        clip = AudioClip.FromSamples(Song, new float[(int)(musicSeconds * Rate)], 1, Rate);
        song = new Song { name = Song, singer = "Test Band", level = 7, difficulty = 1, isLock = false };
        GameData.SongConfig.songList.Add(song);
        GameData.EquipConfig = ContentJson.ParseEquipConfig(res.Load<TextAsset>(ResourcePaths.EquipCatalogue)?.Text, out _)!;
        _ = UIManager.Instance;
    }

    public LevelScreensRig Screens { get; }

    public HeadlessHost Host => Screens.Host;

    public UIManager UI => UIManager.Instance;

    public GameManager Level => GameManager.Instance;

    public PlayerController Player => Level.playerController!;

    public ControllerManager Input => GameObject.FindObjectOfType<ControllerManager>()!;

    /// <summary>
    /// Loads the level scene, shows the in-level display and sets the level up in its show callback, as
    /// the song loading does; then, after <paramref name="beforeFirstTap"/>, taps the hint.
    /// </summary>
    public void StartLevel(Action? beforeFirstTap = null)
    {
        StartLevelWithoutTap();
        beforeFirstTap?.Invoke();
        Input.Tap();
    }

    /// <summary>The level as song loading leaves it: scene, in-level display and level flow set up, the hint waiting for its tap.</summary>
    public void StartLevelWithoutTap()
    {
        Host.Scenes.LoadScene(GameScene.Name);
        Host.RunFrames(1);
        UI.ShowPanel(LayerType.TOP, GamePanel.PanelName, () => Level.Initialize(song, clip));
        if (!Screens.Until(() => UI.HasPanel(GamePanel.PanelName), 30)) throw new InvalidOperationException("no in-level display");
        Host.RunFrames(2);
    }

    /// <summary>Gives the record an entry for every weapon, none unlocked but the first, so the in-level display offers one to try.</summary>
    public void LockedWeapons()
    {
        var list = Screens.Record.equipList ??= new List<EquipItemInfo>();
        list.Clear();
        foreach (var e in GameData.EquipConfig.equips) list.Add(new EquipItemInfo { name = e.name, currentCount = e.name == FirstRunRecord.DefaultWeapon ? e.videoCount : 0 });
    }

    /// <summary>Runs the level until the character has died and the revive offer is open.</summary>
    public FailedPanel DieAndWaitForOffer()
    {
        if (!Screens.Until(() => UI.HasPanel(FailedPanel.PanelName), 60 * 12)) throw new InvalidOperationException("no revive offer came");
        return UI.GetPanel<FailedPanel>(FailedPanel.PanelName)!;
    }

    /// <summary>Plays to the end of the music and the win, until the screen after the level is open.</summary>
    public bool WinUntil(string panel) => Screens.Until(() => UI.HasPanel(panel), 60 * 20);

    /// <summary>Leaves the result screen for the next level.</summary>
    public void CloseResult()
    {
        UI.HidePanel(ResultPanel.PanelName);
        Host.RunFrames(1);
    }

    public void Dispose() => Screens.Dispose();
}
