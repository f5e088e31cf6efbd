/*
 * Checks the hit points in Health: damage, the single death event, filling up at start, and calls
 * authored on a template. LoadHealth steps one frame before handing the component over, because
 * Start sets the current hit points to the maximum and would overwrite anything set earlier.
 */
using Tendril.Engine;
using Tendril.Engine.UI;
using Tendril.Game.Player;

namespace Tendril.Game.Tests.Player;

public class HealthTests
{
    [Theory]
    [InlineData(30f, 70f, true)]
    [InlineData(100f, 0f, false)]
    [InlineData(130f, 0f, false)]
    [InlineData(-20f, 120f, true)]
    public void A_hit_lowers_the_hit_points_and_zero_or_less_kills(float damage, float left, bool alive)
    {
        using var game = new TestGame();
        var health = LoadHealth(game);
        var deaths = 0;
        health.OnHealthZero.AddListener(() => deaths++);

        health.TakeDamage(damage);

        // A hit of 130 reads as 0 here, and negative damage heals past the maximum: 100 + 20 =
        // 120.
        Assert.Equal(left, health.GetCurrentHealth());
        Assert.Equal(alive, health.CanTakeDamage());
        Assert.Equal(alive ? 0 : 1, deaths);
        Assert.Equal(100f, health.GetMaxHealth());
    }

    [Fact]
    public void Listeners_of_the_death_see_the_overshoot_and_a_second_hit_changes_nothing()
    {
        using var game = new TestGame();
        var health = LoadHealth(game);
        var seen = new List<(float Health, bool CanTake)>();
        // Reads the raw fields during the event: 100 - 130 = -30, with canTakeDamage still true
        // because it is cleared only after the listeners have run.
        health.OnHealthZero.AddListener(() => seen.Add((health.currentHealth, health.canTakeDamage)));

        health.TakeDamage(130);
        health.TakeDamage(10);
        // Setting hit points does not revive: the 60 damage that follows is ignored and 50
        // remains.
        health.SetCurrentHealth(50);
        health.TakeDamage(60);

        Assert.Equal([(-30f, true)], seen);
        Assert.Equal(50f, health.GetCurrentHealth());
    }

    [Fact]
    public void Start_fills_the_hit_points_from_the_maximum()
    {
        using var game = new TestGame();
        Health health = null!;
        game.Load("S", h =>
        {
            health = h.CreateObject("Enemy").AddComponent<Health>();
            health.SetMaxHealth(30);
            // Set before the first frame, so Start must replace this 5 with the maximum of 30.
            health.SetCurrentHealth(5);
        });

        game.Step();

        Assert.Equal(30f, health.GetCurrentHealth());
    }

    [Fact]
    public void Authored_calls_run_when_hit_points_reach_zero()
    {
        using var game = new TestGame();
        var template = new SceneObject("Enemy");
        var corpse = template.AddComponent<Corpse>();
        var authored = template.AddComponent<Health>();
        // The binding targets the template's own Corpse. Instantiating must redirect it to the
        // copy's, so the copy falls once and the template's never.
        authored.OnHealthZero.calls.Add(new ClickBinding { target = corpse, method = nameof(Corpse.Fall) });
        Health health = null!;
        game.Load("S", h => health = h.Instantiate(new Template("enemy", template)).GetComponent<Health>()!);
        game.Step();

        health.TakeDamage(100);

        Assert.Equal(1, health.GetComponent<Corpse>()!.Falls);
        Assert.Equal(0, corpse.Falls);
    }

    private static Health LoadHealth(TestGame game)
    {
        Health health = null!;
        game.Load("S", h => health = h.CreateObject("Enemy").AddComponent<Health>());
        game.Step();
        return health;
    }

    private sealed class Corpse : Component
    {
        public int Falls;

        public void Fall() => Falls++;
    }
}
