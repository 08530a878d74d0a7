using System.Globalization;
using PulseCut.Engine.Audio;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Inputs;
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
/// One song row ("Prefabs/ListItem"), in the home screen's list and among the result screen's
/// suggestions: artwork, title, artist, difficulty label and stars, a preview toggle, and either the
/// play and practice buttons (an unlocked song) or the gold and video unlock buttons (a locked one). Play takes one
/// energy and opens song loading; practice takes none and opens the practice screen; the preview plays on the shared channel "PreviewAudio".
/// </summary>
public sealed class ListItem : Behaviour, iCabkll
{
    public const string TemplatePath = LoopList.RowTemplate;
    public const string GameLoadingPanel = "GameLoadingPanel";
    public const string PracticeButton = "Btn_Practice";
    public const string EnergyPanel = "EnergyPanel";
    public const string SelectPanelName = "SelectPanel";
    public const string ResultPanel = "ResultPanel";

    /// <summary>Seconds a first press on remove waits for the second that confirms it.</summary>
    public const float RemoveConfirmSeconds = 3f;

    public Song? song;
    public int price = 699;
    public bool isFromResult;
    public AudioClip? clip;
    public AudioSource? audioSource;
    public Toggle? toggle_Preview;
    public GameObject? _audio;
    public GameObject? mask;
    public Button? btn_Play;

    /// <summary>Opens the practice screen of the row's song (no energy is taken).</summary>
    public Button? btn_Practice;
    public Button? btn_Buy;
    public Button? btn_Video;
    public Text? text_Price;
    public Text? text_SongName;
    public Text? text_Singer;

    /// <summary>The song's length, "m:ss", at the end of the artist's line; empty when the catalogue does not give it.</summary>
    public Text? text_Length;
    public Text? text_Difficulty;
    public Image? img_Song;
    public ProgressController? controller;
    public GameObject? playItem;
    public GameObject? buyItem;

    /// <summary>Shown for the player's own songs: the "IMPORTED" badge, "Btn_Reimport" and "Btn_Remove".</summary>
    public GameObject? importedItem;
    public Button? btn_Remove;
    public Button? btn_Reimport;

    private bool listening;
    private float removeArmedAt = float.NegativeInfinity;

    // Delegates made once per row: binding and unbinding use the same instances.
    private Action<object?>? musicChange;

    /// <summary>For rows of the result screen: their preview toggle leaves its icons alone and a start hides the result screen.</summary>
    public void InitializeFromResult()
    {
        isFromResult = true;
        Initialize();
    }

    public void Initialize()
    {
        var audio = AudioMgr.Instance;
        if (!audio.HasAudio(AudioMgr.PreviewAudio))
        {
            var volume = GameData.HasSaveData && GameData.SaveData.setting is { } s ? s.musicVolume : 0.5f;
            audio.AddAudio(AudioMgr.PreviewAudio, volume, true);
        }
        audioSource = audio.GetAudio(AudioMgr.PreviewAudio);

        var logo = transform.Find("Image_logo");
        toggle_Preview = logo?.gameObject.GetComponent<Toggle>();
        _audio = transform.Find("Image_logo/Image_Audio")?.gameObject;
        mask = transform.Find("Image_logo/AudioMask")?.gameObject;
        btn_Play = playItem?.transform.Find("Btn_Play")?.gameObject.GetComponent<Button>();
        btn_Practice = playItem?.transform.Find(PracticeButton)?.gameObject.GetComponent<Button>();
        btn_Buy = buyItem?.transform.Find("Btn_Buy")?.gameObject.GetComponent<Button>();
        btn_Video = buyItem?.transform.Find("Btn_Video")?.gameObject.GetComponent<Button>();
        text_Price = btn_Buy?.GetComponentInChildren<Text>(true);
        btn_Remove = importedItem?.transform.Find("Btn_Remove")?.gameObject.GetComponent<Button>();
        btn_Reimport = importedItem?.transform.Find("Btn_Reimport")?.gameObject.GetComponent<Button>();
        btn_Remove?.OnClick.AddListener(OnRemoveClick);
        btn_Reimport?.OnClick.AddListener(OnReimportClick);

        if (toggle_Preview is not null && transform.Parent is { } parent) toggle_Preview.Group = parent.gameObject.GetComponent<ToggleGroup>();

        if (text_Price is not null) text_Price.Value = PriceText(price);
        _audio?.SetActive(true);
        mask?.SetActive(false);

        btn_Play?.OnClick.AddListener(OnPlayClick);
        btn_Practice?.OnClick.AddListener(OnPracticeClick);
        btn_Buy?.OnClick.AddListener(OnBuyClick);
        btn_Video?.OnClick.AddListener(OnVideoClick);
        toggle_Preview?.OnValueChanged.AddListener(OnPreviewValueChanged);
        musicChange ??= OnMusicChange;
        EventMgr.Instance.AddEventListener(EventType.ChangeMusic, musicChange);
        listening = true;
    }

