/*
 * Pairs each TextKey with its German wording, in the same order and sections as the English table,
 * so the two can be read side by side. The class keeps no state, and its one method returns the
 * pairs from constants. A translation may move a numbered place within its sentence, but the
 * number must keep its English meaning, because the caller passes the same arguments whatever the
 * language is. Line breaks are part of the texts too: the energy and follow texts break once, as
 * in English. The umlauts, the ß and the German quotation marks need a font that has them.
 */
namespace PulseCut.Game;

/// <summary>
/// The interface in German. Arguments ({0}, {1}) are the same as in English; numbers arrive
/// formatted the German way (decimal comma).
/// </summary>
internal static class GermanTexts
{
    /// <summary>
    /// Builds a new array on each call, each key once. Different keys may share a wording: "WEITER"
    /// stands for Continue, Revive and Resume, and "START" for both Home and PracticeStart, so a
    /// text can't be traced back to one key and those entries must not be merged. The quotation
    /// marks „ and “ need no backslash, while a plain one would end the string. The decimal comma
    /// comes from the culture used for formatting, not from the pattern: {1:0.#} turns 127.54 into
    /// "127,5" only under a German culture. The amounts 200, 1, 8 and +3 are typed in and must
    /// match the English texts.
    /// </summary>
    public static (TextKey Key, string Text)[] Entries() =>
    [
        // Shared by several screens.
        (TextKey.Ok, "OK"),
        (TextKey.Back, "ZURÜCK"),
        (TextKey.Cancel, "ABBRECHEN"),
        (TextKey.Continue, "WEITER"),
        (TextKey.NoThanks, "NEIN DANKE"),
        (TextKey.Notice, "HINWEIS"),
        (TextKey.NoCoins, "Nicht genug Münzen!"),
        (TextKey.AdLoading, "Video wird geladen"),
        (TextKey.GameNamePulse, "PULSE"),
        (TextKey.GameNameCut, "CUT"),
        (TextKey.Tagline, "Schneide jeden Beat."),
        (TextKey.Milliseconds, "{0} ms"),
        (TextKey.Percent, "{0} %"),

        // Boot and progress.
        (TextKey.DownloadingResources, "Ressourcen werden geladen..."),
        (TextKey.DownloadingResourcesPercent, "Ressourcen werden geladen... {0:D} %"),

        // Home: bars, tabs and the song list.
        (TextKey.TabSongs, "SONGS"),
        (TextKey.TabBlades, "KLINGEN"),
        (TextKey.TabShop, "SHOP"),
        (TextKey.TabSettings, "OPTIONEN"),
        (TextKey.ChooseYourTrack, "WÄHLE DEINEN TRACK"),
        (TextKey.DropHint, "Zieh eine MP3- oder Ogg-Datei ins Fenster"),
        (TextKey.ImportEasy, "LEICHT"),
        (TextKey.ImportNormal, "NORMAL"),
        (TextKey.ImportHard, "SCHWER"),
        (TextKey.Importing, "Importiere {0}..."),
        (TextKey.ImportingPercent, "Importiere {0}... {1} %"),
        (TextKey.Imported, "Importiert: „{0}“, {1:0.#} BPM, {2} Noten."),
        (TextKey.RemoveFailed, "„{0}“ kann nicht entfernt werden: der Datenordner ist nicht beschreibbar ({1})."),
        (TextKey.ImportFailed, "{0} kann nicht importiert werden: {1}."),
        (TextKey.Play, "SPIELEN"),
        (TextKey.Free, "GRATIS"),
        (TextKey.ImportedBadge, "IMPORTIERT"),
        (TextKey.Rechart, "NEU"),
        (TextKey.Remove, "ENTFERNEN"),
        (TextKey.RemoveConfirm, "SICHER?"),
        (TextKey.DifficultyEasy, "LEICHT"),
        (TextKey.DifficultyMedium, "MITTEL"),
        (TextKey.DifficultyHard, "SCHWER"),
        (TextKey.DifficultyExpert, "EXPERTE"),
        (TextKey.DifficultyInsane, "IRRE"),
        (TextKey.CannotRechart, "„{0}“ kann nicht neu erstellt werden: die Musik fehlt."),

        // Song loading.
        (TextKey.NowLoading, "WIRD GELADEN"),
        (TextKey.LoadingSong, "Song wird geladen..."),
        (TextKey.CheckingInternet, "Internetverbindung wird geprüft..."),
        (TextKey.DownloadingSong, "Songdaten werden geladen..."),
        (TextKey.NoInternet, "Kein Internet, bitte prüfe deine Interneteinstellungen!"),
        (TextKey.DownloadFailed, "Download fehlgeschlagen, bitte prüfe deine Interneteinstellungen!"),
        (TextKey.BadSong, "Der Song konnte nicht geladen werden, bitte versuche es noch einmal!"),

        // In the level.
        (TextKey.TapToStart, "TIPPEN ZUM STARTEN"),
        (TextKey.TapToContinue, "TIPPEN ZUM FORTFAHREN"),
        (TextKey.Combo, "COMBO"),
        (TextKey.Score, "PUNKTE"),
        (TextKey.ChangeBlade, "KLINGE WECHSELN"),

        // Result screen.
        (TextKey.Results, "ERGEBNIS"),
        (TextKey.NewBest, "NEUER REKORD"),
        (TextKey.MaxCombo, "MAX. COMBO"),
        (TextKey.Gold, "GOLD"),
        (TextKey.Highest, "Bestwert:{0}"),
        (TextKey.TripleGold, "DREIFACH GOLD"),
        (TextKey.Retry, "NOCHMAL"),
        (TextKey.Home, "START"),
        (TextKey.MoreSongs, "MEHR SONGS FÜR DICH"),
        (TextKey.Grade, "NOTE"),
        (TextKey.FullCombo, "FULL COMBO"),
        (TextKey.Timing, "TIMING"),
        (TextKey.Early, "FRÜH"),
        (TextKey.Late, "SPÄT"),
        (TextKey.NoCuts, "keine Schnitte"),
        (TextKey.TimingFigure, "{0} ms  ±{1} ms"),
        (TextKey.EarlyLateCounts, "FRÜH {0}   SPÄT {1}"),
        (TextKey.NewBestTiming, "NEUES BESTES TIMING"),
        (TextKey.BestTiming, "BESTWERT {0}  ±{1} ms"),

        // Fail, revive and death.
        (TextKey.ContinueQuestion, "WEITERMACHEN?"),
        (TextKey.KeepRunAlive, "Halte den Lauf am Leben"),
        (TextKey.FreeRevive, "GRATIS WEITER"),
        (TextKey.Revive, "WEITER"),
        (TextKey.SaveMe, "RETTE MICH!"),
        (TextKey.SongProgress, "SONGFORTSCHRITT"),
        (TextKey.KnockOut, "K.O."),

        // Settings and pause.
        (TextKey.SystemSetting, "Systemeinstellungen"),
        (TextKey.Pause, "Pause"),
        (TextKey.Music, "MUSIK"),
        (TextKey.Effects, "EFFEKTE"),
        (TextKey.Vibration, "VIBRATION"),
        (TextKey.AudioOffset, "AUDIO-VERSATZ"),
        (TextKey.VisualOffset, "BILD-VERSATZ"),
        (TextKey.CountIn, "Einzählen nach einer Pause"),
        (TextKey.OutputLatency, "AUSGABE-LATENZ"),
        (TextKey.OutputLatencyValue, "AUSGABE-LATENZ {0} ms"),
        (TextKey.Calibrate, "KALIBRIEREN"),
        (TextKey.Graphics, "GRAFIK"),
        (TextKey.QualityLow, "NIEDRIG"),
        (TextKey.QualityMedium, "MITTEL"),
        (TextKey.QualityHigh, "HOCH"),
        (TextKey.Language, "SPRACHE"),
        (TextKey.Leave, "VERLASSEN"),
        (TextKey.Resume, "WEITER"),
        (TextKey.SectionSound, "TON"),
        (TextKey.SectionTiming, "TIMING"),
        (TextKey.SectionDisplay, "ANZEIGE"),
        (TextKey.Quality, "QUALITÄT"),

        // Calibration.
        (TextKey.CalibrateTaps, "Kalibrieren: Tippen"),
        (TextKey.CalibrateDrag, "Kalibrieren: Ziehen"),
        (TextKey.Taps, "TIPPEN"),
        (TextKey.Drag, "ZIEHEN"),
        (TextKey.TapsHint, "Tippe im Takt: Feld klicken, Leertaste oder Pad A"),
        (TextKey.DragHint, "Zieh im Takt in die Spur jeder Note (oder Pfeiltasten)"),
        (TextKey.NoTapsYet, "Noch kein Tippen"),
        (TextKey.NoDragsYet, "Noch kein Ziehen"),
        (TextKey.Apply, "ÜBERNEHMEN"),
        (TextKey.OnTheBeat, "im Takt"),
        (TextKey.MsLate, "{0} ms zu spät"),
        (TextKey.MsEarly, "{0} ms zu früh"),
        (TextKey.AudioOffsetSet, "Audio-Versatz auf {0} gesetzt"),
        (TextKey.VisualOffsetSet, "Bild-Versatz auf {0} gesetzt"),
        (TextKey.SuggestedAudioOffset, "Vorgeschlagener Audio-Versatz {0}"),
        (TextKey.SuggestedVisualOffset, "Vorgeschlagener Bild-Versatz {0}"),
        (TextKey.NeedMoreTaps, "Jetzt {0} - mindestens {1}-mal Tippen nötig"),
        (TextKey.NeedMoreDrags, "Jetzt {0} - mindestens {1}-mal Ziehen nötig"),

        // Rating prompt.
        (TextKey.EnjoyingGame, "GEFÄLLT DIR PULSE CUT?"),
        (TextKey.TapAStar, "Tippe auf einen Stern, um zu bewerten"),
        (TextKey.Submit, "SENDEN"),
        (TextKey.RatingHelps, "Deine Bewertung hilft uns, mehr Songs zu machen"),
        (TextKey.Thanks, "Danke für deine Bewertung!"),
        (TextKey.StoreUnavailable, "Die Store-Seite konnte nicht geöffnet werden."),

        // Weapon try-out.
        (TextKey.TryNewBlade, "NEUE KLINGE TESTEN"),
        (TextKey.TryOffer, "Gratis für diesen Level: sieh ein kurzes Video"),
        (TextKey.TryIt, "TESTEN"),

        // Energy.
        (TextKey.Energy, "ENERGIE"),
        (TextKey.EnergyInfo, "Jeder Level kostet 1 Energie.\nAlle 8 Minuten kommt eine zurück."),
        (TextKey.WatchPlusThree, "ANSEHEN  +3"),
        (TextKey.NoVideosLeft, "Bitte sieh dir morgen wieder Videos an!"),

        // Weapons.
        (TextKey.Equip, "AUSRÜSTEN"),
        (TextKey.Equipped, "AUSGERÜSTET"),
        (TextKey.Unlock, "FREISCHALTEN"),

        // Shop.
        (TextKey.Shop, "SHOP"),
        (TextKey.ShopOffer, "Sieh ein kurzes Video und verdiene 200 Gold."),
        (TextKey.WatchVideo, "VIDEO ANSEHEN"),
        (TextKey.SocialInvite, "Neue Songs und Events zuerst:\nfolge Pulse Cut."),
        (TextKey.FollowUs, "FOLGE UNS"),

        // Reward videos.
        (TextKey.RewardIn, "Belohnung in {0} s"),
        (TextKey.RewardEarned, "Belohnung erhalten!"),
        (TextKey.Close, "Schließen"),
        (TextKey.SponsorNowPlaying, "Jetzt in Pulse Cut"),
        (TextKey.SponsorNewBlade, "Eine neue Klinge wartet"),

        // Practice.
        (TextKey.PracticeButton, "ÜBEN"),
        (TextKey.PracticeTitle, "ÜBEN"),
        (TextKey.PracticeHint, "Zieh die Enden des Streifens, um einen Abschnitt zu wählen"),
        (TextKey.PracticeSpeed, "TEMPO"),
        (TextKey.PracticeStart, "START"),
        (TextKey.PracticeReading, "Song wird gelesen..."),
        (TextKey.PracticeUnreadable, "Der Song konnte nicht gelesen werden."),
        (TextKey.PracticeStretch, "{0} - {1}  ({2} s)"),
        (TextKey.PracticeHudTitle, "ÜBEN {0}%  RUNDE {1}"),
        (TextKey.PracticeHudCounts, "SCHNITTE {0}   FEHLER {1}   TREFFER {2}"),
        (TextKey.PracticeFromMap, "Tipp auf die Karte, um dort zu üben"),
    ];
}
