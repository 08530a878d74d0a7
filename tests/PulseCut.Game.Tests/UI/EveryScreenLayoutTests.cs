using System.Numerics;
using PulseCut.Engine.Audio;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using PulseCut.Game.Screens;
using PulseCut.Game.Tests.Screens;
using PulseCut.Game.UI;
using Xunit;

namespace PulseCut.Game.Tests.UI;

/// <summary>
/// Every screen at every window size from a small phone to a large monitor, portrait and landscape:
/// every control that can be pressed lies whole in the window and a press on its middle reaches it
/// (nothing covers it), so the pointer and the keys can use all of them. Rows scrolled out of a list's
/// view are left out: they are reached by scrolling, which the keyboard walk covers. Home is checked by
/// <see cref="PortraitHomeLayoutTests"/> and <see cref="LandscapeHomeLayoutTests"/>, the level's screens by
/// <see cref="PortraitLevelScreenLayoutTests"/> and <see cref="LandscapeLevelScreenLayoutTests"/>, which
/// run beside this class.
/// </summary>
public sealed class EveryScreenLayoutTests
{
    private static readonly (int W, int H)[] Windows =
    [
        (360, 640), (540, 960), (1080, 1920), (1440, 2560), (768, 1024),
        (640, 360), (1280, 720), (1920, 1080), (2560, 1440), (1024, 768), (1000, 1000),
    ];

    /// <summary>The portrait (or, with <paramref name="landscape"/>, the landscape and square) window sizes.</summary>
    internal static TheoryData<int, int> Sizes(bool landscape)
    {
        var data = new TheoryData<int, int>();
        foreach (var (w, h) in Windows)
        {
            if (w >= h == landscape) data.Add(w, h);
        }
        return data;
    }

    /// <summary>Home, its tabs and the energy popup at a window size.</summary>
    internal static void CheckHome(int width, int height)
    {
        using var rig = new LevelRoadRig(width: width, height: height);
        GameData.songSprites = new Sprite?[GameData.SongConfig.songList.Count];
        GameData.preClips = new AudioClip?[GameData.SongConfig.songList.Count];
        rig.UI.ShowPanel(LayerType.BOT, SelectPanel.PanelName);
        Assert.True(rig.Until(() => rig.UI.HasPanel(MainPanel.PanelName), 120));
        rig.Frames(40);
        var select = rig.UI.GetPanel<SelectPanel>(SelectPanel.PanelName)!;
        Check(rig.Host, "home frame", select.transform);
        var main = rig.UI.GetPanel<MainPanel>(MainPanel.PanelName)!;
        Check(rig.Host, "songs tab", main.transform);
        // The list shows three rows or more whatever the window's shape.
        var view = Screen(main.loopList!.ScrollView!.Viewport!);
        var row = Screen(main.loopList.ListItems[0]);
        Assert.True(view.Height >= 2.9f * row.Height, $"the song list shows {view.Height / row.Height:0.0} rows at {width}x{height}");

        foreach (var (toggle, name) in (ReadOnlySpan<(Toggle?, string)>)[(select.toggle_Equip, SelectPanel.EquipPanel), (select.toggle_Shop, SelectPanel.ShopPanel), (select.toggle_Setting, SelectPanel.SettingPanel)])
        {
            toggle!.IsOn = true;
            Assert.True(rig.Until(() => rig.UI.GetPanel<PanelBase>(name) is { } p && p.gameObject.ActiveInHierarchy && !select.InTransition(), 240), name + " did not open");
            rig.Frames(40);
            Check(rig.Host, name + " tab", rig.UI.GetPanel<PanelBase>(name)!.transform);
            Check(rig.Host, "home frame over " + name, select.transform);
        }

        // The energy bar is on the top bar, which the songs tab shows: the popup opens from there.
        select.toggle_Music!.IsOn = true;
        Assert.True(rig.Until(() => main.gameObject.ActiveInHierarchy && !select.InTransition(), 240), "the songs tab did not come back");
        rig.UI.ShowPanel(LayerType.MID, SelectPanel.EnergyPanel);
        Assert.True(rig.Until(() => rig.UI.HasPanel(SelectPanel.EnergyPanel), 120));
        rig.Frames(40);
        var energy = rig.UI.GetPanel<PanelBase>(SelectPanel.EnergyPanel)!;
        Check(rig.Host, "energy popup", energy.transform);
        // The home bars are drawn in front of the popup: its card (its title, its close button) keeps clear of them.
        var card = Screen(energy.transform.Find("Column/Card")!);
        foreach (var name in (string[])["TopBar", "TabBar"])
        {
            var bar = select.transform.Find(name)!;
            Assert.True(bar.gameObject.ActiveInHierarchy, name + " is hidden on the songs tab");
            var covered = card.Intersect(Screen(bar));
            Assert.True(covered.Width < 1f || covered.Height < 1f, $"the energy popup's card at {card} lies under the home screen's {name} ({covered}) at {width}x{height}");
        }
    }