    /// <summary>Shows a song in the row. Called on every refill of the list, so it allocates nothing for songs already seen.</summary>
    // Each length's text made once per row, as rows are refilled while the list scrolls.
    private readonly ClockText lengths = new();

    public void SetListItemInfo(Song song, Sprite? sprite, AudioClip? preClip)
    {
        ArgumentNullException.ThrowIfNull(song);
        this.song = song;
        if (text_SongName is not null) text_SongName.Value = song.name;

        var record = GameData.SaveData;
        var unlocked = record.unlockedSongs is { } open && open.ContainsKey(song.name);
        playItem?.SetActive(unlocked);
        buyItem?.SetActive(!unlocked);
        // Among the result screen's suggestions an imported song shows its badge only by name.
        importedItem?.SetActive(!isFromResult && ImportedSongs.IsImported(song));
        DisarmRemove();

        var audio = AudioMgr.Instance;
        if (audio.HasAudio(AudioMgr.PreviewAudio))
        {
            DebugMgr.Instance.Log("ItemSet");
            var channel = audio.GetAudio(AudioMgr.PreviewAudio);
            if (channel?.Clip is { } playing && toggle_Preview is not null) toggle_Preview.IsOn = playing.Name == song.name;
        }

        if (img_Song is not null)
        {
            img_Song.Sprite = sprite;
            // No artwork: an empty slot in the card's colour rather than a white square.
            img_Song.Color = sprite is null ? UiTheme.CardRaised : Color.White;
        }
        if (text_Singer is not null) text_Singer.Value = song.singer;
        if (text_Length is not null) text_Length.Value = song.duration > 0 ? lengths.Get(song.duration) : string.Empty;

        GetDifficulty(song.difficulty);
        clip = preClip;

        record.levelSaveDic ??= new Dictionary<int, LevelSave>();
        if (!record.levelSaveDic.TryGetValue(song.level, out var best) || best is null)
        {
            best = new LevelSave { bestCombo = 0, highestScore = 0, isBought = false, progress = 0 };
            record.levelSaveDic[song.level] = best;
        }
        controller?.SetProgress(best.progress);
    }

    /// <summary>The difficulty label, its colour and the unlock price for the row's song.</summary>
    private void GetDifficulty(int difficulty)
    {
        var (label, color, cost) = Difficulty(difficulty);
        if (text_Difficulty is not null)
        {
            if (label is { } key) text_Difficulty.Show(key);
            else text_Difficulty.Value = string.Empty;
            text_Difficulty.Color = color;
            // The label keeps its colour; a dark one (the blue of "EXPERT", the red of "HARD") stands on a
            // pale pill, where the dark pill would swallow it.
            if (text_Difficulty.transform.Parent?.gameObject.GetComponent<Image>() is { } pill) pill.Color = PillFor(color);
        }
        if (cost > 0) price = cost;
        if (text_Price is not null) text_Price.Value = PriceText(price);
    }

    /// <summary>The difficulty pill behind a label of <paramref name="label"/>'s colour: dark, or pale under a dark colour.</summary>
    public static Color PillFor(Color label)
    {
        var luminance = 0.2126f * label.R + 0.7152f * label.G + 0.0722f * label.B;
        return luminance < DarkLabel ? PalePill : DarkPill;
    }

