using System.Globalization;
using System.Numerics;
using PulseCut.Engine.Audio;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;
using PulseCut.Game.Core;
using PulseCut.Game.Data;
using PulseCut.Game.Gameplay;
using PulseCut.Game.Imports;
using PulseCut.Game.Practice;
using PulseCut.Game.Services;
using PulseCut.Game.UI;

namespace PulseCut.Game.Screens;

/// <summary>
/// The screen that closes every level: the song, the score with the new-best mark, the highest combo
/// and the song's best combo, the stars reached and the gold earned, which is added to the player's
/// gold at once. A reward video triples the level's gold; restart plays the song again for one energy,
/// home goes back to song select in the home scene, continue (after the video) opens song select over
/// the level scene. On 49 of 100 openings it also suggests five songs as ordinary song rows.
/// </summary>
public sealed class ResultPanel : PanelBase, iCabkll
{
    public const string PanelName = "ResultPanel";
    public const string HomeScene = "Main";
    public const string SuggestionRow = "Prefabs/ListItem";
    public const string CelebrateClip = "EffectClips/sfx_celebrate";
    public const string AdWinClick = "ad_win_click";
    public const string AdWinSuccess = "ad_win_success";
    public const string ScrollViewName = "Scroll View";
    public const string EnergyPanelName = "EnergyPanel";

    /// <summary>A random draw from 0 to 99 above this shows the suggestions.</summary>
    public const int SuggestionThreshold = 50;

    public Text? text_Score;
    public Text? text_Combo;
    public Text? text_Name;
    public Text? text_Singer;
    public GameObject? newBestScore;
    public Text? text_Highest;
    public Text? text_Gold;
    public Button? btn_Restart;
    public Button? btn_Home;
    public Button? btn_Continue;
    public Button? btn_Coin;
    public ProgressController? progressController;
    public ScrollRect? scroll;

    /// <summary>"LEVEL LOST" across the artwork, shown when the level ended with the runner fallen.</summary>
    public GameObject? img_Lost;

    public const string LostName = "Img_Lost";

    /// <summary>True when the level ended with the runner fallen (the revive declined).</summary>
    public bool Lost { get; private set; }

    /// <summary>The song's artwork ("Img_Song").</summary>
    public Image? img_Song;

    private readonly Action<object?> onGoldLess;
    private readonly List<Song> picks = new();
    private bool listening;

    // A way out has been taken: a second tap (restart twice before the loading screen exists) must not
    // take a second energy or open a second screen.
    private bool leaving;

    public ResultPanel() => onGoldLess = OnGoldLess;

    /// <summary>Stars shown (0 to 5) and gold earned by the level, as computed when the screen opened.</summary>
    public int Stars { get; private set; }

    public int LevelGold { get; private set; }

    /// <summary>The suggested songs, in row order (the rows actually filled).</summary>
    public IReadOnlyList<Song> Suggestions => picks;