    /// <summary>The level's screens at the portrait (or, with <paramref name="landscape"/>, the landscape and square) window sizes.</summary>
    internal static TheoryData<int, int, string> LevelScreens(bool landscape)
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in Windows)
        {
            if (w >= h != landscape) continue;
            foreach (var name in (string[])[GamePanel.PanelName, ResultPanel.PanelName, FailedPanel.PanelName, SettingPanel.PanelName, TryOutPanel.PanelName, AppraisePanel.PanelName, TipPanel.PanelName, GameLoadingPanel.PanelName, CalibrationPanel.PanelName])
                data.Add(w, h, name);
        }
        return data;
    }

    /// <summary>One of the level's screens opened over the level at a window size, after it has settled.</summary>
    internal static void CheckLevelScreen(int width, int height, string name)
    {
        using var rig = new LevelRoadRig(width: width, height: height);
        var song = rig.Song("Glass Horizon");
        GameManager.Instance.currentSong = song;
        GameManager.Instance.scoreManager = new ScoreManager(song) { progress = 1f, maxCombo = 10, clearCount = 10 };
        rig.Record.levelSaveDic![song.level] = new LevelSave();
        EngineHost.Current.Singletons.Get<ScreenRandom>().Random = new ScriptedRandom(99);
        var (layer, data) = name switch
        {
            GamePanel.PanelName or ResultPanel.PanelName => (LayerType.TOP, (object?)null),
            SettingPanel.PanelName => (LayerType.MID, true),
            GameLoadingPanel.PanelName => (LayerType.MID, song),
            TryOutPanel.PanelName => (LayerType.BOT, "Azure Edge"),
            TipPanel.PanelName => (LayerType.SYSTEM, "No Internet"),
            CalibrationPanel.PanelName => (LayerType.SYSTEM, null),
            _ => (LayerType.BOT, null),
        };
        var panel = rig.Open<PanelBase>(name, layer, data);
        rig.Frames(60 * 7);
        Check(rig.Host, name, panel.transform);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    [InlineData(360, 640)]
    public void The_result_screens_buttons_keep_their_place_whether_suggestions_come_or_not(int width, int height)
    {
        var places = new List<Dictionary<string, Rect>>();
        foreach (var draw in (int[])[0, 99])
        {
            using var rig = new LevelRoadRig(width: width, height: height);
            var song = rig.Song("Glass Horizon");
            GameManager.Instance.currentSong = song;
            GameManager.Instance.scoreManager = new ScoreManager(song) { progress = 0.6f, maxCombo = 4, clearCount = 4 };
            rig.Record.levelSaveDic![song.level] = new LevelSave();
            EngineHost.Current.Singletons.Get<ScreenRandom>().Random = new ScriptedRandom(draw);
            var result = rig.Open<ResultPanel>(ResultPanel.PanelName, LayerType.TOP);
            rig.Frames(60 * 3);
            UISystem.Of(rig.Host).EnsureUpToDate();
            Assert.Equal(draw > ResultPanel.SuggestionThreshold, result.scroll!.gameObject.ActiveSelf);
            places.Add(new Dictionary<string, Rect>
            {
                ["Btn_Restart"] = Screen(result.btn_Restart!),
                ["Btn_Home"] = Screen(result.btn_Home!),
                ["Btn_Coin"] = Screen(result.btn_Coin!),
            });
        }
        foreach (var (button, place) in places[0])
        {
            var other = places[1][button];
            Assert.True(Vector2.Distance(place.Center, other.Center) < 1f, $"{button} moves from {place} to {other} when suggestions show at {width}x{height}");
        }
    }

    private static Rect Screen(Component c)
    {
        Span<Vector3> k = stackalloc Vector3[4];
        ((RectTransform)c.transform).GetWorldCorners(k);
        return Rect.MinMax(MathF.Min(k[0].X, k[2].X), MathF.Min(k[0].Y, k[2].Y), MathF.Max(k[0].X, k[2].X), MathF.Max(k[0].Y, k[2].Y));
    }

    private static void Check(HeadlessHost host, string what, Transform root)
    {
        UISystem.Of(host).EnsureUpToDate();
        var events = EventSystem.Of(host);
        var w = host.ScreenWidth;
        var h = host.ScreenHeight;
        var window = new Rect(-0.5f, -0.5f, w + 1f, h + 1f);
        var checkedAny = false;
        foreach (var control in root.gameObject.GetComponentsInChildren<Selectable>(false))
        {
            if (!control.IsActiveAndEnabled || !control.IsInteractable() || control.Navigation == NavigationMode.None) continue;
            var r = Screen(control);
            if (r.IsEmpty) continue;
            if (control.GetComponentInParent<ScrollRect>() is { } scroll)
            {
                // A row shows only inside its list's view: what shows of it must be whole in the window.
                var view = Screen(scroll.Viewport ?? scroll.rectTransform);
                if (!view.Contains(r.Center)) continue;
                Assert.True(window.Contains(view.Min) && window.Contains(view.Max), $"{what}: the list view at {view} leaves the {w}x{h} window");
                r = r.Intersect(view);
            }
            checkedAny = true;
            var name = control.gameObject.Name;
            Assert.True(window.Contains(r.Min) && window.Contains(r.Max), $"{what}: {name} at {r} leaves the {w}x{h} window");
            Assert.True(events.Reaches(control.rectTransform), $"{what}: {name} at {r} is covered at {w}x{h} (a press reaches {events.Raycast(r.Center).GameObject?.Name ?? "nothing"})");
        }
        // Song loading has nothing to press (until it has a way to cancel); every other screen has.
        Assert.True(checkedAny || what == GameLoadingPanel.PanelName, what + " has no control to press");
    }
}