    /// <summary>Labels darker than this (relative luminance) go on the pale pill.</summary>
    public const float DarkLabel = 0.3f;

    public static readonly Color DarkPill = UiTheme.Night with { A = 0.85f };
    public static readonly Color PalePill = new(0.88f, 0.9f, 1f, 0.95f);

    /// <summary>Label, label colour and price by difficulty; an unknown difficulty has no label and keeps the price (0 here).</summary>
    public static (TextKey? Label, Color Color, int Price) Difficulty(int difficulty) => difficulty switch
    {
        0 => (TextKey.DifficultyEasy, new Color(0f, 1f, 0f, 1f), 899),
        1 => (TextKey.DifficultyMedium, new Color(1f, 0.9215686f, 0.01568628f, 1f), 1599),
        2 => (TextKey.DifficultyHard, new Color(1f, 0f, 0f, 1f), 2399),
        3 => (TextKey.DifficultyExpert, new Color(0f, 0f, 1f, 1f), 3799),
        4 => (TextKey.DifficultyInsane, new Color(1f, 1f, 1f, 1f), 3799),
        _ => (null, new Color(1f, 1f, 1f, 1f), 0),
    };

    // The prices the table can give, as text made once; any other value is formatted.
    private static string PriceText(int value) => value switch
    {
        699 => "699",
        899 => "899",
        1599 => "1599",
        2399 => "2399",
        3799 => "3799",
        _ => value.ToString(CultureInfo.InvariantCulture),
    };

    private void OnPracticeClick()
    {
        if (song is null) return;
        var audio = AudioMgr.Instance;
        if (audio.HasAudio(AudioMgr.PreviewAudio)) audio.GetAudio(AudioMgr.PreviewAudio)?.Stop();
        UIManager.Instance.ShowPanel(LayerType.SYSTEM, PracticePanel.PanelName, null, new PracticeRequest(song));
    }

    private void OnPlayClick()
    {
        if (song is null) return;
        var record = GameData.SaveData;
        var ui = UIManager.Instance;
        // The player's own songs are free to play.
        var free = ImportedSongs.IsImported(song);
        if (!free && record.energy <= 0)
        {
            ui.ShowPanel(LayerType.MID, EnergyPanel);
            return;
        }
        if (!free)
        {
            record.energy -= 1;
            Tools.SaveInfo();
        }
        EventMgr.Instance.TriggerEvent(EventType.OnAllUIDisable);
        var chosen = song;
        if (ui.HasPanel(SelectPanelName) && ui.GetPanel<SelectPanel>(SelectPanelName) is { } select && btn_Play is not null)
        {
            select.OnPlayAnimation(btn_Play.transform.Position, () => UIManager.Instance.ShowPanel(LayerType.MID, GameLoadingPanel, Leave, chosen));
        }
        else
        {
            ui.ShowPanel(LayerType.MID, GameLoadingPanel, Leave, chosen);
        }
    }

    /// <summary>Takes the player's imported song out of the game (its files too; its best scores stay in the save).</summary>
    private void OnRemoveClick()
    {
        if (song is null || !ImportedSongs.IsImported(song)) return;
        // Taking a song out deletes its files: a second press within a few seconds confirms it.
        var now = Time.RealtimeSinceStartup;
        if (now - removeArmedAt > RemoveConfirmSeconds)
        {
            removeArmedAt = now;
            if (btn_Remove?.GetComponentInChildren<Text>(true) is { } label) label.Show(TextKey.RemoveConfirm);
            return;
        }
        DisarmRemove();
        var audio = AudioMgr.Instance;
        if (audio.HasAudio(AudioMgr.PreviewAudio) && audio.GetAudio(AudioMgr.PreviewAudio) is { } channel && channel.Clip?.Name == song.name) channel.Stop();
        ImportedSongs.Instance.Remove(song);
    }

    private void DisarmRemove()
    {
        removeArmedAt = float.NegativeInfinity;
        if (btn_Remove?.GetComponentInChildren<Text>(true) is { } label) label.Show(TextKey.Remove);
    }

