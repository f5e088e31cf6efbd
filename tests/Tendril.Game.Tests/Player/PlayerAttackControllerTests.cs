/*
 * Exercises the creature's attack on dummy targets: seizing them within the circle, hitting them
 * at a rhythm, and letting them go when they die, leave or are destroyed. Each test builds an
 * AttackGame, places dummies near or far, steps game time and reads the counts the dummies keep,
 * the attack's AttackPoints list and the beams. A seizure hits at once and starts a routine whose
 * ticks hit the targets held; dead or destroyed targets are dropped at a tick, not in between.
 * Expected times are counted in frames of a sixtieth of a second.
 */
using System.Numerics;
using Tendril.Engine.Physics;
using Tendril.Engine.Services;
using Tendril.Game.Frame;

namespace Tendril.Game.Tests.Player;

public class PlayerAttackControllerTests
{
    /// <summary>
    /// One unit from the origin lies inside the attack circle and twenty lies outside; the negated
    /// vector gives a second place inside, on the opposite side.
    /// </summary>
    private static readonly Vector3 Inside = new(1, 0, 0);
    private static readonly Vector3 Outside = new(20, 0, 0);

    [Fact]
    public void With_one_tentacle_a_second_target_waits_until_the_first_dies()
    {
        using var game = new AttackGame();
        game.Data.PlayerTenticalCount = 1;
        var first = game.AddDummy(Inside, health: 3);
        var second = game.AddDummy(-Inside);

        // 0.6 seconds is 36 frames, which holds the hit at seizure and one tick 30 frames later,
        // hence two hits. The second dummy is in reach all the while but gets nothing, as the only
        // tentacle is taken.
        game.Seconds(0.6f);
        Assert.Equal((1, 2), (first.Enters, first.Hits));
        Assert.Equal((0, 0), (second.Enters, second.Hits));

        first.Health = 0;
        game.Seconds(1);

        Assert.Equal(1, second.Enters);
        Assert.True(second.Hits > 0);
        Assert.Equal([second], game.Attack.AttackPoints);
    }

    /// <summary>
    /// The two cases sit on either side of the limit: a cargo of 10 still fits the hold, 11 does
    /// not, and such a target is neither entered nor hit.
    /// </summary>
    [Theory]
    [InlineData(10, true)]
    [InlineData(11, false)]
    public void A_target_is_seized_only_while_its_cargo_fits_the_hold(int cargo, bool seized)
    {
        using var game = new AttackGame();
        var target = game.AddDummy(Inside, cargo: cargo);

        game.Seconds(2);

        Assert.Equal(seized ? 1 : 0, target.Enters);
        Assert.Equal(seized, target.Hits > 0);
    }

    /// <summary>
    /// The three cases lie on a straight line, 30 - 0.24 × speed frames between hits: 30 at speed
    /// 0, 18 at 50 and 6 at 100.
    /// </summary>
    [Theory]
    [InlineData(0f, 30)]
    [InlineData(50f, 18)]
    [InlineData(100f, 6)]
    public void A_lone_target_is_hit_at_seizure_and_then_at_the_attack_rhythm(float speed, int framesApart)
    {
        using var game = new AttackGame();
        game.Data.PlayerAttackSpeed = speed;
        var target = game.AddDummy(Inside);

        game.Seconds(1.5f);

        var frames = Frames(target.HitTimes);
        Assert.True(frames.Count >= 3);
        // Pairing the list with itself shifted by one gives each hit and its successor, so every
        // gap is checked and not just the average.
        Assert.All(frames.Zip(frames.Skip(1)), pair => Assert.Equal(framesApart, pair.Second - pair.First));
        // One light pulse is played per hit, so the haptics count must match exactly.
        Assert.Equal(frames.Count, game.Host.Haptics.Played.Count(p => p.Pulse == HapticPulse.LightImpact));
    }

    [Fact]
    public void A_second_seizure_hits_the_first_target_at_once_and_both_routines_keep_ticking()
    {
        using var game = new AttackGame();
        var first = game.AddDummy(Inside);
        var second = game.AddDummy(Outside);
        game.Step(2);
        // Single also asserts that the first target has been hit exactly once before the second
        // one arrives.
        var a = Frames(first.HitTimes).Single();

        game.Seconds(0.2f);
        second.Transform.Position = -Inside;
        game.Seconds(1.2f);

        var b = Frames(second.HitTimes)[0];
        // Each seizure runs its own 30-frame routine and each tick hits all held targets, so with
        // two routines both targets are hit twice per period. If a were 1 and b 14, the first
        // target would be hit at 1, 14, 31, 44, 61 and 74, and the second from 14 on.
        Assert.Equal(new[] { a, b, a + 30, b + 30, a + 60, b + 60 }, Frames(first.HitTimes).Take(6));
        Assert.Equal(new[] { b, a + 30, b + 30, a + 60, b + 60 }, Frames(second.HitTimes).Take(5));
    }

    [Fact]
    public void A_dead_target_keeps_its_beam_until_the_next_tick_and_never_hears_that_it_left()
    {
        using var game = new AttackGame();
        // With one point of health, the hit at seizure already kills it.
        var target = game.AddDummy(Inside, health: 1);
        game.Step(2);
        Assert.Equal(1, target.Hits);
        var beam = game.BeamOf(target.Transform);
        Assert.NotNull(beam);

        // A dead enemy switches its body collider off: the circle sees it leave.
        target.GetComponent<SphereCollider>()!.Enabled = false;
        // 24 frames on top of the first two end before the tick that comes 30 frames after the
        // seizure, so the beam must still be connected. The next six frames take the game past
        // that tick.
        game.Seconds(0.4f);
        Assert.Same(beam, game.BeamOf(target.Transform));
        Assert.True(beam.particleSystem!.SceneObject.ActiveSelf);

        game.Seconds(0.1f);
        Assert.Null(beam.Target);
        Assert.False(beam.particleSystem.SceneObject.ActiveSelf);
        Assert.Empty(game.Attack.AttackPoints);
        // The target was let go without an exit call, and the tick that dropped it did not hit it
        // again.
        Assert.Equal((0, false, 1), (target.Exits, target.IsTargetConnected, target.Hits));
    }

