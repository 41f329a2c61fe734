/*
 * Pins down the rules of GameEvent, a table of named handlers with immediate and queued dispatch,
 * and of the static GlobalEvent built on the same idea. Handlers made by Recorder write to _calls,
 * so each expected list shows both who ran and in what order. DispatchEvent calls handlers at
 * once, while DispatchAsyncEvent only queues the calls until UpdateEvent drains them. The flag
 * passed to AddEvent marks a handler as use-once.
 */
using GameLogic;

namespace Quillbox.Shell.Tests.Lua;

public sealed class GameEventTests : ShellTest
{
    private readonly GameEvent _events = new();
    private readonly List<string> _calls = [];

    /// <summary>
    /// Each call returns a new delegate that is equal to no other, even for the same name.
    /// Arguments are appended with colons, so handler A called with 1 records "A:1".
    /// </summary>
    private GameEventHandler Recorder(string name) => args => _calls.Add(name + string.Concat(args.Select(a => ":" + a)));

    [Fact]
    public void The_same_handler_is_registered_once_even_when_added_again_as_use_once()
    {
        GameEventHandler a = Recorder("A");
        _events.AddEvent("x", a, false);
        // The second add is ignored together with its flag. Had the flag been taken over, the
        // second dispatch would record nothing.
        _events.AddEvent("x", a, true);

        _events.DispatchEvent("x");
        _events.DispatchEvent("x");
        Assert.Equal(["A", "A"], _calls);
    }

    [Fact]
    public void Only_the_first_use_once_handler_of_a_name_is_dropped_after_its_call()
    {
        _events.AddEvent("x", Recorder("A"), true);
        _events.AddEvent("x", Recorder("B"), true);

        _events.DispatchEvent("x");
        _events.DispatchEvent("x");
        // The first dispatch runs A and B but drops only A, so B runs again although it is
        // use-once too.
        Assert.Equal(["A", "B", "B"], _calls);
    }

    [Fact]
    public void A_use_once_handler_runs_in_its_place_once_and_the_others_keep_their_order()
    {
        _events.AddEvent("x", Recorder("A"), true);
        _events.AddEvent("x", Recorder("B"), false);
        _events.AddEvent("x", Recorder("C"), false);

        _events.DispatchEvent("x", 1);
        _events.DispatchEvent("x", 2);
        Assert.Equal(["A:1", "B:1", "C:1", "B:2", "C:2"], _calls);
    }

    [Fact]
    public void Queued_calls_run_once_each_in_registration_order_at_the_next_drain()
    {
        _events.AddEvent("x", Recorder("A"), true);
        _events.AddEvent("x", Recorder("B"), false);
        _events.DispatchAsyncEvent("x", "q");
        Assert.Empty(_calls);

        _events.UpdateEvent();
        _events.UpdateEvent();
        // The second drain finds an empty queue. A was use-once, so the later dispatch queues only
        // B.
        Assert.Equal(["A:q", "B:q"], _calls);
        _events.DispatchAsyncEvent("x");
        _events.UpdateEvent();
        Assert.Equal(["A:q", "B:q", "B"], _calls);
    }

    [Fact]
    public void Calls_queued_by_a_handler_run_in_the_same_drain()
    {
        _events.AddEvent("first", _ => { _calls.Add("first"); _events.DispatchAsyncEvent("second"); }, false);
        _events.AddEvent("second", Recorder("second"), false);
        _events.DispatchAsyncEvent("first");

        // A single drain must also pick up the call that the first handler queues while it runs.
        _events.UpdateEvent();
        Assert.Equal(["first", "second"], _calls);
    }

