/*
 * Tests PoolMgr, which reuses GameObjects by keeping idle ones in objList and handed-out ones in
 * outList, with one pool per resource path. NewHost prepares a host with a template and two
 * scenes, and each test then takes, returns or clears objects through PoolMgr.Instance. The parent
 * of an object matters throughout: whatever hangs under the pool root survives a scene load, while
 * a copy left in the scene dies with it.
 */
using System.Numerics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Scenes;
using PulseCut.Game.Core;
using Xunit;

namespace PulseCut.Game.Tests.Core;

public sealed class PoolTests
{
    /// <summary>
    /// One string serves as template path, key in poolDic and name of the pool's parent object.
    /// </summary>
    private const string Hit = "Prefabs/ArrowAnim";

    /// <summary>
    /// The template has to be registered before a pool can make copies. Main is loaded so that
    /// unparented copies belong to a scene that can later be replaced. The caller disposes the
    /// host.
    /// </summary>
    private static HeadlessHost NewHost()
    {
        var host = new HeadlessHost();
        host.Resources.RegisterTemplate(Hit, () => new GameObject("ArrowAnim"));
        host.Scenes.Register("Main", _ => { });
        host.Scenes.Register("Game", _ => { });
        host.Scenes.LoadScene("Main");
        return host;
    }

    /// <summary>
    /// Reads the dictionary directly, so the pool must already exist when this is called.
    /// </summary>
    private static Transform PoolParent(string name) => PoolMgr.Instance.poolDic[name].poolParent.transform;

    [Fact]
    public void Initialising_twice_fills_only_while_the_pool_has_no_idle_object()
    {
        using var host = NewHost();
        var pools = PoolMgr.Instance;
        pools.InitializePool(Hit, 10);
        // Finds 10 idle objects and adds none; filling without that check would leave 20.
        pools.InitializePool(Hit, 10);
        var pool = pools.poolDic[Hit];
        Assert.Equal(10, pool.objList.Count);
        Assert.All(pool.objList, o => Assert.False(o.ActiveSelf));
        Assert.All(pool.objList, o => Assert.Same(pool.poolParent.transform, o.transform.Parent));
        Assert.Same(pools.poolRoot.transform, pool.poolParent.transform.Parent);
        Assert.Equal(Hit, pool.poolParent.Name);
        Assert.Equal(PoolMgr.RootName, pools.poolRoot.Name);
    }

    [Fact]
    public void A_pushed_object_is_the_next_one_handed_out_and_clear_makes_new_ones()
    {
        using var host = NewHost();
        var pools = PoolMgr.Instance;
        var first = pools.GetObject(Hit)!; // empty pool: a new copy
        Assert.True(first.ActiveInHierarchy);
        // GetObject creates the pool when there is none and records the new copy as handed out.
        Assert.Single(pools.poolDic[Hit].outList);

        pools.Push(Hit, first);
        Assert.False(first.ActiveSelf);
        Assert.Same(PoolParent(Hit), first.transform.Parent);
        Assert.Empty(pools.poolDic[Hit].outList);
        Assert.Same(first, pools.GetObject(Hit));

        // The only object is out again, so this makes a second copy. With both handed out, Clear
        // has to destroy objects in use as well as idle ones.
        var second = pools.GetObject(Hit)!;
        pools.Clear();
        Assert.Empty(pools.poolDic[Hit].outList);
        Assert.Empty(pools.poolDic[Hit].objList);
        host.RunFrames(1); // destruction happens at the end of the frame
        Assert.True(first.IsDestroyed);
        Assert.True(second.IsDestroyed);
        var fresh = pools.GetObject(Hit)!;
        Assert.NotSame(first, fresh);
        Assert.NotSame(second, fresh);
    }

    [Fact]
    public void Handing_out_at_a_position_moves_the_object_under_the_root_and_it_survives_scene_loads()
    {
        using var host = NewHost();
        var pools = PoolMgr.Instance;
        pools.InitializePool(Hit, 2);
        var placed = pools.GetObject(Hit, new Vector3(1, 2, 3))!;
        var loose = pools.GetObject("Prefabs/FluArrowAnim"); // no template there
        Assert.Same(pools.poolRoot.transform, placed.transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), placed.transform.Position);
        Assert.Null(loose);

        host.Scenes.LoadScene("Game");
        host.RunFrames(1);
        // The placed object was moved under the root, and the idle one checked next hangs there
        // through its pool's parent. That is why both outlive the scene.
        Assert.False(placed.IsDestroyed);
        Assert.False(pools.poolDic[Hit].objList[0].IsDestroyed);
        Assert.False(pools.poolRoot.IsDestroyed);
    }

    [Fact]
    public void Push_to_an_unknown_pool_leaves_the_object_alone()
    {
        using var host = NewHost();
        var obj = new GameObject("Stray");
        // Push does not create a pool: the object stays active and without a parent, and no key is
        // added.
        PoolMgr.Instance.Push("Effects/GoldEffect", obj);
        Assert.True(obj.ActiveSelf);
        Assert.Null(obj.transform.Parent);
        Assert.False(PoolMgr.Instance.poolDic.ContainsKey("Effects/GoldEffect"));
    }

    [Fact]
    public void An_object_that_died_with_its_scene_is_never_handed_out_again()
    {
        using var host = NewHost();
        var pools = PoolMgr.Instance;
        var inScene = pools.GetObject(Hit)!; // a new copy without position stays in the scene
        host.Scenes.LoadScene("Game");
        // Holds right after the load with no frame in between, so the pool now has a dead object
        // on its books.
        Assert.True(inScene.IsDestroyed);
        // The late return and the clear must both cope with a destroyed object, and the next
        // request must still get a live one.
        pools.Push(Hit, inScene); // the effect's own late return
        pools.Clear(Hit);
        var next = pools.GetObject(Hit)!;
        Assert.False(next.IsDestroyed);
        Assert.NotSame(inScene, next);
    }
}
