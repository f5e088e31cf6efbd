/*
 * Pins down how GameEvent and GameEvent<T> call their listeners: in order of addition,
 * synchronously, and from the list as it stood when the raise began. Most tests let small Listener
 * objects append to a shared list of strings, then compare that list with the expected sequence.
 * Changes made inside a handler show up in later raises only. The allocation tests warm the event
 * up first, then measure bytes on the current thread.
 */
using Tendril.Engine.Events;

namespace Tendril.Engine.Tests.Events;

public class GameEventTests
{
    private sealed class LevelLoadEvent : GameEvent;

    private sealed class PlayerLevelUpEvent : GameEvent<int>;

    private sealed class Listener(List<string> calls, string name)
    {
        public void OnEvent() => calls.Add(name);

        public void OnLevel(int level) => calls.Add($"{name}:{level}");
    }

    [Fact]
    public void Invoke_calls_handlers_in_order_of_addition_with_the_payload()
    {
        var calls = new List<string>();
        var e = new PlayerLevelUpEvent();
        e.AddListener(new Listener(calls, "a").OnLevel);
        e.AddListener(new Listener(calls, "b").OnLevel);
        e.AddListener(new Listener(calls, "c").OnLevel);

        e.Invoke(7);

        Assert.Equal(["a:7", "b:7", "c:7"], calls);
    }

    [Fact]
    public void RemoveListener_removes_only_the_same_target_and_method()
    {
        var calls = new List<string>();
        var first = new Listener(calls, "first");
        var second = new Listener(calls, "second");
        var e = new LevelLoadEvent();
        e.AddListener(first.OnEvent);
        e.AddListener(second.OnEvent);

        // A delegate equals another when target and method match. The stranger has the same method
        // on another object, so nothing goes; the next line removes the first listener through a
        // newly made delegate, and repeating that has no effect.
        e.RemoveListener(new Listener(calls, "stranger").OnEvent);
        e.RemoveListener(first.OnEvent);
        e.RemoveListener(first.OnEvent);
        e.Invoke();

        Assert.Equal(["second"], calls);
        Assert.Equal(1, e.ListenerCount);
    }

    [Fact]
    public void Removing_during_a_raise_still_calls_every_handler_of_that_raise_once()
    {
        var calls = new List<string>();
        var e = new GameEvent();
        var other = new Listener(calls, "other");
        // Declared before the lambda is assigned, because the lambda has to name itself to be
        // removed.
        Action? self = null;
        self = () =>
        {
            calls.Add("self");
            e.RemoveListener(self!);
            e.RemoveListener(other.OnEvent);
        };
        e.AddListener(new Listener(calls, "before").OnEvent);
        e.AddListener(self);
        e.AddListener(other.OnEvent);
        // Adds a listener on every raise. The one added in the first raise runs in the second, and
        // the one added in the second would wait for a third, hence a single "late" below.
        e.AddListener(() => e.AddListener(new Listener(calls, "late").OnEvent));

        e.Invoke();
        Assert.Equal(["before", "self", "other"], calls);

        calls.Clear();
        e.Invoke();
        Assert.Equal(["before", "late"], calls);
    }

    [Fact]
    public void A_handler_that_raises_its_own_event_and_changes_it_leaves_the_outer_raise_as_it_began()
    {
        var calls = new List<string>();
        var e = new GameEvent<int>();
        var last = new Listener(calls, "last");
        e.AddListener(depth =>
        {
            calls.Add($"first:{depth}");
            // Ends the recursion: only the outer raise, with depth 0, changes the list and raises
            // again.
            if (depth > 0) return;
            e.RemoveListener(last.OnLevel);
            e.Invoke(1);
            e.AddListener(last.OnLevel);
        });
        e.AddListener(last.OnLevel);

        e.Invoke(0);

        // The nested raise finds the last listener removed and calls only the first. The outer
        // raise still calls it once, neither skipping it for the removal nor doubling it for the
        // return.
        Assert.Equal(["first:0", "first:1", "last:0"], calls);
        Assert.Equal(2, e.ListenerCount);
    }

    [Fact]
    public void A_listener_that_comes_and_goes_outside_a_raise_allocates_nothing_once_the_list_has_room()
    {
        var e = new GameEvent();
        Action kept = () => { };
        Action coming = () => { };
        e.AddListener(kept);
        e.AddListener(coming);
        // This add and remove gives the list its room beforehand; the delegates too are made once
        // above, so the loop creates none.
        e.RemoveListener(coming);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            e.AddListener(coming);
            e.RemoveListener(coming);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, e.ListenerCount);
    }

    [Fact]
    public void A_handler_may_raise_another_event_which_completes_first()
    {
        var calls = new List<string>();
        var inner = new GameEvent<int>();
        var outer = new GameEvent();
        inner.AddListener(n => calls.Add($"inner:{n}"));
        outer.AddListener(() =>
        {
            calls.Add("outer-start");
            inner.Invoke(3);
            calls.Add("outer-end");
        });
        outer.AddListener(() => calls.Add("outer-next"));

        outer.Invoke();

        Assert.Equal(["outer-start", "inner:3", "outer-end", "outer-next"], calls);
    }

    [Fact]
    public void Invoke_does_not_allocate()
    {
        int count = 0;
        var e = new GameEvent<int>();
        for (int i = 0; i < 4; i++) e.AddListener(n => count += n);
        // Warms up before measuring, and counts towards the total: 101 raises of 4 handlers adding
        // 1 give 404.
        e.Invoke(1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) e.Invoke(1);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(404, count);
    }
}
