/*
 * Plays the first level with its boss and checks the fight from contact to death: damage timing,
 * the laser, the turning model, the health panel, the loot and the saved death. Started builds the
 * scenario and steps it twice. A test then moves the creature to ContactDistance or ClearDistance
 * and steps until the boss reacts. Timings are counted in frames, 60 to a second. Player state is
 * read through the shared DataManager instance, so it belongs to whichever game is running.
 */
using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Effects;
using Tendril.Engine.UI;
using Tendril.Game.Economy;
using Tendril.Game.Enemies;
using Tendril.Game.Frame;
using Tendril.Game.Sound;
using Tendril.Game.Tests.Scenarios;

namespace Tendril.Game.Tests.Enemies;

/// <summary>The first level's boss in the real game: 30 hit points, 2 damage a second.</summary>
public class BossControllerTests
{
    [Fact]
    public void A_first_contact_costs_nothing_for_a_second_then_two_each_second_with_the_laser_on_the_creature()
    {
        using var game = Started();
        var boss = game.Boss();
        game.StandSouthOf(boss, BossKit.ContactDistance);

        game.StepUntilContact(boss);
        Assert.True(boss.laser!.ActiveSelf);
        // Frame 59 after contact still shows 22 and frame 60 brings 20, so the first tick falls
        // exactly one second after contact; 60 frames more give 18.
        game.Step(59);
        Assert.Equal(22, Data.PlayerHealth);
        game.Step();
        Assert.Equal(20, Data.PlayerHealth);
        game.Step(60);
        Assert.Equal(18, Data.PlayerHealth);
        // Two sounds for two ticks of damage.
        Assert.Equal(2, game.Host.Sound.Counts.GetValueOrDefault(SoundCues.BossLaser));

        var beam = boss.laser.GetComponent<ParticleEffect>()!;
        Assert.True(beam.IsPlaying);
        // The beam ends one unit above the attack circle's centre, not at the centre itself.
        Assert.Equal(game.Attack().playerAttackCircleCollider!.Transform.Position + Vector3.UnitY, beam.LineEnd);
    }

    [Fact]
    public void Leaving_and_coming_back_a_third_of_a_second_later_costs_two_at_once_then_two_each_second()
    {
        using var game = Started();
        var boss = game.Boss();
        game.StandSouthOf(boss, BossKit.ContactDistance);
        game.StepUntilContact(boss);
        // One tick falls within 1.5 seconds, at one second, taking 22 to 20.
        game.StepSeconds(1.5f);
        Assert.Equal(20, Data.PlayerHealth);

        game.StandSouthOf(boss, BossKit.ClearDistance);
        game.Step(2);
        Assert.False(boss.IsAttacking);
        Assert.False(boss.laser!.ActiveSelf);
        // With the 2 frames before it this makes 18 frames away, about a third of a second.
        game.Step(16);
        game.StandSouthOf(boss, BossKit.ContactDistance);
        game.StepUntilContact(boss);

        // Unlike the first contact, a return hurts in the very frame it is noticed, 20 to 18. The
        // full 60 frames then pass before the next tick brings 16.
        Assert.Equal(18, Data.PlayerHealth);
        game.Step(59);
        Assert.Equal(18, Data.PlayerHealth);
        game.Step();
        Assert.Equal(16, Data.PlayerHealth);
    }

    [Fact]
    public void While_the_creature_is_dying_the_ticks_take_nothing_and_say_nothing()
    {
        using var game = Started();
        var boss = game.Boss();
        game.StandSouthOf(boss, BossKit.ContactDistance);
        game.StepUntilContact(boss);
        var events = 0;
        Action<int> count = _ => events++;
        EventManager.PlayerHealthChangedEvent.AddListener(count);
        try
        {
            Data.CanTakeDamage = false;
            // Long enough for the ticks at one and two seconds, both of which must be ignored.
            game.StepSeconds(2.5f);
        }
        finally
        {
            EventManager.PlayerHealthChangedEvent.RemoveListener(count);
        }

        // The boss is still attacking, so the unchanged health comes from CanTakeDamage and not
        // from a lost contact. No health event is raised either, so listeners do not react to a
        // hit that took nothing.
        Assert.True(boss.IsAttacking);
        Assert.Equal((22, 0), (Data.PlayerHealth, events));
    }

    [Fact]
    public void The_model_turns_toward_the_creature_with_one_turn_at_a_time_and_back_to_rest_when_it_leaves()
    {
        using var game = Started();
        var boss = game.Boss();
        var model = boss.model!;
        var side = boss.Transform.Position + new Vector3(BossKit.ContactDistance, 0, 0);
        game.Player.Position = side;
        game.StepUntilContact(boss);
        // Counted at contact as the baseline: if each frame started another turn without ending
        // the last, the count would climb well past one more.
        var tweens = game.Host.Tweens.Count;
        game.StepSeconds(1);

        Assert.InRange(game.Host.Tweens.Count, 0, tweens + 1);
        var toCreature = Vector3.Normalize(side - model.Position);
        // A dot product above 0.99 means within about 8 degrees of the creature.
        Assert.True(Vector3.Dot(model.Forward, toCreature) > 0.99f, $"looks along {model.Forward}, the creature is along {toCreature}");

        game.StandSouthOf(boss, BossKit.ClearDistance);
        game.StepSeconds(1.2f);
        // The absolute value is needed because a quaternion and its negative describe the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(model.LocalRotation, Quaternion.Identity)) > 0.9999f, $"at {model.LocalEulerAngles}");
    }

