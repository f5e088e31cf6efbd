/*
 * Checks how the autopilot judges and fights the boss: the forecast alone first, then whole fights
 * played frame by frame. Started opens the way and sets the player's values before the level
 * begins, and a BossKit distance decides whether the creature starts clear of the boss or touching
 * it. Each played fight then calls Steer before Step, so a frame plays out the decision just made.
 * The loops are capped at 20 seconds of play, so a pilot that dithers fails instead of hanging.
 */
using System.Numerics;
using Tendril.Engine;
using Tendril.Game.Autoplay;
using Tendril.Game.Buildings;
using Tendril.Game.Economy;
using Tendril.Game.Frame;
using Tendril.Game.Tests.Scenarios;

namespace Tendril.Game.Tests.Autoplay;

/// <summary>The autopilot against the first level's boss: 30 hit points, 2 damage a second, 3 cargo units of loot.</summary>
public class BossTacticsTests
{
    /// <summary>
    /// The third case is the second with only 12 health, exactly what that fight costs, so breaking
    /// even does not count as a win. The last has strength enough and is refused for cargo room
    /// alone: 2 free against 3 units of loot.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 22, 10, false)] // 2 a second: 15 s of fight, 30 hit points lost
    [InlineData(3f, 1f, 22, 10, true)] // 6 a second: 5 s, 12 lost
    [InlineData(3f, 1f, 12, 10, false)]
    [InlineData(1f, 100f, 22, 10, true)] // 10 a second: 3 s, 8 lost
    [InlineData(3f, 1f, 22, 2, false)] // the loot would not fit, so it could never be seized
    public void A_fight_is_taken_only_when_the_sums_say_the_creature_wins(float damage, float speed, int health, int room, bool fights)
    {
        using var game = new GameScenario();
        game.Step(2);
        // A changed copy of the default data, handed straight to the forecast; the running game's
        // own player data is left alone.
        var data = DataManager.CreateDefault() with { PlayerAttackDamage = damage, PlayerAttackSpeed = speed, PlayerHealth = health };

        Assert.Equal(fights, BossTactics.WinLikely(game.Boss(), data, room));
    }

    [Fact]
    public void A_strong_autopilot_beside_the_boss_kills_it_without_dying()
    {
        PlayStats stats = null!;
        // The counters are made in the callback before the start, so that nothing in the level can
        // go uncounted.
        using var game = Started(d => d.PlayerAttackDamage = 3, h => stats = new PlayStats());
        var boss = game.Boss();
        game.StandSouthOf(boss, BossKit.ClearDistance);
        var pilot = new AutoPilot();
        try
        {
            for (var frame = 0; frame < 20 * 60 && boss.CanTakeDamage(); frame++)
            {
                pilot.Steer(game.Host);
                game.Step();
            }

            Assert.False(boss.CanTakeDamage());
            Assert.Equal((1, 0), (stats.BossesKilled, stats.Deaths));
        }
        finally
        {
            // Runs before the game itself is disposed, as the using ends only with the method, and
            // runs even when an assertion fails.
            stats.Dispose();
        }
    }

    [Fact]
    public void A_fight_it_should_win_is_seen_through_though_the_farm_falls_due_meanwhile()
    {
        using var game = Started(d => d.PlayerAttackDamage = 3);
        var boss = game.Boss();
        // The way to the farm open, so that only the fight keeps the creature from its errand.
        game.Host.FindAll<DoorController>().Single(d => d.Name == "North Gate").ActivateDoor();
        // Gives the gate time to slide open before the fight begins.
        game.StepSeconds(2);
        game.StandSouthOf(boss, BossKit.ClearDistance);
        var farm = game.Host.FindAll<FarmController>().Single();
        var pilot = new AutoPilot();
        // The distance between the two centres at which the creature's attack circle just touches
        // the boss.
        var reach = BossTactics.Touch(boss, BossTactics.CircleReach(game.Level.PlayerFacade!));
        var attack = game.Level.PlayerFacade!.GetComponent<Tendril.Game.Player.PlayerAttackController>()!;
        var engaged = false;
        for (var frame = 0; frame < 20 * 60 && boss.CanTakeDamage(); frame++)
        {
            pilot.Steer(game.Host);
            game.Step();
            // Latched: once the boss has been among the attack's targets this stays true, so
            // leaving the fight later is caught and not forgiven.
            engaged |= attack.AttackPoints.Contains(boss);
            // Filled again each frame, so the errand stays tempting, but only after the fight is
            // joined; earlier it could draw the creature away before there was a fight to leave.
            if (engaged) farm.FarmData!.resourceAmount = farm.FarmData.farmCapacity;
            // Measured on the ground plane, leaving out height. Two units beyond reach are allowed
            // for moving about within the fight.
            var apart = Vector2.Distance(new(game.Player.Position.X, game.Player.Position.Z), new(boss.Transform.Position.X, boss.Transform.Position.Z));
            Assert.False(engaged && apart > reach + 2, $"left the fight {apart:F1} units off the boss, {frame / 60} s in");
        }

        Assert.True(engaged);
        Assert.False(boss.CanTakeDamage());
    }

    [Fact]
    public void A_weak_autopilot_put_against_the_boss_backs_off_before_its_first_hit_and_keeps_clear_after()
    {
        using var game = Started(_ => { });
        var boss = game.Boss();
        game.StandSouthOf(boss, BossKit.ContactDistance);
        // The boss must already be in contact before the autopilot takes over; health is read only
        // after this, so the count of hits starts from here.
        game.StepUntilContact(boss);
        var pilot = new AutoPilot();
        var attackedFrames = 0;
        var hits = 0;
        var health = DataManager.instance.PlayerData.PlayerHealth;
        // The autopilot may buy health on the way; only a drop is a hit.
        void OnHealth(int now)
        {
            if (now < health) hits++;
            health = now;
        }

        EventManager.PlayerHealthChangedEvent.AddListener(OnHealth);
        try
        {
            for (var frame = 0; frame < 20 * 60; frame++)
            {
                pilot.Steer(game.Host);
                game.Step();
                if (boss.IsAttacking) attackedFrames++;
            }
        }
        finally
        {
            EventManager.PlayerHealthChangedEvent.RemoveListener(OnHealth);
        }

        // At least one frame of attack proves the danger was real. At most 50 of 1200, under a
        // second, means the pilot left quickly and did not come back for more.
        Assert.InRange(attackedFrames, 1, 50);
        Assert.Equal(0, hits);
        // The boss is still alive, so the escape was a retreat and not a quick kill.
        Assert.True(boss.CanTakeDamage());
    }

    private static GameScenario Started(Action<PlayerData> preset, Action<GameHost>? before = null)
    {
        // Gate, player values and the caller's own hook run in this order before the level starts;
        // the two steps afterwards let it settle before a test looks anything up.
        var game = new GameScenario(beforeStart: h =>
        {
            BossKit.TutorialGateOpen(h);
            KillRoadKit.PresetPlayer(h, preset);
            before?.Invoke(h);
        });
        game.Step(2);
        return game;
    }
}