    [Fact]
    public void A_failing_handler_ends_the_dispatch_and_leaves_later_queued_calls_queued()
    {
        _events.AddEvent("x", _ => throw new InvalidOperationException("bad"), false);
        _events.AddEvent("x", Recorder("B"), false);

        Assert.Throws<InvalidOperationException>(() => _events.DispatchEvent("x"));
        Assert.Empty(_calls);
        _events.DispatchAsyncEvent("x");
        // Two calls are queued. The failing one leaves the queue as it throws, and the call to B
        // stays behind it.
        Assert.Throws<InvalidOperationException>(_events.UpdateEvent);
        Assert.Empty(_calls);
        // Removing the name does not touch the queue, so the next drain still runs B.
        _events.RemoveEvent("x");
        _events.UpdateEvent();
        Assert.Equal(["B"], _calls);
    }

    [Fact]
    public void Removing_handlers_keeps_the_name_until_the_name_itself_is_removed()
    {
        GameEventHandler b = Recorder("B"), c = Recorder("C");
        _events.AddEvent("x", b, true);
        _events.AddEvent("x", c, false);

        _events.RemoveEvent("x", b);
        _events.RemoveEvent("x", c);
        Assert.True(_events.HasEvent("x"));
        // The removed b was use-once. If its mark stayed with the name, c would be dropped after
        // one dispatch instead of running twice.
        _events.AddEvent("x", c, false);
        _events.DispatchEvent("x");
        _events.DispatchEvent("x");
        Assert.Equal(["C", "C"], _calls);

        _events.RemoveEvent("x");
        Assert.False(_events.HasEvent("x"));
        _events.DispatchEvent("x");
        Assert.Equal(2, _calls.Count);
    }

    [Fact]
    public void Removing_everything_leaves_the_queue()
    {
        _events.AddEvent("x", Recorder("A"), false);
        _events.AddEvent("y", Recorder("B"), false);
        _events.DispatchAsyncEvent("x");

        _events.RemoveEvent();
        Assert.False(_events.HasEvent("x"));
        Assert.False(_events.HasEvent("y"));
        // A queued call keeps its own handler, so it runs although its name is gone.
        _events.UpdateEvent();
        Assert.Equal(["A"], _calls);
    }

    [Fact]
    public void A_disposed_table_cannot_be_used()
    {
        _events.AddEvent("x", Recorder("A"), false);
        _events.Dispose();
        Assert.Throws<ObjectDisposedException>(() => _events.DispatchEvent("x"));
        Assert.Throws<ObjectDisposedException>(() => _events.AddEvent("x", Recorder("A"), false));
        Assert.Throws<ObjectDisposedException>(_events.UpdateEvent);
    }

    [Fact]
    public void One_dispatch_reaches_at_most_32767_handlers_of_a_name()
    {
        var reached = new HashSet<int>();
        for (int i = 0; i < short.MaxValue + 5; i++)
        {
            int n = i; // a closure per handler, so no two are equal
            _events.AddEvent("many", _ => reached.Add(n), false);
        }

        _events.DispatchEvent("many");
        // Of the 32772 handlers, numbered from 0, those from 0 to 32766 run; number 32767 is the
        // first one left out.
        Assert.Equal(short.MaxValue, reached.Count);
        Assert.DoesNotContain(short.MaxValue, reached);
    }

    [Fact]
    public void AddLuaEvent_without_a_handler_writes_an_error_and_registers_nothing()
    {
        // The table is static, so it is cleared first to drop whatever an earlier test registered.
        GlobalEvent.remove();
        GlobalEvent.AddLuaEvent("x", null);
        Assert.Equal(["AddLuaEvent Failed! Invalid Handler"], TakeErrors());
        Assert.False(GlobalEvent.hasEvent("x"));

        GlobalEvent.AddLuaEvent("x", Recorder("A"));
        GlobalEvent.DispatchLuaEvent("x", 1);
        GlobalEvent.dispatchAsync("x", 2);
        // The queued call with 2 runs only here, after the direct one with 1.
        GlobalEvent.updateEvent();
        Assert.Same(GlobalEvent.inst, GlobalEvent.inst);
        GlobalEvent.remove();
        Assert.Equal(["A:1", "A:2"], _calls);
    }
}
