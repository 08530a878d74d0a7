/*
 * Pairs each TextKey with its English wording in one list from which a lookup by key can be
 * filled. The class keeps no state: its one method builds the list from constants, so it needs no
 * set-up and no order of calls. Some texts are finished sentences, others are .NET composite
 * format strings whose numbered places are filled in when the text is shown. The numbers of those
 * places are a contract between this table, the tables of the other languages and the code that
 * passes the arguments, so a change to one of them has to be made in all three.
 */
namespace PulseCut.Game;

/// <summary>
/// The interface in English, the language every other table is checked against. Texts a player
/// may know from elsewhere in the game are written exactly as they always were.
/// </summary>
internal static class EnglishTexts
{
    /// <summary>
    /// Builds a new array on each call, in the order and sections of TextKey, each key once. The
    /// compiler rejects an unknown key but not a forgotten or repeated one. A percent sign outside
    /// the braces is plain text, so 45 gives "45%", not 4500%. {0:D} accepts integers only and
    /// throws a FormatException for a float; {1:0.#} keeps at most one decimal, so 127.54 reads
    /// 127.5 and 128 stays 128. Texts such as "Audio offset set to {0}" hold no unit, so it must
    /// come with the argument. Amounts such as 200 gold or 8 minutes are fixed words here and
    /// follow no setting.
    /// </summary>
    public static (TextKey Key, string Text)[] Entries() =>
    [
        // Shared by several screens.
        (TextKey.Ok, "OK"),
        (TextKey.Back, "BACK"),
        (TextKey.Cancel, "CANCEL"),
        (TextKey.Continue, "CONTINUE"),
        (TextKey.NoThanks, "NO THANKS"),
        (TextKey.Notice, "NOTICE"),
        (TextKey.NoCoins, "Don't have enough coins!"),
        (TextKey.AdLoading, "AD is loading"),
        (TextKey.GameNamePulse, "PULSE"),
        (TextKey.GameNameCut, "CUT"),
        (TextKey.Tagline, "Cut every beat."),
        (TextKey.Milliseconds, "{0} ms"),
        (TextKey.Percent, "{0}%"),

        // Boot and progress.
        (TextKey.DownloadingResources, "Downloading Resources..."),
        (TextKey.DownloadingResourcesPercent, "Downloading Resources...{0:D}%"),

        // Home: bars, tabs and the song list.
        (TextKey.TabSongs, "SONGS"),
        (TextKey.TabBlades, "BLADES"),
        (TextKey.TabShop, "SHOP"),
        (TextKey.TabSettings, "SETTINGS"),
        (TextKey.ChooseYourTrack, "CHOOSE YOUR TRACK"),
        (TextKey.DropHint, "Drop an MP3 or Ogg file on the window"),
        (TextKey.ImportEasy, "EASY"),
        (TextKey.ImportNormal, "NORMAL"),
        (TextKey.ImportHard, "HARD"),
        (TextKey.Importing, "Importing {0}..."),
        (TextKey.ImportingPercent, "Importing {0}... {1}%"),
        (TextKey.Imported, "Imported \"{0}\": {1:0.#} BPM, {2} notes."),
        (TextKey.RemoveFailed, "Cannot remove \"{0}\": the data folder cannot be written ({1})."),
        (TextKey.ImportFailed, "Cannot import {0}: {1}."),
        (TextKey.Play, "PLAY"),
        (TextKey.Free, "FREE"),
        (TextKey.ImportedBadge, "IMPORTED"),
        (TextKey.Rechart, "RE-CHART"),
        (TextKey.Remove, "REMOVE"),
        (TextKey.RemoveConfirm, "SURE?"),
        (TextKey.DifficultyEasy, "EASY"),
        (TextKey.DifficultyMedium, "MEDIUM"),
        (TextKey.DifficultyHard, "HARD"),
        (TextKey.DifficultyExpert, "EXPERT"),
        (TextKey.DifficultyInsane, "INSANE"),
        (TextKey.CannotRechart, "\"{0}\" cannot be charted again: its music is missing."),

        // Song loading.
        (TextKey.NowLoading, "NOW LOADING"),
        (TextKey.LoadingSong, "Loading song..."),
        (TextKey.CheckingInternet, "Checking your internet..."),
        (TextKey.DownloadingSong, "Downloading song data..."),
        (TextKey.NoInternet, "No Internet, please check your Internet setting!"),
        (TextKey.DownloadFailed, "Download failed, please check your Internet setting!"),
        (TextKey.BadSong, "The song could not be loaded, please try again!"),

        // In the level.
        (TextKey.TapToStart, "TAP TO START"),
        (TextKey.TapToContinue, "TAP TO CONTINUE"),
        (TextKey.Combo, "COMBO"),
        (TextKey.Score, "SCORE"),
        (TextKey.ChangeBlade, "CHANGE BLADE"),

        // Result screen.
        (TextKey.Results, "RESULTS"),
        (TextKey.NewBest, "NEW BEST"),
        (TextKey.MaxCombo, "MAX COMBO"),
        (TextKey.Gold, "GOLD"),
        (TextKey.Highest, "Highest:{0}"),
        (TextKey.TripleGold, "TRIPLE GOLD"),
        (TextKey.Retry, "RETRY"),
        (TextKey.Home, "HOME"),
        (TextKey.MoreSongs, "MORE SONGS FOR YOU"),
        (TextKey.Grade, "GRADE"),
        (TextKey.FullCombo, "FULL COMBO"),
        (TextKey.Timing, "TIMING"),
        (TextKey.Early, "EARLY"),
        (TextKey.Late, "LATE"),
        (TextKey.NoCuts, "no cuts"),
        (TextKey.TimingFigure, "{0} ms  ±{1} ms"),
        (TextKey.EarlyLateCounts, "EARLY {0}   LATE {1}"),
        (TextKey.NewBestTiming, "NEW BEST TIMING"),
        (TextKey.BestTiming, "BEST {0}  ±{1} ms"),

        // Fail, revive and death.
        (TextKey.ContinueQuestion, "CONTINUE?"),
        (TextKey.KeepRunAlive, "Keep the run alive"),
        (TextKey.FreeRevive, "FREE REVIVE"),
        (TextKey.Revive, "REVIVE"),
        (TextKey.SaveMe, "SAVE ME!"),
        (TextKey.SongProgress, "SONG PROGRESS"),
        (TextKey.KnockOut, "K.O."),

        // Settings and pause.
        (TextKey.SystemSetting, "System Setting"),
        (TextKey.Pause, "Pause"),
        (TextKey.Music, "MUSIC"),
        (TextKey.Effects, "EFFECTS"),
        (TextKey.Vibration, "VIBRATION"),
        (TextKey.AudioOffset, "AUDIO OFFSET"),
        (TextKey.VisualOffset, "VISUAL OFFSET"),
        (TextKey.CountIn, "Count in after a pause"),
        (TextKey.OutputLatency, "OUTPUT LATENCY"),
        (TextKey.OutputLatencyValue, "OUTPUT LATENCY {0} ms"),
        (TextKey.Calibrate, "CALIBRATE"),
        (TextKey.Graphics, "GRAPHICS"),
        (TextKey.QualityLow, "LOW"),
        (TextKey.QualityMedium, "MEDIUM"),
        (TextKey.QualityHigh, "HIGH"),
        (TextKey.Language, "LANGUAGE"),
        (TextKey.Leave, "LEAVE"),
        (TextKey.Resume, "RESUME"),
        (TextKey.SectionSound, "SOUND"),
        (TextKey.SectionTiming, "TIMING"),
        (TextKey.SectionDisplay, "DISPLAY"),
        (TextKey.Quality, "QUALITY"),

        // Calibration.
        (TextKey.CalibrateTaps, "Calibrate: taps"),
        (TextKey.CalibrateDrag, "Calibrate: drag"),
        (TextKey.Taps, "TAPS"),
        (TextKey.Drag, "DRAG"),
        (TextKey.TapsHint, "Tap on the beat: click the field, Space or pad A"),
        (TextKey.DragHint, "Drag into each note's lane on the beat (or arrows)"),
        (TextKey.NoTapsYet, "No taps yet"),
        (TextKey.NoDragsYet, "No drags yet"),
        (TextKey.Apply, "APPLY"),
        (TextKey.OnTheBeat, "on the beat"),
        (TextKey.MsLate, "{0} ms late"),
        (TextKey.MsEarly, "{0} ms early"),
        (TextKey.AudioOffsetSet, "Audio offset set to {0}"),
        (TextKey.VisualOffsetSet, "Visual offset set to {0}"),
        (TextKey.SuggestedAudioOffset, "Suggested audio offset {0}"),
        (TextKey.SuggestedVisualOffset, "Suggested visual offset {0}"),
        (TextKey.NeedMoreTaps, "Now {0} - {1} or more taps needed"),
        (TextKey.NeedMoreDrags, "Now {0} - {1} or more drags needed"),

        // Rating prompt.
        (TextKey.EnjoyingGame, "ENJOYING PULSE CUT?"),
        (TextKey.TapAStar, "Tap a star to rate the game"),
        (TextKey.Submit, "SUBMIT"),
        (TextKey.RatingHelps, "Your rating helps us make more songs"),
        (TextKey.Thanks, "Thanks for your evaluation !"),
        (TextKey.StoreUnavailable, "The store page could not be opened."),

        // Weapon try-out.
        (TextKey.TryNewBlade, "TRY A NEW BLADE"),
        (TextKey.TryOffer, "Free for this level: watch a short video"),
        (TextKey.TryIt, "TRY IT"),

        // Energy.
        (TextKey.Energy, "ENERGY"),
        (TextKey.EnergyInfo, "Every level costs 1 energy.\nOne comes back every 8 minutes."),
        (TextKey.WatchPlusThree, "WATCH  +3"),
        (TextKey.NoVideosLeft, "Please watch videos tomorrow!"),

        // Weapons.
        (TextKey.Equip, "EQUIP"),
        (TextKey.Equipped, "EQUIPPED"),
        (TextKey.Unlock, "UNLOCK"),

        // Shop.
        (TextKey.Shop, "SHOP"),
        (TextKey.ShopOffer, "Watch a short video and earn 200 gold."),
        (TextKey.WatchVideo, "WATCH VIDEO"),
        (TextKey.SocialInvite, "New songs and events first:\nfollow Pulse Cut."),
        (TextKey.FollowUs, "FOLLOW US"),

        // Reward videos.
        (TextKey.RewardIn, "Reward in {0} s"),
        (TextKey.RewardEarned, "Reward earned!"),
        (TextKey.Close, "Close"),
        (TextKey.SponsorNowPlaying, "Now playing in Pulse Cut"),
        (TextKey.SponsorNewBlade, "A new blade awaits"),

        // Practice.
        (TextKey.PracticeButton, "PRACTICE"),
        (TextKey.PracticeTitle, "PRACTICE"),
        (TextKey.PracticeHint, "Drag the ends of the strip to pick a stretch"),
        (TextKey.PracticeSpeed, "SPEED"),
        (TextKey.PracticeStart, "START"),
        (TextKey.PracticeReading, "Reading the song..."),
        (TextKey.PracticeUnreadable, "The song could not be read."),
        (TextKey.PracticeStretch, "{0} - {1}  ({2} s)"),
        (TextKey.PracticeHudTitle, "PRACTICE {0}%  ROUND {1}"),
        (TextKey.PracticeHudCounts, "CUTS {0}   MISSES {1}   HITS {2}"),
        (TextKey.PracticeFromMap, "Press the map to practise there"),
    ];
}
