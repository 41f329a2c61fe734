/*
 * Compares the stack-like pools. GameCore.ObjectPool and ActionCustom.ObjectPool create an item
 * when they are empty, while GameLogic.ObjectPool hands out only what was released to it before.
 * ListPool and HashSetPool are static and return cleared collections. Bad releases are logged and
 * ignored, and a LogCapture reads those messages.
 */
using Quillbox.Engine;

namespace Quillbox.Shell.Tests.Core;

public class StackPoolTests
{
    /// <summary>
    /// Needs no content, since the tests only compare references and counts.
    /// </summary>
    private sealed class Item;

    [Fact]
    public void Get_creates_only_when_empty_and_reuses_the_last_returned()
    {
        var pool = new GameCore.ObjectPool<Item>(null, null);
        Item first = pool.Get();
        Assert.Equal(1, pool.countAll);
        Assert.Equal(1, pool.countActive);

        pool.Release(first);
        Assert.Equal(0, pool.countActive);
        Assert.Same(first, pool.Get());
        // countAll counts the items created, so reuse leaves it at 1, while countActive follows
        // the items currently out.
        Assert.Equal(1, pool.countAll);
    }

    [Fact]
    public void Callbacks_run_on_every_get_and_release()
    {
        var log = new List<string>();
        var pool = new GameCore.ObjectPool<Item>(_ => log.Add("get"), _ => log.Add("release"));
        Item item = pool.Get();
        pool.Release(item);
        // This get reuses the released item, which shows that the callback is not limited to new
        // ones.
        pool.Get();
        Assert.Equal(["get", "release", "get"], log);
    }

    [Fact]
    public void Releasing_the_object_on_top_twice_logs_once_and_keeps_one_copy()
    {
        using var capture = new LogCapture();
        var pool = new GameCore.ObjectPool<Item>(null, null);
        Item item = pool.Get();
        pool.Release(item);
        pool.Release(item);

        // The second argument is the value to look for, not a failure message: exactly one
        // captured line must equal it.
        Assert.Single(capture.Of(LogType.Error), "Internal error. Trying to destroy object that is already released to pool.");
        Assert.Equal(1, pool.countInactive);
        // Had the second release stored the item again, both calls would return the same object.
        Assert.NotSame(pool.Get(), pool.Get());
    }

    [Fact]
    public void Releasing_null_is_logged_and_never_handed_out()
    {
        using var capture = new LogCapture();
        var creating = new GameCore.ObjectPool<Item>(null, null);
        var typed = new GameLogic.ObjectPool<Item>(null, null);
        Item item = creating.Get();
        // The typed pool cannot create, so it is stocked with an item from the other pool, which
        // is thereby left empty.
        typed.Release(item);

        creating.Release(null!);
        typed.Release(null!);

        // One message comes from each pool.
        Assert.Equal(2, capture.Of(LogType.Error).Count(l => l == "Internal error. Trying to release a null object to pool."));
        Assert.NotNull(creating.Get());
        Assert.Same(item, typed.Get());
        Assert.Equal(1, typed.countAll);
        // The null was neither counted nor stored: after the one real item the typed pool is empty
        // again and throws.
        Assert.Throws<InvalidOperationException>(() => typed.Get());
    }

    [Fact]
    public void List_and_set_pools_hand_back_cleared_collections()
    {
        List<int> list = GameCore.ListPool<int>.Get();
        list.AddRange([1, 2, 3]);
        GameCore.ListPool<int>.Release(list);
        List<int> again = GameCore.ListPool<int>.Get();
        // Getting the same list back shows that it was emptied and not replaced by a new one.
        Assert.Same(list, again);
        Assert.Empty(again);
        // The pool is static and shared with other code in the process, so the list is handed
        // back.
        GameCore.ListPool<int>.Release(again);

        HashSet<string> set = GameCore.HashSetPool<string>.Get();
        set.Add("a");
        GameCore.HashSetPool<string>.Release(set);
        Assert.Empty(GameCore.HashSetPool<string>.Get());
    }

    [Fact]
    public void Typed_pool_never_creates_and_refuses_an_empty_get()
    {
        var pool = new GameLogic.ObjectPool<Item>(null, null);
        Assert.Throws<InvalidOperationException>(() => pool.Get());
        var item = new Item();
        pool.Release(item);
        Assert.Same(item, pool.Get());
    }

    [Fact]
    public void Action_pool_creates_on_demand_and_rejects_a_negative_capacity()
    {
        var pool = new ActionCustom.ObjectPool<Item>(64);
        Item item = pool.Get();
        // The 64 is only a capacity: no items are made in advance, and the first Get brings the
        // count to 1.
        Assert.Equal(1, pool.countAll);
        pool.Release(item);
        Assert.Same(item, pool.Get());

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => new ActionCustom.ObjectPool<Item>(-1));
        Assert.Equal("count", error.ParamName);
    }
}
