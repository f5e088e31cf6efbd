/*
 * Plays whole game sessions in which the creature starts with a preset health, is hurt, and dies
 * or survives, then checks player data, HUD, cameras and saves frame by frame. Started builds a
 * session whose health is set before the game starts, and Hurt followed by steps drives it.
 * CanTakeDamage serves as the sign of life: it turns false at a death and true again at the
 * respawn, 12 frames later. Player data is reached through the static DataManager instance, so it
 * belongs to the session now running.
 */
using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Cameras;
using Tendril.Engine.UI;
using Tendril.Game.Economy;
using Tendril.Game.Frame;
using Tendril.Game.Tests.Scenarios;

namespace Tendril.Game.Tests.Player;

/// <summary>The creature's death and respawn and its health bar, in the real game.</summary>
public class PlayerLifeTests
{
    /// <summary>
    /// The limit is inclusive: 3 - 3 = 0 kills, while 3 - 2 = 1 leaves the creature alive under the
    /// gameplay camera.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void Health_brought_to_exactly_zero_kills_and_to_one_does_not(int hit, bool dies)
    {
        using var game = Started(health: 3, max: 3);

        game.Hurt(hit);
        game.Step();

        Assert.Equal(!dies, Data.CanTakeDamage);
        Assert.Equal(dies ? Consts.CameraKeywords.DEATH_CAM : Consts.CameraKeywords.GAMEPLAY_CAM, game.LiveCameraName());
    }

    [Fact]
    public void Two_hits_of_two_on_three_read_one_of_three_then_kill_and_the_bar_slides_back_full_after_a_fifth_of_a_second()
    {
        using var game = Started(health: 3, max: 3);
        var fill = game.HealthBar("Fill").SceneObject.GetComponent<Image>()!;
        var text = game.HudLabel("Health/Text");

        game.Hurt(2);
        game.Step();
        Assert.Equal("HP(1/3)", text.Text);
        game.StepSeconds(0.5f);
        // The text changes within a frame but the bar slides, so it is read only after half a
        // second.
        Assert.Equal(1f / 3, fill.FillAmount, 3);

        game.Hurt(2);
        game.Step();
        Assert.False(Data.CanTakeDamage);
        // 1 - 2 = -1 is shown as it is; the value is not clamped at zero while the creature is
        // dying.
        Assert.Equal("HP(-1/3)", text.Text);
        // With the step above this makes 12 frames, a fifth of a second: the text is already full,
        // while the bar has only begun its way back and is at most half filled.
        game.Step(11);
        Assert.Equal("HP(3/3)", text.Text);
        Assert.InRange(fill.FillAmount, 0f, 0.5f);
        game.StepSeconds(0.5f);
        Assert.Equal("HP(3/3)", text.Text);
        Assert.Equal(1f, fill.FillAmount, 3);
        Assert.True(Data.CanTakeDamage);
    }

    [Fact]
    public void A_dead_creature_stands_at_the_world_origin_at_once_and_moves_again_a_fifth_of_a_second_after_dying()
    {
        using var game = Started(health: 2, max: 10);
        game.Player.LocalPosition = new Vector3(8, 0, -16);
        game.Step();
        // The key stays held through the death, so that standing still at the origin shows that
        // movement is blocked, not that nobody is steering.
        game.Hold(Key.D);

        game.Hurt(2);
        game.Step(2);
        Assert.Equal(Vector3.Zero, game.Player.Position);
        // Eleven frames after the hit the creature is still held in place; the two steps further
        // down pass the respawn at the twelfth, and the held key moves it again.
        game.Step(9);
        Assert.Equal(Vector3.Zero, game.Player.Position);
        Assert.False(Data.CanTakeDamage);

        game.Step(2);
        Assert.True(game.Player.Position.X > 0, $"still at {game.Player.Position}");
        Assert.Equal(10, Data.PlayerHealth);
        Assert.True(Data.CanTakeDamage);
        Assert.Equal(Consts.CameraKeywords.GAMEPLAY_CAM, game.LiveCameraName());
    }

    [Fact]
    public void A_death_only_refills_health_cargo_bank_level_and_stats_stay()
    {
        using var game = Started(health: 2, max: 10);
        game.KillAnImp();
        game.Step();
        // The snapshot copies the player data with health already set to the maximum of 10, so
        // equality after the respawn means that health alone has changed.
        var kept = (Data with { PlayerHealth = 10 }, game.Hold().CurrentCargoAmount, game.Hold().GetAmount(ResourceType.Skull), KillRoadKit.Banked(ResourceType.Exp), game.Level.LevelIndex);

        game.Hurt(2);
        game.StepSeconds(0.5f);

        Assert.Equal(kept, (Data with { }, game.Hold().CurrentCargoAmount, game.Hold().GetAmount(ResourceType.Skull), KillRoadKit.Banked(ResourceType.Exp), game.Level.LevelIndex));
        // Shows that the kept amounts were not zero (cargo 1, skulls 5, experience 40), as a reset
        // would otherwise go unnoticed.
        Assert.Equal((1, 5, 40), (kept.Item2, kept.Item3, kept.Item4));
    }

