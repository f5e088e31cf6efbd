/*
 * Checks the reward icons that appear after an unload: how many there are, their path to the
 * target, their reuse and their chimes. The tests advance an EconomyGame without a player by exact
 * frame counts at 60 per second. An icon scatters for 30 frames and flies for 60, so it lands 1.5
 * seconds after spawning; the target then pulses and the chimes ring in turn. Sound tests attach a
 * Speaker that records cue, pitch and time.
 */
using System.Numerics;
using Tendril.Game.Economy;
using Tendril.Game.Sound;
using Tendril.Game.Tests.Sound;

namespace Tendril.Game.Tests.Economy;

public class EarnFeedbackTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void No_icons_for_nothing(int amount)
    {
        using var game = new EconomyGame(withPlayer: false);

        game.Feedback.SpawnEarnFeedback(amount);

        Assert.Empty(Icons(game));
    }

    [Fact]
    public void Icons_pop_scatter_near_the_centre_fly_into_the_target_and_pulse_it()
    {
        using var game = new EconomyGame(withPlayer: false);
        var centre = new Vector3(640, 360, 0);

        game.Feedback.SpawnEarnFeedback(3);

        var icons = Icons(game);
        Assert.Equal(3, icons.Count);
        Assert.All(icons, i => Assert.Equal(centre, i.Transform.Position));
        Assert.All(icons, i => Assert.Equal(Vector3.One, i.Transform.LocalScale));

        // The target moves during the scatter and again during the flight: the icons land where it was
        // when their flight started.
        game.Step(15);
        game.IconTarget.Position += new Vector3(20, 0, 0);
        var landing = game.IconTarget.Position;
        // Completes the 30 frames of the scatter, when each icon has grown to 1.5 and has not yet
        // left for the target.
        game.Step(15);
        Assert.All(icons, i => Assert.Equal(1.5f, i.Transform.LocalScale.X, 1e-4f));
        var offsets = icons.Select(i => i.Transform.Position - centre).ToList();
        Assert.All(offsets, o =>
        {
            Assert.InRange(o.X, -100f, 99f);
            Assert.InRange(o.Y, -100f, 99f);
            // Offsets are whole numbers from -100 to 99 on X and Y, with no depth.
            Assert.Equal(o, new Vector3(MathF.Round(o.X), MathF.Round(o.Y), 0));
        });
        Assert.True(offsets.Distinct().Count() > 1);

        game.IconTarget.Position += new Vector3(0, 40, 0);
        // One frame short of the flight's 60, so nothing has landed and the target is still
        // unpulsed; the single step that follows lands all three.
        game.Step(59);
        Assert.All(icons, i => Assert.True(i.SceneObject.ActiveInHierarchy));
        Assert.Equal(Vector3.One, game.IconTarget.LocalScale);
        game.Step();
        Assert.All(icons, i => Assert.False(i.SceneObject.ActiveInHierarchy));
        // Where they left the screen, as their place under the feedback canvas (the pool keeps them elsewhere).
        var landed = game.Feedback.Transform.InverseTransformPoint(landing);
        Assert.All(icons, i => Assert.Equal(landed, i.Transform.LocalPosition));

        // The pulse takes 0.2 seconds up and 0.2 back. Three icons landing in one frame still peak
        // at 1.2 and do not multiply each other's scale.
        game.Seconds(0.2f);
        Assert.Equal(1.2f, game.IconTarget.LocalScale.X, 1e-4f);
        game.Seconds(0.2f);
        Assert.Equal(Vector3.One, game.IconTarget.LocalScale);
    }

    [Fact]
    public void The_next_unload_flies_the_same_icons_again_from_the_centre_and_they_land_on_the_target()
    {
        using var game = new EconomyGame(withPlayer: false);
        game.Feedback.SpawnEarnFeedback(3);
        var first = Icons(game);
        // Long enough for the 1.5-second trip and the 0.4-second pulse, so every icon is back in
        // the pool.
        game.Seconds(2f);

        game.Feedback.SpawnEarnFeedback(3);
        var again = Icons(game);
        // Sorting by hash only puts both lists in the same order; the claim is that the same
        // instances return.
        Assert.Equal(first.OrderBy(i => i.GetHashCode()), again.OrderBy(i => i.GetHashCode()));
        Assert.All(again, i => Assert.Equal(new Vector3(640, 360, 0), i.Transform.Position));
        Assert.All(again, i => Assert.Equal(Vector3.One, i.Transform.LocalScale));
        game.Step(30);
        Assert.All(again, i => Assert.Equal(1.5f, i.Transform.LocalScale.X, 1e-4f));
        game.Step(60);
        Assert.All(again, i => Assert.False(i.SceneObject.ActiveInHierarchy));
        var landed = game.Feedback.Transform.InverseTransformPoint(game.IconTarget.Position);
        Assert.All(again, i => Assert.Equal(landed, i.Transform.LocalPosition));
    }

    [Fact]
    public void Icons_landing_together_chime_one_after_another_each_a_step_higher()
    {
        using var game = new EconomyGame(withPlayer: false);
        var speaker = Listen(game);

        game.Feedback.SpawnEarnFeedback(3);
        game.Seconds(1.8f);

        // Spawned at 0, landed at 1.5 s (the scatter and the flight), then a chime every 0.06 s, to the frame.
        var spawned = game.Host.Time.TimeAsDouble - 1.8;
        Assert.Equal([("unload", 1f), ("unload", 1.0625f), ("unload", 1.125f)], speaker.Heard.Select(h => (h.Cue, h.Pitch)));
        Assert.Equal(1.5, speaker.Heard[0].Time - spawned, 3);
        // 0.06 seconds is 3.6 frames, so the gap between chimes comes out as 3 or 4 frames, about
        // 0.05 or 0.067 seconds.
        Assert.All([1, 2], i => Assert.InRange(speaker.Heard[i].Time - speaker.Heard[i - 1].Time, 0.05, 0.075));
    }

    // The icons of a big unload chime for 2.3 s after landing; flown again at once, they still ring every chime of both.
    [Fact]
    public void Chimes_still_waiting_when_the_icons_fly_again_ring_all_the_same()
    {
        using var game = new EconomyGame(withPlayer: false);
        var speaker = Listen(game);

        game.Feedback.SpawnEarnFeedback(EarnFeedbackController.MaxIcons);
        // The icons landed 0.1 seconds ago, so only the first chimes have rung when the same icons
        // are sent out again.
        game.Seconds(1.6f);
        game.Feedback.SpawnEarnFeedback(EarnFeedbackController.MaxIcons);
        game.Seconds(5f);

        // Pitch climbs one step per icon up to MaxChimeSteps, after which the remaining icons
        // share the top pitch.
        var once = Enumerable.Range(0, EarnFeedbackController.MaxIcons)
            .Select(i => 1f + EarnFeedbackElement.ChimeStep * Math.Min(i, EarnFeedbackElement.MaxChimeSteps));
        // The second round lands at about 3.1 seconds while the first rings until about 3.8, so
        // the two interleave and are compared sorted.
        Assert.Equal(once.Concat(once).Order(), speaker.Heard.Select(h => h.Pitch).Order());
    }

    private static Speaker Listen(EconomyGame game)
    {
        SoundCues.Register(game.Host.Sound);
        var speaker = new Speaker(() => game.Host.Time.TimeAsDouble);
        game.Host.Sound.Output = speaker;
        return speaker;
    }

    /// <summary>
    /// Call this before the icons land: the pool moves landed ones out from under the feedback
    /// object.
    /// </summary>
    private static List<EarnFeedbackElement> Icons(EconomyGame game) =>
        game.Feedback.SceneObject.GetComponentsInChildren<EarnFeedbackElement>();
}