    /// <summary>Charts the imported song again from its kept music, at the difficulty chosen in the import row.</summary>
    private void OnReimportClick()
    {
        if (song is null || !ImportedSongs.IsImported(song)) return;
        var ui = UIManager.Instance;
        var difficulty = ui.HasPanel(MainPanel.PanelName) && ui.GetPanel<MainPanel>(MainPanel.PanelName) is { } songs ? songs.importDifficulty : Charting.Generation.ImportDifficulty.Normal;
        if (ImportedSongs.Instance.Reimport(song, difficulty) is null) ui.ShowTip(TextMgr.Format(TextKey.CannotRechart, song.name));
    }

    /// <summary>Once song loading exists: the preview stops and the screen the row belongs to closes.</summary>
    private void Leave()
    {
        var audio = AudioMgr.Instance;
        if (audio.HasAudio(AudioMgr.PreviewAudio)) audio.GetAudio(AudioMgr.PreviewAudio)?.Stop();
        UIManager.Instance.HidePanel(isFromResult ? ResultPanel : SelectPanelName);
    }

    private void OnBuyClick()
    {
        if (Input.TouchCount > 1 || song is null) return;
        var record = GameData.SaveData;
        if (record.gold < price)
        {
            DebugMgr.Instance.Log("购买失败！");
            UIManager.Instance.ShowTip(TextMgr.Get(TextKey.NoCoins));
            EventMgr.Instance.TriggerEvent(EventType.OnGoldLess);
            return;
        }
        record.gold -= price;
        EventMgr.Instance.TriggerEvent(EventType.OnGoldUpdate, record.gold);
        Unlock(record);
        Tools.SaveInfo();
    }

    private void Unlock(GameSaveData record)
    {
        record.unlockedSongs ??= new Dictionary<string, bool>(StringComparer.Ordinal);
        if (song is not null && !record.unlockedSongs.ContainsKey(song.name)) record.unlockedSongs.Add(song.name, true);
        buyItem?.SetActive(false);
        playItem?.SetActive(true);
    }

    private void OnVideoClick()
    {
        var sdk = SDKApiToolClass.getInstance();
        sdk.UMEvent_("ad_song_click");
        RewardVideoOffer.Show(this);
    }

    public void onCloseCallBack()
    {
    }

    public void onCompleteCallBack()
    {
        if (IsDestroyed) return;
        EventMgr.Instance.TriggerEvent(EventType.OnAllUIDisable);
        Invoke(nameof(OnComplete), 0.1f);
    }

    private void OnComplete()
    {
        if (song is null) return;
        SDKApiToolClass.getInstance().UMEvent_("ad_song_success");
        var record = GameData.SaveData;
        // Taken without a check: a song unlocked by video always starts.
        record.energy -= 1;
        Unlock(record);
        Tools.SaveInfo();
        UIManager.Instance.ShowPanel(LayerType.MID, GameLoadingPanel, Leave, song);
    }

    /// <summary>Turns the preview toggle on and, unless a preview is already playing, plays this row's clip.</summary>
    public void PlayPreview()
    {
        if (toggle_Preview is not null) toggle_Preview.IsOn = true;
        if (audioSource is null || audioSource.IsDestroyed || audioSource.IsPlaying || clip is null) return;
        audioSource.Clip = clip;
        audioSource.Play();
    }

    private void OnPreviewValueChanged(bool isOn)
    {
        if (isFromResult) return;
        mask?.SetActive(isOn);
        _audio?.SetActive(!isOn);
    }

    private void OnMusicChange(object? data)
    {
        var name = data as string;
        var channel = audioSource;
        if (name is null || channel is null || channel.IsDestroyed) return;
        var current = channel.Clip;
        if (current is not null && name == current.Name && clip is not null && clip.Name == current.Name && channel.IsPlaying)
        {
            channel.Stop();
        }
        else if (clip is not null && name == clip.Name)
        {
            channel.Stop();
            channel.Clip = clip;
            channel.Play();
        }
    }

    protected override void OnDestroy()
    {
        if (!listening || musicChange is null) return;
        listening = false;
        EventMgr.Instance.RemoveEventListener(EventType.ChangeMusic, musicChange);
    }
}