    [Fact]
    public void The_view_cuts_to_the_death_camera_which_stays_at_the_fall_until_it_follows_again_three_seconds_later()
    {
        using var game = Started(health: 2, max: 10);
        game.Player.LocalPosition = new Vector3(8, 0, -16);
        game.StepSeconds(2);
        var fall = game.Player.Position;
        var deathCam = game.Level.CameraManager!.cameras[Consts.CameraKeywords.DEATH_CAM];

        game.Hurt(2);
        game.Step();
        var main = Camera.GetMain(game.Host)!.Transform.Position;
        // One frame after the hit the main camera is exactly at the death camera: a cut, with no
        // blend between them.
        Assert.Equal(deathCam.Transform.Position, main);
        // Only the ground plane is compared, as the camera's height would otherwise dominate the
        // distance.
        Assert.InRange(Vector2.Distance(new Vector2(main.X, main.Z), new Vector2(fall.X, fall.Z)), 0f, 6f);
        game.Step(10);
        // The creature is moved to the origin at once, so a death camera still following it would
        // be dragged away from the place of the fall.
        Assert.Null(deathCam.Follow);
        Assert.Equal(main, deathCam.Transform.Position);

        game.StepSeconds(3);
        Assert.Same(game.Player, deathCam.Follow);
        Assert.Same(game.Player, deathCam.LookAt);
    }

    [Fact]
    public void A_health_event_while_dying_is_no_second_death()
    {
        using var game = Started(health: 2, max: 10);
        var events = new List<int>();
        game.Hurt(2);
        game.Step(3);
        // The listener is added after the fatal hit and so hears only what follows it.
        EventManager.PlayerHealthChangedEvent.AddListener(events.Add);
        try
        {
            game.Hurt(5);
            game.StepSeconds(1);
        }
        finally
        {
            // The event is static and would go on calling this list in later tests. A fresh
            // events.Add delegate still removes the first one, because delegates are equal when
            // target and method are.
            EventManager.PlayerHealthChangedEvent.RemoveListener(events.Add);
        }

        // Its own event, then the one respawn.
        Assert.Equal([-5, 10], events);
        Assert.True(Data.CanTakeDamage);
        Assert.Equal(Consts.CameraKeywords.GAMEPLAY_CAM, game.LiveCameraName());
    }

    [Fact]
    public void The_HP_upgrade_at_four_of_ten_with_two_reads_twelve_of_twelve_on_a_full_bar()
    {
        using var game = Started(health: 4, max: 10);
        game.StepSeconds(0.6f);
        Assert.Equal("HP(4/10)", game.HudLabel("Health/Text").Text);

        // The upgrade raises the maximum from 10 to 12 and also fills health up to it, rather than
        // adding 2 to the 4 left.
        EventManager.AbilityUpgradeEvent.Invoke(new SendGenericData<string, float>("HP", 2));
        game.StepSeconds(0.6f);

        Assert.Equal("HP(12/12)", game.HudLabel("Health/Text").Text);
        Assert.Equal(1f, game.HealthBar("Fill").SceneObject.GetComponent<Image>()!.FillAmount, 3);
    }

    [Fact]
    public void A_quit_in_the_moment_after_a_death_brings_the_next_run_back_alive_at_full_health()
    {
        using var saves = new TempFolder();
        using (var first = new GameScenario(saves.Path, h => KillRoadKit.PresetPlayer(h, d => (d.PlayerHealth, d.PlayerMaxHealth) = (2, 10))))
        {
            first.Step(2);
            first.Hurt(2);
            first.Step(3);
            // The session is disposed here, three frames after the hit and before the respawn, so
            // what is saved stems from the middle of a death.
            Assert.False(Data.CanTakeDamage);
        }

        // No preset is given this time, so the health read below comes from the saves folder.
        using var second = new GameScenario(saves.Path);
        second.Step(2);

        Assert.Equal((10, true), (Data.PlayerHealth, Data.CanTakeDamage));
        second.Hurt(10);
        // Checked without a step in between: the hit is handled inside the Hurt call, and the
        // reloaded creature can die again.
        Assert.False(Data.CanTakeDamage);
    }

    private static PlayerData Data => DataManager.instance.PlayerData;

    /// <summary>
    /// Health is set before the game starts, so the HUD and the life logic begin with these values;
    /// the two steps let the first frames pass. The caller disposes the session.
    /// </summary>
    private static GameScenario Started(int health, int max)
    {
        var game = new GameScenario(beforeStart: h => KillRoadKit.PresetPlayer(h, d => (d.PlayerHealth, d.PlayerMaxHealth) = (health, max)));
        game.Step(2);
        return game;
    }
}
