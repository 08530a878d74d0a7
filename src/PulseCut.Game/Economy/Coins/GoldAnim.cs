using System.Collections;
using PulseCut.Engine.Diagnostics;
using PulseCut.Engine.Routines;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.Tweening;
using PulseCut.Game.Core;

namespace PulseCut.Game.Economy;

/// <summary>
/// The coin flight played when gold or energy is granted: <see cref="count"/> coins made from the
/// template <see cref="resPath"/>, released one after the other over <see cref="durationTime"/> seconds
/// of game time from this object's position, each flying to where <see cref="target"/> is at its release
/// in <see cref="FlightSeconds"/> and removed on arrival. A second play while one runs flies beside it.
/// </summary>
public sealed class GoldAnim : Behaviour
{
    public const float FlightSeconds = 0.8f;

    public GameObject? target;
    public float durationTime;
    public string resPath = "";
    public int count;

    /// <summary>What the coins are placed under: <see cref="target"/> or this object, chosen by the play call.</summary>
    public GameObject? parent;

    /// <summary>Coins placed under <see cref="target"/>.</summary>
    public void Play()
    {
        parent = target;
        StartRoutine(Flight());
    }

    /// <summary>Coins placed under this object.</summary>
    public void PlayOnSelf()
    {
        parent = gameObject;
        StartRoutine(Flight());
    }

    /// <summary>Seconds between two releases: the duration shared out among the coins (a float division).</summary>
    public static float ReleaseInterval(float durationTime, int count) => durationTime / count;

    private IEnumerator Flight()
    {
        var under = parent;
        var wait = new WaitForSeconds(ReleaseInterval(durationTime, count));
        for (var i = 0; i < count; i++)
        {
            if (!Release(under)) yield break;
            yield return wait;
        }
    }

    private bool Release(GameObject? under)
    {
        if (target is null || !EngineObject.IsAlive(target))
        {
            Debug.LogWarning("The coin flight of \"" + gameObject.Name + "\" has no target; no coins fly.", this);
            return false;
        }
        var coin = ResourcesMgr.Instance.Load<GameObject>(resPath);
        if (coin is null)
        {
            Debug.LogWarning("No coin template \"" + resPath + "\"; the coin flight of \"" + gameObject.Name + "\" stops.", this);
            return false;
        }
        var place = under is not null && EngineObject.IsAlive(under) ? under.transform : transform;
        coin.transform.SetParent(place, false);
        coin.transform.Position = transform.Position;
        coin.transform.TweenMove(target.transform.Position, FlightSeconds).OnComplete(new CoinArrival(coin).Arrive);
        return true;
    }

    // The completion of one coin's move: the coin goes (unless something removed it first).
    private sealed class CoinArrival(GameObject coin)
    {
        public void Arrive()
        {
            if (EngineObject.IsAlive(coin)) GameObject.Destroy(coin);
        }
    }
}
