using System.Numerics;
using PulseCut.Engine.Scenes;

namespace PulseCut.Game.Core;

/// <summary>
/// Named pools of reusable effect objects, each built from the template at the resource path that is
/// its name. Everything sits under the kept-alive "Pool Root".
/// </summary>
public sealed class PoolMgr : BaseSingelton<PoolMgr>
{
    public const string RootName = "Pool Root";

    public GameObject poolRoot;
    public Dictionary<string, PoolData> poolDic = new(StringComparer.Ordinal);

    public PoolMgr()
    {
        poolRoot = new GameObject(RootName);
        GameObject.DontDestroyOnLoad(poolRoot);
    }

    public void InitializePool(string name, int count) => GetPool(name).Fill(count);

    /// <summary>An idle object of the pool or a new one, active; null when the path names no template.</summary>
    public GameObject? GetObject(string name) => GetPool(name).GetObj();

    /// <summary>As <see cref="GetObject(string)"/>, then moved directly under "Pool Root" and placed at <paramref name="position"/>.</summary>
    public GameObject? GetObject(string name, Vector3 position)
    {
        var obj = GetPool(name).GetObj();
        if (obj is null) return null;
        obj.transform.SetParent(poolRoot.transform);
        obj.transform.Position = position;
        return obj;
    }

    /// <summary>Returns an object to its pool (inactive, idle); an unknown pool leaves the object as it is.</summary>
    public void Push(string name, GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (poolDic.TryGetValue(name, out var pool)) pool.PushObj(obj);
    }

    public void Clear()
    {
        foreach (var pool in poolDic.Values) pool.Clear();
    }

    public void Clear(string name)
    {
        if (poolDic.TryGetValue(name, out var pool)) pool.Clear();
    }

    private PoolData GetPool(string name)
    {
        if (!poolDic.TryGetValue(name, out var pool))
        {
            pool = new PoolData(name, poolRoot);
            poolDic.Add(name, pool);
        }
        return pool;
    }
}
