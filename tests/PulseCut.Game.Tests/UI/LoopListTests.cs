using System.Numerics;
using PulseCut.Engine.Audio;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.UI;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.Screens;
using PulseCut.Game.UI;
using Xunit;

namespace PulseCut.Game.Tests.UI;

public sealed class LoopListTests
{
    private const int InsetInTemplate = 6;

    /// <summary>A song list of the given view height on the middle layer, built from the real row template.</summary>
    private static LoopList Build(UiRig rig, int songs, float viewHeight, float itemHeight = 180f, float itemSpace = 20f, float songPosition = 1f)
    {
        rig.Install(songs, r => r.songPosition = songPosition);
        var scroll = UIFactory.ScrollView(rig.UI.midLayer, "List");
        scroll.Place(AnchorPreset.Center, 0f, 0f, 1020f, viewHeight);
        scroll.Viewport!.Stretch(0f, 0f, 20f, 0f);
        var grid = UIFactory.Grid(scroll.Content!, new Vector2(100f, 100f), Vector2.Zero, 1, new RectOffset(0, 0, InsetInTemplate, 0));
        _ = grid;
        UIFactory.ToggleGroup(scroll.Content!, allowSwitchOff: true);
        var list = scroll.gameObject.AddComponent<LoopList>();
        list.itemwidth = 1000f;
        list.itemHeight = itemHeight;
        list.itemSpace = itemSpace;
        rig.Frames(1);
        list.Initialize();
        return list;
    }

    private static void Scroll(LoopList list, float value) => list.ScrollView!.VerticalScrollbar!.Value = value;

    private static void AssertRowsShowFromCurrIndex(LoopList list)
    {
        var songs = GameData.SongConfig.songList;
        for (var j = 0; j < list.InstanceCount; j++) Assert.Equal(songs[list.CurrIndex + j].name, list.ListItems[j].text_SongName!.Value);
    }

    [Theory]
    // songs, view, rows made: a long catalogue gets the rows that fit plus two; a short one a row per song.
    [InlineData(20, 800f, 6)]
    [InlineData(60, 800f, 6)]
    [InlineData(4, 1000f, 4)]
    [InlineData(3, 800f, 3)]
    // 790 is between three and four units of 200: without the cap this would make 5 rows for 4 songs.
    [InlineData(4, 790f, 4)]
    [InlineData(1, 150f, 1)]
    public void The_pool_is_the_view_in_rows_plus_two_never_more_than_the_songs(int songs, float view, int rows)
    {
        using var rig = new UiRig();
        var list = Build(rig, songs, view);
        Assert.Equal(rows, list.InstanceCount);
        Assert.Equal(200f * songs, list.ScrollView!.Content!.Rect.Height);
        Assert.Equal(rows, list.ScrollView.Content.ChildCount);
        Assert.True(list.IsInit);
        AssertRowsShowFromCurrIndex(list);
    }

    [Theory]
    // songs, view, scroll bar value (0 bottom, 1 top): where the list must end up. Each case starts at the top.
    [InlineData(4, 1000f, 0f, 0)]
    [InlineData(3, 800f, 0f, 0)]
    [InlineData(4, 790f, 0f, 0)]
    [InlineData(20, 800f, 0.9375f, 1)]
    [InlineData(20, 800f, 0.95f, 0)]
    [InlineData(20, 800f, 0.5f, 8)]
    [InlineData(20, 800f, 0f, 14)]
    public void Scrolling_moves_the_rows_one_unit_and_one_refill_per_row_crossed(int songs, float view, float value, int expected)
    {
        using var rig = new UiRig();
        var list = Build(rig, songs, view);
        rig.Frames(2);
        var refills = list.RefillCount;
        var inset = list.Grid!.Padding.Top;

        Scroll(list, value);
        rig.Frames(1);

        Assert.Equal(expected, list.CurrIndex);
        Assert.Equal(expected, list.StartIndex);
        Assert.Equal(refills + expected, list.RefillCount);
        Assert.Equal(inset + expected * 200, list.Grid.Padding.Top);
        AssertRowsShowFromCurrIndex(list);
        // The position is kept with each refill; a scroll that crosses no boundary leaves the saved one.
        Assert.Equal(expected > 0 ? value : 1f, GameData.SaveData.songPosition, 4);
    }

    [Fact]
    public void Rows_move_back_up_as_the_list_scrolls_back()
    {
        using var rig = new UiRig();
        var list = Build(rig, 20, 800f);
        Scroll(list, 0f);
        rig.Frames(1);
        Scroll(list, 0.5f);
        rig.Frames(1);
        Assert.Equal(8, list.CurrIndex);
        Assert.Equal(InsetInTemplate + 8 * 200, list.Grid!.Padding.Top);
        AssertRowsShowFromCurrIndex(list);
        // The first row sits where the eighth song's row would be.
        Assert.Equal(-(InsetInTemplate + 8 * 200f) - 90f, ((RectTransform)list.ListItems[0].transform).AnchoredPosition.Y, 1);
    }

    [Theory]
    [InlineData(0f, 14)]
    [InlineData(1f, 0)]
    public void The_list_reopens_at_the_saved_position(float saved, int firstShown)
    {
        using var rig = new UiRig();
        var list = Build(rig, 20, 800f, songPosition: saved);
        // Built from the first songs; the first frame steps the rows to the saved place.
        Assert.Equal(0, list.CurrIndex);
        rig.Frames(1);
        Assert.Equal(firstShown, list.CurrIndex);
        Assert.Equal(saved, list.ScrollView!.VerticalScrollbar!.Value, 4);
        AssertRowsShowFromCurrIndex(list);
    }

