using PulseCut.Engine.Scenes;

namespace PulseCut.Game.Core;

/// <summary>One named pool: idle objects wait inactive under <see cref="poolParent"/>; handed-out ones are tracked.</summary>
public sealed class PoolData
{
    public GameObject poolParent;
    public List<GameObject> objList = new();
    public List<GameObject> outList = new();
    public string name;

    public PoolData(string name, GameObject poolRoot)
    {
        ArgumentNullException.ThrowIfNull(poolRoot);
        this.name = name;
        poolParent = new GameObject(name);
        poolParent.transform.SetParent(poolRoot.transform, false);
    }

    /// <summary>An idle object, or a new copy of the pool's template; active and counted as handed out. Null when the template is missing.</summary>
    public GameObject? GetObj()
    {
        GameObject? obj = null;
        while (objList.Count > 0 && obj is null)
        {
            var first = objList[0];
            objList.RemoveAt(0);
            // An idle object destroyed behind the pool's back (its parent moved into a scene that was
            // unloaded) is dropped rather than handed out dead.
            if (!first.IsDestroyed) obj = first;
        }
        obj ??= ResourcesMgr.Instance.Load<GameObject>(name);
        if (obj is null)
        {
            DebugMgr.Instance.Log("Pool[" + name + "]: no template at this path");
            return null;
        }
        outList.Add(obj);
        obj.SetActive(true);
        return obj;
    }

    /// <summary>Makes <paramref name="count"/> idle copies, but only while the pool has no idle object.</summary>
    public void Fill(int count)
    {
        if (objList.Count > 0) return;
        for (var i = 0; i < count; i++)
        {
            var obj = ResourcesMgr.Instance.Load<GameObject>(name);
            if (obj is null)
            {
                DebugMgr.Instance.Log("Pool[" + name + "]: no template at this path");
                return;
            }
            obj.SetActive(false);
            obj.transform.SetParent(poolParent.transform, false);
            objList.Add(obj);
        }
    }

    public void PushObj(GameObject obj)
    {
        outList.Remove(obj);
        // A handed-out object that died with its scene cannot wait in the pool.
        if (obj.IsDestroyed) return;
        obj.SetActive(false);
        obj.transform.SetParent(poolParent.transform, false);
        objList.Add(obj);
    }

    /// <summary>Takes back every handed-out object, then destroys every idle one (last first); the pool stays, empty.</summary>
    public void Clear()
    {
        while (outList.Count > 0) PushObj(outList[0]);
        for (var i = objList.Count - 1; i >= 0; i--) GameObject.Destroy(objList[i]);
        objList.Clear();
    }
}
