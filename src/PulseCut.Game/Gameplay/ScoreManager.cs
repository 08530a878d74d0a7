using System.Globalization;
using PulseCut.Game.Core;
using PulseCut.Game.Data;

namespace PulseCut.Game.Gameplay;

/// <summary>
/// What one level counted (cuts, best combo, how far the music got) and what it is worth: the score,
/// the song's best values and the gold. Made by the level flow for every level; a revive keeps it.
/// </summary>
public sealed class ScoreManager
{
    /// <summary>Every cut note is worth this much; misses cost nothing.</summary>
    public const int PointsPerNote = 3;

    public Song currentSong;
    public int clearCount;
    public int maxCombo;
    public int obstacleCount;

    /// <summary>0 to 1, as last shown by the in-level display (which writes it directly).</summary>
    public float progress;

    /// <summary>Every cut (with its timing), miss, obstacle hit and death of the level.</summary>
    public readonly LevelMarks marks = new();

    public ScoreManager(Song song)
    {
        ArgumentNullException.ThrowIfNull(song);
        currentSong = song;
    }

    public void ClearBeat() => clearCount++;

    public void SetMaxCombo(int combo)
    {
        if (combo > maxCombo) maxCombo = combo;
    }

    public int GetMaxCombo() => maxCombo;

    /// <summary>Counts a passed obstacle. Nothing in the game calls it, so the count stays 0 in play.</summary>
    public void PassObstacle() => obstacleCount++;

    public int GetScore() => clearCount * PointsPerNote;

    public void SetProgress(float value) => progress = value;

    public float GetCurrentProgress() => progress;

    /// <summary>Raises the song's stored best combo to this level's when it is higher, and returns the stored best.</summary>
    public int GetBestCombo()
    {
        var save = LevelSaveOfSong();
        if (save is null) return maxCombo;
        if (save.bestCombo < maxCombo) save.bestCombo = maxCombo;
        return save.bestCombo;
    }

    /// <summary>True when this level's score beats the stored best, which it then replaces; a tie is not a new best.</summary>
    public bool GetHighestScore()
    {
        var score = GetScore();
        var save = LevelSaveOfSong();
        if (save is null) return false;
        if (save.highestScore >= score) return false;
        save.highestScore = score;
        return true;
    }

    /// <summary>Gold for a star count: the base by stars, plus obstacles modulo 3, plus the best combo.</summary>
    public int GetGold(int stars)
    {
        var baseGold = stars switch
        {
            1 => 10,
            2 or 3 or 4 => 20,
            5 => 30,
            _ => 0,
        };
        var gold = baseGold + obstacleCount % 3 + maxCombo;
        var log = DebugMgr.Instance;
        log.Log("gold");
        log.Log("Gold1:" + baseGold.ToString(CultureInfo.InvariantCulture));
        log.Log("Gold2:" + gold.ToString(CultureInfo.InvariantCulture));
        log.Log("MaxCombo: " + maxCombo.ToString(CultureInfo.InvariantCulture));
        return gold;
    }

    // The level flow makes the entry before a level starts; a record replaced since (a resume that
    // read the file again) may lack it, and then nothing is stored rather than the game failing.
    private LevelSave? LevelSaveOfSong()
    {
        if (!GameData.HasSaveData) return null;
        var dic = GameData.SaveData.levelSaveDic;
        if (dic is null || !dic.TryGetValue(currentSong.level, out var save) || save is null)
        {
            DebugMgr.Instance.LogWarning("No best values are kept for level " + currentSong.level.ToString(CultureInfo.InvariantCulture));
            return null;
        }
        return save;
    }
}
