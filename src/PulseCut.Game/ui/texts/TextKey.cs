namespace PulseCut.Game;

/// <summary>
/// One key per text the player reads. The texts themselves are in <see cref="EnglishTexts"/> and the other
/// languages' tables; a screen shows a key through <see cref="TextMgr"/> (or a <see cref="LocalText"/> on its
/// text, which follows a change of language). To add a text: a key here, its English text and its text in
/// every other language (the table tests name whatever is missing).
/// </summary>
public enum TextKey
{
    // Shared by several screens.
    Ok,
    Back,
    Cancel,
    Continue,
    NoThanks,
    Notice,
    NoCoins,
    AdLoading,
    GameNamePulse,
    GameNameCut,
    Tagline,
    Milliseconds,
    Percent,

    // Boot and progress.
    DownloadingResources,
    DownloadingResourcesPercent,

    // Home: bars, tabs and the song list.
    TabSongs,
    TabBlades,
    TabShop,
    TabSettings,
    ChooseYourTrack,
    DropHint,
    ImportEasy,
    ImportNormal,
    ImportHard,
    Importing,
    ImportingPercent,
    Imported,
    RemoveFailed,
    ImportFailed,
    Play,
    Free,
    ImportedBadge,
    Rechart,
    Remove,
    RemoveConfirm,
    DifficultyEasy,
    DifficultyMedium,
    DifficultyHard,
    DifficultyExpert,
    DifficultyInsane,
    CannotRechart,

    // Song loading.
    NowLoading,
    LoadingSong,
    CheckingInternet,
    DownloadingSong,
    NoInternet,
    DownloadFailed,
    BadSong,

    // In the level.
    TapToStart,
    TapToContinue,
    Combo,
    Score,
    ChangeBlade,

    // Result screen.
    Results,
    NewBest,
    MaxCombo,
    Gold,
    Highest,
    TripleGold,
    Retry,
    Home,
    MoreSongs,
    Grade,
    FullCombo,
    Timing,
    Early,
    Late,
    NoCuts,
    TimingFigure,
    EarlyLateCounts,
    NewBestTiming,
    BestTiming,

    // Fail, revive and death.
    ContinueQuestion,
    KeepRunAlive,
    FreeRevive,
    Revive,
    SaveMe,
    SongProgress,
    KnockOut,

    // Settings and pause.
    SystemSetting,
    Pause,
    Music,
    Effects,
    Vibration,
    AudioOffset,
    VisualOffset,
    CountIn,
    OutputLatency,
    OutputLatencyValue,
    Calibrate,
    Graphics,
    QualityLow,
    QualityMedium,
    QualityHigh,
    Language,
    Leave,
    Resume,
    SectionSound,
    SectionTiming,
    SectionDisplay,
    Quality,

    // Calibration.
    CalibrateTaps,
    CalibrateDrag,
    Taps,
    Drag,
    TapsHint,
    DragHint,
    NoTapsYet,
    NoDragsYet,
    Apply,
    OnTheBeat,
    MsLate,
    MsEarly,
    AudioOffsetSet,
    VisualOffsetSet,
    SuggestedAudioOffset,
    SuggestedVisualOffset,
    NeedMoreTaps,
    NeedMoreDrags,

    // Rating prompt.
    EnjoyingGame,
    TapAStar,
    Submit,
    RatingHelps,
    Thanks,
    StoreUnavailable,

    // Weapon try-out.
    TryNewBlade,
    TryOffer,
    TryIt,

    // Energy.
    Energy,
    EnergyInfo,
    WatchPlusThree,
    NoVideosLeft,

    // Weapons.
    Equip,
    Equipped,
    Unlock,

    // Shop.
    Shop,
    ShopOffer,
    WatchVideo,
    SocialInvite,
    FollowUs,

    // Reward videos.
    RewardIn,
    RewardEarned,
    Close,
    SponsorNowPlaying,
    SponsorNewBlade,

    // Practice.
    PracticeButton,
    PracticeTitle,
    PracticeHint,
    PracticeSpeed,
    PracticeStart,
    PracticeReading,
    PracticeUnreadable,
    PracticeStretch,
    PracticeHudTitle,
    PracticeHudCounts,
    PracticeFromMap,
}