    public override void InitPanel(object? data = null)
    {
        base.InitPanel(data);
        var game = GameManager.Instance;
        game.continueTimes = 0;
        // The level is over: whatever covers it later (song select after continue leaves gaps), it takes
        // no more presses or keys, so it can neither go on hidden nor end and pay a second time.
        GameObject.FindObjectOfType<ControllerManager>()?.Close();
        var save = GameData.HasSaveData ? GameData.SaveData : null;
        if (save is not null) save.finishCount = SaveMath.Add(save.finishCount, 1);

        UIManager.Instance.bg.SetActive(true);
        DebugMgr.Instance.Log("ShowResultPanel");

        text_Score = GetUIElement<Text>("Text_Score");
        text_Combo = GetUIElement<Text>("Text_Combo");
        text_Name = GetUIElement<Text>("Text_Name");
        text_Singer = GetUIElement<Text>("Text_Singer");
        newBestScore = text_Score?.transform.Find("Image_NewBest")?.gameObject;
        text_Highest = GetUIElement<Text>("Text_Highest");
        text_Gold = GetUIElement<Text>("Text_Gold");
        btn_Restart = GetUIElement<Button>("Btn_Restart");
        btn_Home = GetUIElement<Button>("Btn_Home");
        btn_Continue = GetUIElement<Button>("Btn_Continue");
        btn_Coin = GetUIElement<Button>("Btn_Coin");
        progressController = gameObject.GetComponentInChildren<ProgressController>(true);
        scroll = GetUIElement<ScrollRect>(ScrollViewName);
        img_Song = GetUIElement<Image>("Img_Song");
        img_Lost = transform.Find("Card/" + LostName)?.gameObject;
        Lost = game.playerController is { IsDestroyed: false, isDeath: true };
        img_Lost?.SetActive(Lost);
        // A song that pays no gold has no gold to multiply.
        btn_Coin?.gameObject.SetActive(!ImportedSongs.IsImported(game.currentSong));
        btn_Continue?.gameObject.SetActive(false);

        var song = game.currentSong;
        var keeper = game.scoreManager;
        if (song is not null)
        {
            SetText(text_Name, song.name);
            SetText(text_Singer, Tools.GetSinger(song.name) ?? string.Empty);
            if (img_Song is not null) img_Song.Sprite = Tools.GetSpriteByName(song.name);
            SDKApiToolClass.getInstance().UMFinishLevel(song.level + 1);
        }
        if (keeper is not null)
        {
            SetText(text_Score, Show(keeper.GetScore()));
            SetText(text_Combo, Show(keeper.maxCombo));
            text_Highest?.Show(TextKey.Highest, Show(keeper.GetBestCombo()));
            newBestScore?.SetActive(keeper.GetHighestScore());

            Stars = Math.Clamp((int)(keeper.progress * 5f), 0, 5);
            // The player's own songs pay no gold (they would be a free mint).
            LevelGold = ImportedSongs.IsImported(song) ? 0 : keeper.GetGold(Stars);
        }
        else
        {
            // Opened without a level (nothing was counted): nothing is earned.
            Debug.LogWarning("The result screen opened without a level's score.");
            SetText(text_Score, Show(0));
            SetText(text_Combo, Show(0));
            text_Highest?.Show(TextKey.Highest, Show(0));
            newBestScore?.SetActive(false);
        }
        if (save is not null)
        {
            save.gold = SaveMath.Add(save.gold, LevelGold);
            // The level's result (its count, best values and gold) is on the disk before anything else can happen.
            Tools.SaveInfo();
        }
        DebugMgr.Instance.Log("Get Gold");
        SetText(text_Gold, Show(LevelGold));
        progressController?.SetProgress(Stars);
        gameObject.GetComponentInChildren<ResultAccuracy>(true)?.Show(keeper, game.beatManager?.beatConfig);
        ShowMap(keeper, game);

        PoolMgr.Instance.Clear();
        PlayCelebration();

        btn_Restart?.OnClick.AddListener(OnRestartClick);
        btn_Home?.OnClick.AddListener(OnHomeClick);
        btn_Continue?.OnClick.AddListener(OnContinueClick);
        btn_Coin?.OnClick.AddListener(OnCoinClick);
        if (Focus is not null)
        {
            Focus.DefaultSelection = btn_Home;
            Focus.CancelButton = btn_Home;
        }
        EventMgr.Instance.AddEventListener(EventType.OnGoldLess, onGoldLess);
        listening = true;

        var r = ScreenRandom.Current.Next(0, 100);
        var suggest = r > SuggestionThreshold;
        scroll?.gameObject.SetActive(suggest);
        if (suggest) RandomLoadSongItem();
        GetComponent<ScreenArrangement>()?.Arrange();
        GetComponent<ResultReveal>()?.Play(Stars);
    }

    private static void PlayCelebration()
    {
        var audio = AudioMgr.Instance;
        var channel = audio.HasAudio(AudioMgr.EffectAudio) ? audio.GetAudio(AudioMgr.EffectAudio) : audio.AddAudio(AudioMgr.EffectAudio, 0.5f, false);
        if (channel is null) return;
        var clip = ResourcesMgr.Instance.Load<AudioClip>(CelebrateClip);
        if (clip is null)
        {
            Debug.LogWarning("No celebration sound at \"" + CelebrateClip + "\".");
            return;
        }
        channel.Clip = clip;
        channel.Play();
    }

