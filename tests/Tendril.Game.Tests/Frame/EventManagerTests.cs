/*
 * Checks the static events of EventManager: how they are named, which game they belong to, and
 * what happens when handlers come, go or raise events themselves. The static properties answer for
 * one game at a time, so most tests first build a TestGame and let a component in its scene do the
 * listening. SuccessListener ties its subscription to its activation, which lets the tests switch
 * it off and count the calls it still gets. The two tests that add plain delegates remove them
 * again in a finally block, so that no handler outlives its test.
 */
using System.Reflection;
using Tendril.Engine;
using Tendril.Engine.Events;
using Tendril.Game.Economy;
using Tendril.Game.Frame;

namespace Tendril.Game.Tests.Frame;

public class EventManagerTests
{
    /// <summary>
    /// Adds its handler on activation and removes the same one on deactivation, so Calls counts
    /// just the raises that happened while the component was active.
    /// </summary>
    private sealed class SuccessListener : Component
    {
        public int Calls;

        protected override void OnActivated() => EventManager.LevelSuccessEvent.AddListener(OnSuccess);

        protected override void OnDeactivated() => EventManager.LevelSuccessEvent.RemoveListener(OnSuccess);

        private void OnSuccess() => Calls++;
    }

    [Fact]
    public void Each_of_the_fifteen_events_is_named_after_its_own_type_and_stays_the_same_object()
    {
        using var game = new TestGame();
        // Only public static properties are found here, so adding or removing one on EventManager
        // means changing the expected count as well.
        var events = typeof(EventManager).GetProperties(BindingFlags.Public | BindingFlags.Static);

        Assert.Equal(15, events.Length);
        Assert.All(events, e =>
        {
            Assert.Equal(e.Name, e.PropertyType.Name);
            Assert.True(IsGameEvent(e.PropertyType), $"{e.Name} is no game event");
            Assert.NotNull(e.GetValue(null));
            // A getter that built a new event on each read would lose its listeners between
            // AddListener and Invoke.
            Assert.Same(e.GetValue(null), e.GetValue(null));
        });
        Assert.Equal(15, events.Select(e => e.PropertyType).Distinct().Count());
    }

    [Fact]
    public void Two_games_in_one_process_each_have_their_own_events()
    {
        using var one = new TestGame();
        SuccessListener first = null!;
        one.Load("S", h => first = h.CreateObject("L").AddComponent<SuccessListener>());
        // Held in a local because, once the second game exists, the static property answers with
        // that game's event.
        var firstEvent = EventManager.LevelSuccessEvent;

        using var two = new TestGame();
        SuccessListener second = null!;
        two.Load("S", h => second = h.CreateObject("L").AddComponent<SuccessListener>());
        EventManager.LevelSuccessEvent.Invoke();

        Assert.NotSame(firstEvent, EventManager.LevelSuccessEvent);
        Assert.Equal((0, 1), (first.Calls, second.Calls));
        firstEvent.Invoke();
        Assert.Equal((1, 1), (first.Calls, second.Calls));
    }

    [Theory]
    [InlineData("deactivate object")]
    [InlineData("disable component")]
    [InlineData("destroy object")]
    public void A_listener_that_is_no_longer_active_is_not_called(string how)
    {
        using var game = new TestGame();
        SuccessListener gone = null!, staying = null!;
        game.Load("S", h =>
        {
            gone = h.CreateObject("Gone").AddComponent<SuccessListener>();
            staying = h.CreateObject("Staying").AddComponent<SuccessListener>();
        });
        // Both listeners hear this raise, so the later totals of 1 and 2 show that only the
        // stopped one missed the second.
        EventManager.LevelSuccessEvent.Invoke();

        switch (how)
        {
            case "deactivate object": gone.SceneObject.SetActive(false); break;
            case "disable component": gone.Enabled = false; break;
            // No frame is stepped after the destroy, so the handler must already be gone when the
            // next raise comes.
            default: game.Host.Destroy(gone.SceneObject); break;
        }

        EventManager.LevelSuccessEvent.Invoke();

        Assert.Equal(1, gone.Calls);
        Assert.Equal(2, staying.Calls);
    }