    [Fact]
    public void A_boss_let_go_at_one_hit_point_is_back_at_full_its_bar_sliding_up_and_its_panel_still_shown()
    {
        // Tentacles that seize without hurting, so the boss is held at one hit point as long as needed.
        using var game = Started(preset: d => d.PlayerAttackDamage = 0);
        var boss = game.Boss();
        var panel = boss.GetComponent<BossFacade>()!.InfoPanel!;
        var fill = panel.Transform.Find("Health Bar/Fill")!.SceneObject.GetComponent<Image>()!;
        // The panel starts hidden and appears once the tentacles have seized the boss.
        Assert.False(panel.ActiveSelf);
        game.StandSouthOf(boss, BossKit.ContactDistance);
        game.StepUntilContact(boss);
        game.Step();
        Assert.Contains(boss, game.Attack().AttackPoints);
        Assert.True(panel.ActiveSelf);
        // Leaves exactly 1 of 30 hit points; the bar needs the following 0.6 seconds to slide down
        // to 1/30.
        boss.TakeDamage(boss.GetHealth() - 1);
        game.StepSeconds(0.6f);
        Assert.Equal(1f, boss.GetHealth());
        Assert.Equal(1f / 30, fill.FillAmount, 3);

        game.StandSouthOf(boss, BossKit.ClearDistance);
        // A tenth of a second after the move the health is already back at 30 while the bar is
        // still on its way, so a fill between 0.1 and 0.9 shows that it slides rather than jumps.
        game.Step(6);

        Assert.Equal(30f, boss.GetHealth());
        Assert.False(boss.GetIsTargetConnected());
        Assert.InRange(fill.FillAmount, 0.1f, 0.9f);
        game.StepSeconds(0.5f);
        Assert.Equal(1f, fill.FillAmount, 3);
        Assert.True(panel.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_killed_boss_explodes_pays_once_and_stays_gone_when_its_level_is_played_again(bool restart)
    {
        // Both runs use this folder, so the restarted game can find the death saved by the first.
        using var saves = new TempFolder();
        var first = Started(saves.Path);
        try
        {
            var boss = first.Boss();
            first.StandSouthOf(boss, BossKit.ContactDistance);
            first.StepUntilContact(boss);
            // Far more than the 30 hit points, so one blow kills; the kill sound and the loot must
            // still come only once.
            boss.TakeDamage(1000);

            Assert.False(boss.SceneObject.ActiveSelf);
            Assert.Equal(1, first.Host.Sound.Counts.GetValueOrDefault(SoundCues.Kill));
            Assert.Equal(new BossData { Dead = true }, first.Host.SaveStore.Load<BossData?>(BossKit.FirstBoss, null));
            Assert.Single(first.Host.FindAll<BossExplosion>());
            Assert.Equal(300, KillRoadKit.Banked(ResourceType.Exp));
            // The 300 experience goes straight to the bank, while the skulls and the diamond wait
            // in the hold.
            Assert.Equal((3, 20, 1), (first.Hold().CurrentCargoAmount, first.Hold().GetAmount(ResourceType.Skull), first.Hold().GetAmount(ResourceType.Diamond)));
            // Its longest-lived particles last 1.25 times the smoke's 2.4 s, and it leaves the frame after.
            first.StepSeconds(3.1f);
            Assert.Empty(first.Host.FindAll<BossExplosion>());
            // The finished explosion goes back to the pool for reuse instead of being destroyed.
            Assert.Equal(1, first.Host.Pool.FreeCount(boss.explosionFX!));

            if (restart)
            {
                // The first game is closed before the second opens the same save folder. Reusing
                // the variable lets the finally block dispose whichever game is running at the
                // end.
                first.Dispose();
                first = new GameScenario(saves.Path);
            }
            else
            {
                first.Host.Scenes.Load(first.Host.Scenes.ActiveSceneName);
            }

            first.Step(2);
            var again = first.Boss();
            // A different object proves that the level was really rebuilt, so its inactive state
            // comes from the recorded death and not from the old boss.
            Assert.NotSame(boss, again);
            Assert.False(again.SceneObject.ActiveSelf);
            first.StandSouthOf(again, BossKit.ContactDistance);
            // Two seconds at contact distance would cost health if the boss were alive. Health,
            // experience and cargo all stay as they were, so it neither fights nor pays again.
            first.StepSeconds(2);
            Assert.Equal(22, Data.PlayerHealth);
            Assert.Equal(300, KillRoadKit.Banked(ResourceType.Exp));
            Assert.Equal(3, first.Hold().CurrentCargoAmount);
        }
        finally
        {
            first.Dispose();
        }
    }

    private static PlayerData Data => DataManager.instance.PlayerData;

    /// <summary>
    /// The preset runs through the callback handed to the scenario, before the two opening frames;
    /// without one the player record is left as it is.
    /// </summary>
    private static GameScenario Started(string? saves = null, Action<PlayerData>? preset = null)
    {
        var game = new GameScenario(saves, h => KillRoadKit.PresetPlayer(h, preset ?? (_ => { })));
        game.Step(2);
        return game;
    }
}