    [Fact]
    public void A_target_destroyed_while_held_is_dropped_at_the_next_tick_without_a_hit()
    {
        using var game = new AttackGame();
        var target = game.AddDummy(Inside);
        game.Step(2);
        var beam = game.BeamOf(target.Transform)!;

        // The held target disappears without leaving the circle or dying, so the routine itself
        // has to notice at its next tick; the half second covers that tick.
        game.Host.Destroy(target.SceneObject);
        game.Seconds(0.5f);

        Assert.Equal((1, 0), (target.Hits, target.Exits));
        Assert.Null(beam.Target);
        Assert.Empty(game.Attack.AttackPoints);
    }

    [Fact]
    public void A_living_target_that_leaves_loses_its_beam_at_once_and_the_circle_hides()
    {
        using var game = new AttackGame();
        var target = game.AddDummy(Inside);
        game.Step(2);
        var beam = game.BeamOf(target.Transform)!;
        Assert.True(game.Circle.circleMeshRenderer!.Enabled);
        Assert.Equal(new Vector3(3), game.Circle.Transform.LocalScale);

        target.Transform.Position = Outside;
        game.Step(2);

        Assert.Null(beam.Target);
        Assert.Equal((1, false), (target.Exits, target.IsTargetConnected));
        Assert.Empty(game.Attack.AttackPoints);
        Assert.False(game.Circle.circleMeshRenderer.Enabled);
        // The count is taken after the release and compared a full second later, long enough for a
        // routine left running to tick, which must not hit the released target.
        var hits = target.Hits;
        game.Seconds(1);
        Assert.Equal(hits, target.Hits);
    }

    [Fact]
    public void A_full_hold_stops_new_seizures_but_targets_in_hand_are_drained_to_death()
    {
        using var game = new AttackGame();
        var held = game.AddDummy(Inside, health: 3);
        game.Step(2);

        EventManager.PlayerSetCanAttackEvent.Invoke(new SendGenericData<bool>(false));
        var late = game.AddDummy(-Inside);
        // 90 frames cover the held target's remaining hits, 30 and 60 frames after the first, and
        // the tick at 90 that drops it once dead. The late dummy stands inside the circle
        // throughout and is not seized.
        game.Seconds(1.5f);

        Assert.Equal((3, 0), (held.Hits, late.Enters));
        Assert.Empty(game.Attack.AttackPoints);

        // Allowing attacks again is enough for the waiting dummy to be seized, without it leaving
        // and coming back.
        EventManager.PlayerSetCanAttackEvent.Invoke(new SendGenericData<bool>(true));
        game.Step(2);
        Assert.Equal(1, late.Enters);
    }

    [Fact]
    public void A_second_round_of_seizures_starts_the_routines_of_the_first_again_and_makes_nothing()
    {
        using var game = new AttackGame();
        // The dummies stand 40 units out and farther, beyond the circle, so only the direct
        // TriggerStay and TriggerExit calls below seize and release them.
        var targets = Enumerable.Range(0, AttackGame.BeamCount).Select(i => game.AddDummy(Outside * (i + 2))).ToArray();
        // Room for the hit times is reserved up front, so that the dummies' own lists do not grow
        // during the measured round.
        foreach (var t in targets) t.HitTimes.Capacity = 64;
        var held = 0;
        void Round()
        {
            foreach (var t in targets) game.Attack.TriggerStay(t);
            held = game.Attack.AttackPoints.Count;
            foreach (var t in targets) game.Attack.TriggerExit(t);
            // The routines left running end at their next tick, with nothing held.
            game.Seconds(1f);
        }

        // The first round also pays what a first time does: the test cues' warnings, the lists' growth.
        Round();

        Assert.Equal(0, Allocations.Of(Round));
        // Guards the allocation check: a round that seized nothing would also allocate nothing.
        Assert.Equal(AttackGame.BeamCount, held);
    }

    [Fact]
    public void Each_seized_target_gets_the_beam_at_its_place_in_the_list()
    {
        using var game = new AttackGame();
        var targets = new[] { game.AddDummy(Inside), game.AddDummy(-Inside), game.AddDummy(new Vector3(0, 0, 1)) };
        game.Step(3);

        var seized = game.Attack.AttackPoints;
        Assert.Equal(3, seized.Count);
        // The list index of a seized target is also the index of its beam, whatever order the
        // dummies were seized in.
        for (var i = 0; i < seized.Count; i++) Assert.Same(seized[i].GetTransform(), game.Beams[i].Target);
        Assert.All(targets, t => Assert.True(t.IsTargetConnected));
        Assert.All(game.Beams.Skip(3), b => Assert.False(b.particleSystem!.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// Turns game times in seconds into frame numbers at 60 a second; rounding absorbs the
    /// floating-point error, so that frames can be compared as exact integers.
    /// </summary>
    private static List<int> Frames(IEnumerable<double> times) => [.. times.Select(t => (int)Math.Round(t * 60))];
}