    [Fact]
    public void A_row_that_fails_to_fill_is_logged_and_the_others_still_fill()
    {
        using var rig = new UiRig();
        var list = Build(rig, 20, 800f);
        var errors = rig.Lines.Count(l => l.Type == LogType.Exception);
        GameData.SongConfig.songList[3] = null!;
        list.FreshListData(0);
        Assert.True(rig.Lines.Count(l => l.Type == LogType.Exception) > errors);
        Assert.Equal("Song 4", list.ListItems[4].text_SongName!.Value);
        Assert.Equal("Song 2", list.ListItems[2].text_SongName!.Value);
        Assert.Equal("Song 0", list.ListItems[0].text_SongName!.Value);
    }

    [Fact]
    public void The_first_row_starts_its_preview_when_the_list_is_built()
    {
        using var rig = new UiRig();
        rig.Install(3);
        var clip = AudioClip.Create("Song 0", 44100, 2, 44100, stream: false);
        GameData.preClips[0] = clip;
        var scroll = UIFactory.ScrollView(rig.UI.midLayer, "List");
        UIFactory.Grid(scroll.Content!, new Vector2(100f, 100f), Vector2.Zero);
        UIFactory.ToggleGroup(scroll.Content!, allowSwitchOff: true);
        var list = scroll.gameObject.AddComponent<LoopList>();
        list.Initialize();
        var channel = AudioMgr.Instance.GetAudio(AudioMgr.PreviewAudio)!;
        Assert.Same(clip, channel.Clip);
        Assert.True(channel.IsPlaying);
        Assert.True(channel.Loop);
        Assert.True(list.ListItems[0].toggle_Preview!.IsOn);
        Assert.False(list.ListItems[1].toggle_Preview!.IsOn);
    }

    [Fact]
    public void Media_follow_the_rows_on_screen_and_far_ones_are_let_go()
    {
        using var rig = new UiRig();
        rig.Install(100);
        foreach (var song in GameData.SongConfig.songList)
        {
            // Registered in code, as a loader would make them: a picture larger than a row shows.
            rig.Host.Resources.RegisterAsset(ResourcePaths.SongImage(song.name), Sprite.Create(new Texture2D(1024, 512) { Name = song.name }, song.name));
            rig.Host.Resources.RegisterAsset(ResourcePaths.Preview(song.name), AudioClip.Create(song.name, 4410, 1, 44100, stream: false));
        }
        var list = Build(rig, 100, 800f);
        Assert.True(rig.UntilRealTime(() => list.ListItems[0].img_Song!.Sprite is not null && SongMedia.Current.PendingCount == 0, 30));
        // The rows on screen and a few ahead; nothing far below.
        Assert.NotNull(GameData.songSprites[list.InstanceCount - 1 + SongMedia.Ahead]);
        Assert.Null(GameData.songSprites[list.InstanceCount + SongMedia.Ahead + 1]);
        Assert.Equal(256, list.ListItems[0].img_Song!.Sprite!.Texture.Width);
        Assert.Equal("Song 0", list.ListItems[0].img_Song!.Sprite!.Name);
        Assert.NotNull(list.ListItems[0].clip);

        Scroll(list, 0f);
        rig.Frames(2);
        var last = GameData.SongConfig.songList.Count - 1;
        Assert.True(rig.UntilRealTime(() => list.ListItems[^1].img_Song!.Sprite is not null && SongMedia.Current.PendingCount == 0, 30));
        Assert.Equal(GameData.SongConfig.songList[last].name, list.ListItems[^1].img_Song!.Sprite!.Name);
        // The top of the list is far off screen now: its slots are empty again.
        Assert.Null(GameData.songSprites[0]);
        Assert.Null(GameData.preClips[0]);
        Assert.True(SongMedia.Current.LoadedCount <= list.InstanceCount + 2 * SongMedia.Keep + SongMedia.Ahead);
    }

    [Fact]
    public void Media_read_ahead_of_the_catalogue_wait_for_their_rows_and_are_let_go_when_not_wanted()
    {
        using var rig = new UiRig();
        rig.Install(40);
        var songs = GameData.SongConfig.songList;
        foreach (var song in songs)
        {
            rig.Host.Resources.RegisterAsset(ResourcePaths.SongImage(song.name), Sprite.Create(new Texture2D(64, 64) { Name = song.name }, song.name));
            rig.Host.Resources.RegisterAsset(ResourcePaths.Preview(song.name), AudioClip.Create(song.name, 4410, 1, 44100, stream: false));
        }
        var media = SongMedia.Current;
        // Row 30 lies beyond what is kept around rows 0 to 5.
        media.Prefetch([songs[0].name, songs[1].name, songs[30].name]);
        rig.Frames(5);
        // Read, but nothing is put in place before the rows are asked for.
        Assert.Equal(3, media.PendingCount);
        Assert.All(GameData.songSprites, Assert.Null);
        Assert.All(GameData.preClips, Assert.Null);

        media.Want(0, 5);
        Assert.True(rig.UntilRealTime(() => media.IsReady(0, 5) && media.PendingCount == 0, 30));
        for (var i = 0; i <= 5 + SongMedia.Ahead; i++)
        {
            Assert.Equal(songs[i].name, GameData.songSprites[i]!.Name);
            Assert.Equal(songs[i].name, GameData.preClips[i]!.Name);
        }
        Assert.Null(GameData.songSprites[30]);
        Assert.Null(GameData.preClips[30]);
    }
}
