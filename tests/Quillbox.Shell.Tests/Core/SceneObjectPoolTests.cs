/*
 * Covers pooling of scene objects at three levels: SimplePool, the named SceneObjectPool with its
 * starting size, and ObjectPoolManager, which finds a named pool and passes the call on. Misuse is
 * reported through the log and a null result instead of an exception, so the tests compare the
 * messages from TakeErrors. Destruction is checked only after Host.Step has run a frame.
 */
using GameCore;
using GameLogic;
using Quillbox.Engine;

namespace Quillbox.Shell.Tests.Core;

public sealed class SceneObjectPoolTests : ShellTest
{
    /// <summary>
    /// The child object lets a test see that a pool copies the whole hierarchy and not just the
    /// root.
    /// </summary>
    private static SceneObject Template()
    {
        var template = new SceneObject("Coin");
        new SceneObject("Sparkle", template.Transform);
        return template;
    }

    [Fact]
    public void SimplePool_reuses_the_first_returned_and_always_deactivates_on_collect()
    {
        var pool = new SimplePool(Template());
        var got = new List<SceneObject>();
        // Records each object handed out, new or reused, which is why a appears twice in the final
        // list.
        pool.OnGetOne = got.Add;
        SceneObject a = pool.GetOne(true);
        SceneObject b = pool.GetOne(true);
        Assert.Equal("Coin", a.Name);
        Assert.NotNull(a.Transform.Find("Sparkle"));

        // Passing true here does not keep the object active: a is inactive afterwards.
        pool.CollectOne(a, true);
        pool.CollectOne(b);
        Assert.False(a.ActiveSelf);
        Assert.Empty(pool.UseList);
        // Both objects are back and a was returned first, so the pool works as a queue. The pools
        // in StackPoolTests hand out the last one returned.
        Assert.Same(a, pool.GetOne(false));
        Assert.Equal([a, b, a], got);
    }

    [Fact]
    public void SimplePool_without_template_logs_and_dispose_destroys_everything()
    {
        _ = new SimplePool(null);
        Assert.Equal(["Template is null!"], TakeErrors());

        var pool = new SimplePool(Template());
        SceneObject a = pool.GetOne(true);
        SceneObject b = pool.GetOne(true);
        // One object is back in the pool and one is still in use, so Dispose has to reach both
        // groups.
        pool.CollectOne(b);
        pool.Dispose();
        Host.Step();
        Assert.True(a.IsDestroyed && b.IsDestroyed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Named_pool_of_three_grows_only_when_allowed(bool isAutoCreate)
    {
        var root = new SceneObject("Root").Transform;
        var pool = new SceneObjectPool("coins", Template(), 3, root, isAutoCreate);
        // The constructor fills the pool at once, with the copies placed under the given root.
        Assert.Equal(3, root.ChildCount);
        for (int i = 0; i < 3; i++)
            Assert.NotNull(pool.NextAvailableObject(true));

        // The three starting objects are all out. The pool now either makes a fourth, already
        // active, or returns null and logs an error with its name.
        SceneObject? fourth = pool.NextAvailableObject(true);
        if (isAutoCreate)
        {
            Assert.NotNull(fourth);
            Assert.True(fourth.ActiveSelf);
        }
        else
        {
            Assert.Null(fourth);
            Assert.Equal(["No object available & cannot grow pool: coins"], TakeErrors());
        }
    }

    [Fact]
    public void Returning_to_the_wrong_pool_is_refused()
    {
        var pool = new SceneObjectPool("coins", Template(), 1, new SceneObject("Root").Transform, false);
        SceneObject coin = pool.NextAvailableObject(true)!;
        pool.ReturnObjectToPool("gems", coin);
        Assert.Equal(["Trying to add object to incorrect pool coins "], TakeErrors());
        // The refused coin was the pool's only object, so a null here shows that it was not taken
        // back in.
        Assert.Null(pool.NextAvailableObject(true));
        // Clears the error that the empty pool has just logged.
        TakeErrors();
    }

    [Fact]
    public void Manager_routes_by_name_and_reports_unknown_names()
    {
        ObjectPoolManager manager = ObjectPoolManager.Instance;
        SceneObjectPool pool = manager.CreatePool("coins", 2, Template(), false);
        Assert.Same(pool, manager.GetPool("coins"));
        Assert.Same(manager.Transform, manager.PoolRootObject.Parent);
        Assert.Equal("ObjectPool", manager.PoolRootObject.Name);

        SceneObject coin = manager.Get("coins", true)!;
        Assert.True(coin.ActiveSelf);
        manager.Release("coins", coin);
        Assert.False(coin.ActiveSelf);
        // A released object is switched off and placed under the pool root again.
        Assert.Same(manager.PoolRootObject, coin.Transform.Parent);

        Assert.Null(manager.Get("gems", true));
        Assert.Equal(["Invalid pool name specified: gems"], TakeErrors());
        // An unknown name is an error for Get but only a warning for Release, so the two messages
        // are looked up in different places.
        manager.Release("gems", coin);
        Assert.Contains("No pool available with name: gems", Log.Of(LogType.Warning));

        manager.DestoryAllSceneObjectPool();
        Host.Step();
        Assert.True(coin.IsDestroyed);
        // The call destroys the pooled objects but leaves the pool registered under its name.
        Assert.Same(pool, manager.GetPool("coins"));
    }

    [Fact]
    public void Manager_logs_and_ignores_a_nil_name_or_a_nil_object()
    {
        ObjectPoolManager manager = ObjectPoolManager.Instance;
        manager.CreatePool("coins", 1, Template(), false);

        Assert.Null(manager.Get(null, true));
        // A null name is printed as empty text, so the message ends after the colon and space.
        Assert.Equal(["Invalid pool name specified: "], TakeErrors());
        manager.Release("coins", null);
        Assert.Equal(["Trying to release no object (nil or destroyed) to pool: coins"], TakeErrors());
        manager.Release(null, null);
        Assert.Contains("No pool available with name: ", Log.Of(LogType.Warning));

        // The pool is unharmed: its one object comes out, and nothing else.
        Assert.NotNull(manager.Get("coins", true));
        Assert.Null(manager.Get("coins", true));
        // TakeErrors was last called before the release with a null name, so this count covers
        // that call as well as the failed Get.
        Assert.Equal(2, TakeErrors().Count);
    }
}