    [Fact]
    public void A_reactivated_listener_is_called_again_and_quitting_leaves_no_handlers()
    {
        SuccessListener listener = null!;
        using (var game = new TestGame())
        {
            game.Load("S", h => listener = h.CreateObject("L").AddComponent<SuccessListener>());
            // Switching off and on must leave exactly one subscription: a lost one would give 0
            // calls, a doubled one 2.
            listener.SceneObject.SetActive(false);
            listener.SceneObject.SetActive(true);

            EventManager.LevelSuccessEvent.Invoke();

            Assert.Equal(1, listener.Calls);
        }

        // Read after the using block has disposed the game, when its listener must no longer be
        // counted.
        Assert.Equal(0, EventManager.LevelSuccessEvent.ListenerCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_handler_removing_itself_during_a_raise_lets_every_other_handler_run_once(int position)
    {
        var calls = new List<string>();
        var handlers = new Action[3];
        for (var i = 0; i < handlers.Length; i++)
        {
            // The name is a local of the loop body, so each lambda keeps its own. With position 1
            // the handlers are h0, self and h2.
            var name = i == position ? "self" : $"h{i}";
            handlers[i] = i == position
                ? () =>
                {
                    calls.Add(name);
                    // The array is read when the handler runs, by which time it is filled; the
                    // lambda has no reference to itself while it is being created.
                    EventManager.EnemyDiedEvent.RemoveListener(handlers[position]);
                }
                : () => calls.Add(name);
        }

        foreach (var h in handlers) EventManager.EnemyDiedEvent.AddListener(h);
        try
        {
            EventManager.EnemyDiedEvent.Invoke();
            // Copied, because the same list is cleared and reused for the second raise.
            var first = calls.ToList();
            calls.Clear();
            EventManager.EnemyDiedEvent.Invoke();

            Assert.Equal(3, first.Count);
            Assert.Equal("self", first[position]);
            // The second raise must give the same order without the removed handler: h0, self, h2
            // becomes h0, h2.
            Assert.Equal(first.Where(c => c != "self"), calls);
        }
        finally
        {
            // The self-removing handler is normally gone by now, so RemoveListener must accept a
            // handler that is not registered.
            foreach (var h in handlers) EventManager.EnemyDiedEvent.RemoveListener(h);
        }
    }

    [Fact]
    public void A_raise_inside_a_handler_finishes_before_the_outer_raise_goes_on()
    {
        using var game = new TestGame();
        // Loaded before the local handlers are added, so DataManager hears the upgrade ahead of
        // onUpgrade. Its health raise must reach onHealth at once; a queued raise would put the
        // two entries the other way round.
        game.Load("S", h => h.CreateObject("Data").AddComponent<DataManager>());
        var order = new List<string>();
        Action<int> onHealth = hp => order.Add($"health {hp}");
        Action<SendGenericData<string, float>> onUpgrade = u => order.Add($"later listener sees {u.Tdata}");
        EventManager.PlayerHealthChangedEvent.AddListener(onHealth);
        EventManager.AbilityUpgradeEvent.AddListener(onUpgrade);
        try
        {
            EventManager.AbilityUpgradeEvent.Invoke(new SendGenericData<string, float>("HP", 2));

            Assert.Equal(["health 24", "later listener sees HP"], order);
        }
        finally
        {
            EventManager.PlayerHealthChangedEvent.RemoveListener(onHealth);
            EventManager.AbilityUpgradeEvent.RemoveListener(onUpgrade);
        }
    }

    /// <summary>
    /// Starts at the base type, so GameEvent itself does not count as a named event. A closed
    /// generic base is reduced to its definition first, since GameEvent&lt;int&gt; is not equal to
    /// GameEvent&lt;&gt;.
    /// </summary>
    private static bool IsGameEvent(Type type)
    {
        for (var t = type.BaseType; t is not null; t = t.BaseType)
        {
            if (t == typeof(GameEvent) || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(GameEvent<>))) return true;
        }

        return false;
    }
}
