using System.Collections;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Routines;
using PulseCut.Game.Core;
using PulseCut.Game.Data;

namespace PulseCut.Game.Economy;

/// <summary>
/// Gives back one unit of energy every 480 s of game time while the game runs and energy is below 30.
/// Each frame it checks whether it should be running; the interval is never restarted by energy spent or
/// gained elsewhere, that only decides at the next check whether the timer goes on. Time away from the
/// game is credited by <see cref="OfflineEnergy"/> instead (at boot and on resume).
/// </summary>
public sealed class EnergyTimer : BaseSingelton<EnergyTimer>
{
    public bool isCountingTime;

    // One wait object for every interval: the routine yields it again and again.
    private readonly WaitForSeconds interval = new(EnergyRules.RegenerationSeconds);

    // Game time at which the interval now waited ends.
    private double intervalEndsAt;

    public EnergyTimer()
    {
        MonoMgr.Instance.AddUpdateListener(OnUpdate);
    }

    public void OnUpdate()
    {
        // Before the boot has installed a record there is no energy to regenerate.
        if (isCountingTime || !GameData.HasSaveData) return;
        if (GameData.SaveData.energy < EnergyRules.Cap)
        {
            isCountingTime = true;
            MonoMgr.Instance.StartRoutine(Timer());
        }
    }

    public IEnumerator Timer()
    {
        while (true)
        {
            if (!GameData.HasSaveData || GameData.SaveData.energy >= EnergyRules.Cap)
            {
                isCountingTime = false;
                yield break;
            }
            intervalEndsAt = EngineHost.Current.Clock.GameTime + interval.Seconds;
            yield return interval;
            // The record may have been replaced meanwhile (resume reads the file again): credit the current one.
            if (!GameData.HasSaveData) continue;
            var record = GameData.SaveData;
            // A refill during the interval may have taken energy to 30 or past it; the timer only fills
            // up to 30, so that interval gives nothing and the timer stops at the check above.
            if (record.energy >= EnergyRules.Cap) continue;
            record.energy += 1;
            EventMgr.Instance.TriggerEvent(EventType.OnEnergyUpdate, record.energy);
        }
    }

    /// <summary>
    /// Seconds of game time until the timer gives the next unit; false when it gives none: energy at 30 or
    /// more (an interval that ends then gives nothing) or the timer not running yet.
    /// </summary>
    public bool TryGetSecondsToNextUnit(out float seconds)
    {
        seconds = 0f;
        if (!isCountingTime || !GameData.HasSaveData || GameData.SaveData.energy >= EnergyRules.Cap) return false;
        seconds = (float)Math.Clamp(intervalEndsAt - EngineHost.Current.Clock.GameTime, 0d, interval.Seconds);
        return true;
    }

    /// <summary>Whole minutes from the record's <c>lastTime</c> to now.</summary>
    public int GetTimeDifference()
    {
        var store = GameDataStore.Current;
        return OfflineEnergy.GetTimeDifference(GameData.SaveData.lastTime, store.Clock);
    }

    /// <summary>Calendar days from the date of the record's <c>lastTime</c> to today; positive when today is later.</summary>
    public int GetLastDayDifference()
    {
        var store = GameDataStore.Current;
        return OfflineEnergy.GetLastDayDifference(GameData.SaveData.lastTime, store.Clock);
    }

    /// <summary>The offline credit and the daily reset for the current record, as the boot applies them.</summary>
    public void CreditOfflineEnergy()
    {
        if (!GameData.HasSaveData) return;
        OfflineEnergy.Apply(GameData.SaveData, GameDataStore.Current.Clock);
    }
}