    /// <summary>Fills the suggestions: five different songs as song rows, locked ones first.</summary>
    public void RandomLoadSongItem()
    {
        if (scroll?.Content is not { } content || !GameData.HasSaveData) return;
        var store = GameDataStore.Current;
        if (store.SongConfig is not { } catalogue) return;
        SongSuggestions.Draw(ScreenRandom.Current, catalogue.songList, GameData.SaveData.unlockedSongs, picks);

        var res = ResourcesMgr.Instance;
        var rows = 0;
        for (var i = 0; i < picks.Count; i++)
        {
            var song = picks[i];
            var row = res.Load<GameObject>(SuggestionRow);
            if (row is null)
            {
                Debug.LogWarning("No song row template \"" + SuggestionRow + "\": no suggestions.");
                picks.Clear();
                return;
            }
            var sprite = res.Load<Sprite>(ResourcePaths.SongImage(song.name));
            var preview = res.Load<AudioClip>(ResourcePaths.Preview(song.name));
            row.transform.SetParent(content, false);
            row.transform.LocalScale = Vector3.One;
            var item = row.GetComponent<ListItem>();
            item?.InitializeFromResult();
            if (sprite is null || preview is null)
            {
                // The filling ends here: this row stays unfilled and the content keeps its size.
                Debug.LogWarning("The suggestion \"" + song.name + "\" has no artwork or preview; the suggestions end here.");
                picks.RemoveRange(rows, picks.Count - rows);
                return;
            }
            try
            {
                item?.SetListItemInfo(song, sprite, preview);
            }
            catch (Exception e)
            {
                Debug.LogException(e, this);
            }
            rows++;
        }
        if (content.gameObject.GetComponent<GridLayoutGroup>() is { } grid)
        {
            content.SizeDelta = new Vector2(0f, (grid.Spacing.Y + grid.CellSize.Y) * rows);
        }
    }

    public void OnRestartClick()
    {
        if (leaving) return;
        if (!LevelRestart.TryStart(GameLoadingPanel.GamePanelName, PanelName)) return;
        leaving = true;
    }

    public void OnHomeClick()
    {
        if (leaving) return;
        leaving = true;
        SceneMgr.Instance.LoadSceneAsync(HomeScene, null, static () =>
            UIManager.Instance.ShowPanel(LayerType.BOT, GameLoadingPanel.SelectPanelName, static () => UIManager.Instance.HidePanel(PanelName)));
    }

    /// <summary>The map of the level's marks across the song (the music's length, else the chart's).</summary>
    private void ShowMap(ScoreManager? keeper, GameManager game)
    {
        if (gameObject.GetComponentInChildren<ResultMissMap>(true) is not { } map) return;
        var chart = game.beatManager?.beatConfig;
        double length = game.beatManager?.audioSource?.Clip?.Length ?? 0f;
        if (length <= 0 && chart is { beatItems.Count: > 0 }) length = chart.beatItems[^1].time + 1;
        map.Show(keeper?.currentSong, keeper?.marks.All ?? (IReadOnlyList<LevelMark>)Array.Empty<LevelMark>(), length);
    }

    public void OnContinueClick()
    {
        if (leaving) return;
        leaving = true;
        UIManager.Instance.ShowPanel(LayerType.TOP, GameLoadingPanel.SelectPanelName, static () =>
        {
            UIManager.Instance.HidePanel(GameLoadingPanel.GamePanelName);
            UIManager.Instance.HidePanel(PanelName);
        }, true);
    }

    /// <summary>A suggestion row lacked gold: the shop as an overlay.</summary>
    public void OnGoldLess(object? data) => UIManager.Instance.ShowPanel(LayerType.MID, GamePanel.ShopPanelName, null, true);

    /// <summary>The gold video.</summary>
    public void OnCoinClick()
    {
        var sdk = SDKApiToolClass.getInstance();
        sdk.UMEvent_(AdWinClick);
        RewardVideoOffer.Show(this);
    }

    public void onCloseCallBack()
    {
    }

    public void onCompleteCallBack() => Invoke(nameof(OnComplete), 0.1f);

    /// <summary>The video's reward: twice the level's gold again, three times in all.</summary>
    public void OnComplete()
    {
        SDKApiToolClass.getInstance().UMEvent_(AdWinSuccess);
        btn_Coin?.gameObject.SetActive(false);
        btn_Continue?.gameObject.SetActive(true);
        var a = text_Gold is not null && int.TryParse(text_Gold.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var shown) ? shown : LevelGold;
        if (GameData.HasSaveData)
        {
            GameData.SaveData.gold = SaveMath.Add(GameData.SaveData.gold, 2L * a);
            Tools.SaveInfo();
        }
        SetText(text_Gold, Show(3 * a));
        GetComponent<ResultReveal>()?.Punch(text_Gold);
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null) text.Value = value;
    }

    private static string Show(int value) => value.ToString(CultureInfo.InvariantCulture);

    protected override void OnDestroy()
    {
        if (listening) EventMgr.Instance.RemoveEventListener(EventType.OnGoldLess, onGoldLess);
        listening = false;
    }
}
