/*
 * Runs enemy steering in a small test scene: picking destinations, speed by state, avoiding walls,
 * and seeing and chasing other enemies. Enemies are created through Spawn inside the Load
 * callback, and nothing steers until the game is stepped. Where a result depends on chance or on
 * geometry, the test works out its expectation separately, by replaying the random numbers or
 * recasting the sight rays. A prey has its controller disabled so that it stays where it was put.
 */
using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Physics;
using Tendril.Engine.Services;
using Tendril.Game.Enemies;
using Tendril.Game.Tests.Player;
using Tendril.Game.Frame;

namespace Tendril.Game.Tests.Enemies;

public class AIControllerTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    public void The_first_destination_is_picked_on_the_first_frame_around_a_point_four_units_ahead_at_height_one(float height)
    {
        using var game = new TestGame();
        AIController ai = null!;
        var at = new Vector3(2, height, -1);
        game.Load("S", h => ai = Spawn(h, at));
        // Still zero after loading, which shows that the pick belongs to the first frame and not
        // to creation.
        Assert.Equal(Vector3.Zero, ai.Destination);

        game.Step();

        var d = ai.Destination;
        // The height is fixed at 1 whatever the spawn height. For a spawn at x = 2, z = -1 the
        // centre is (2, 3), so X lies in -2.5 to 6.5 and Z in -1.5 to 7.5.
        Assert.Equal(1f, d.Y);
        Assert.InRange(d.X, at.X - 4.5f, at.X + 4.5f);
        Assert.InRange(d.Z, at.Z + 4 - 4.5f, at.Z + 4 + 4.5f);
        Assert.NotEqual(Vector3.Zero, d);
    }

    [Theory]
    [InlineData(DroneState.Wander, 1f)]
    [InlineData(DroneState.RunAway, 1.3f)]
    [InlineData(DroneState.Dead, 0f)]
    public void Each_frame_the_enemy_moves_at_the_speed_of_its_state(DroneState state, float speed)
    {
        using var game = new TestGame();
        AIController ai = null!;
        game.Load("S", h => ai = Spawn(h, Vector3.Zero));
        game.Step();
        ai.SetState(state);

        for (var i = 0; i < 30; i++)
        {
            var before = ai.Transform.Position;
            game.Step();
            // Measured frame by frame rather than over the whole run, because a turn on the way
            // would make the straight-line total shorter than the path walked.
            Assert.Equal(speed * TestGame.Frame, Vector3.Distance(before, ai.Transform.Position), 5);
        }
    }

    [Fact]
    public void Walled_in_on_every_side_the_enemy_gives_up_re_picking_and_keeps_walking()
    {
        using var game = new TestGame();
        AIController ai = null!;
        game.Load("S", h =>
        {
            // Four walls 2 units from the origin, each 6 long, so they overlap at the corners and
            // leave no gap to escape through.
            foreach (var (at, size) in new[] { (new Vector3(2, 0, 0), new Vector3(0.2f, 3, 6)), (new Vector3(-2, 0, 0), new Vector3(0.2f, 3, 6)), (new Vector3(0, 0, 2), new Vector3(6, 3, 0.2f)), (new Vector3(0, 0, -2), new Vector3(6, 3, 0.2f)) })
            {
                var wall = h.CreateObject("Wall");
                wall.Layer = GameLayers.Obstacle;
                wall.Transform.Position = at;
                wall.AddComponent<BoxCollider>().size = size;
            }

            ai = Spawn(h, Vector3.Zero);
        });

        game.Step(10);

        // Every pick draws two numbers. Blocked all round, each frame makes its full set of re-picks, and
        // at most one pick more when the destination is due.
        var next = game.Host.Random.Value;
        // Must start from the same seed as the host's generator. Counting how many draws come
        // before the same value turns up tells how many the enemy used; the limit of 1000 ends the
        // loop if it never does.
        var replay = new GameRandom(1);
        var draws = 0;
        while (draws < 1000 && replay.Value != next) draws++;
        // Two draws make one pick, hence the halving. The upper bound allows one extra pick in
        // each of the ten frames.
        Assert.InRange(draws / 2, 10 * AIController.MaxPicksPerFrame, 10 * (AIController.MaxPicksPerFrame + 1));
        // Ten frames at wander speed cover at most 10 frame lengths, so being more than 9 away
        // means it neither stopped nor turned back.
        Assert.True(ai.Transform.Position.Length() > 9 * TestGame.Frame);
    }

    [Fact]
    public void An_enemy_that_sees_another_chases_it_and_destroys_it_without_a_death()
    {
        using var game = new TestGame();
        AIController hunter = null!;
        AIController prey = null!;
        var deaths = 0;
        void OnDied() => deaths++;
        game.Load("S", h =>
        {
            hunter = Spawn(h, Vector3.Zero);
            prey = Spawn(h, new Vector3(0.5f, 0, 4));
            // With its steering off the prey neither walks away nor hunts the hunter in return.
            prey.Enabled = false;
        });
        // The event outlives this game, so the listener is removed in the finally block even when
        // an assertion fails; otherwise it would go on counting in later tests.
        EventManager.EnemyDiedEvent.AddListener(OnDied);
        try
        {
            game.Step(2);
            Assert.Equal(DroneState.Chase, hunter.CurrentState);
            Assert.Same(prey, hunter.Target);

            game.Seconds(1.5f);
        }
        finally
        {
            EventManager.EnemyDiedEvent.RemoveListener(OnDied);
        }

        // The prey is destroyed without EnemyDiedEvent, so listeners to that event do not hear of
        // it, and the hunter, left without a target, wanders again.
        Assert.True(prey.SceneObject.IsDestroyed);
        Assert.Equal(DroneState.Wander, hunter.CurrentState);
        Assert.Equal(0, deaths);
    }

    /// <summary>
    /// A hunter at the origin facing +z and a prey (its steering off) placed around it, with or without a
    /// wall of the Default layer at z = 2: after one frame the hunter chases exactly when one of its 24
    /// sight rays, cast from where it stood, meets the prey first.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 4f, false)]
    [InlineData(0.5f, 4f, true)]
    [InlineData(0f, -3f, false)]
    [InlineData(0f, 7f, false)]
    [InlineData(-3.9f, 2.2f, false)]
    [InlineData(-4.6f, 1.6f, false)]
    [InlineData(3.6f, 2.6f, false)]
    [InlineData(4.6f, 0.2f, false)]
    [InlineData(4.2f, 4.2f, false)]
    [InlineData(1.5f, 5.2f, false)]
    public void The_sight_sweep_finds_another_enemy_exactly_when_one_of_its_rays_meets_it(float x, float z, bool walled)
    {
        using var game = new TestGame();
        AIController hunter = null!;
        AIController prey = null!;
        game.Load("S", h =>
        {
            if (walled)
            {
                var wall = h.CreateObject("Wall");
                // Stands between the hunter and a prey at z = 4, so rays going straight ahead meet
                // the wall first.
                wall.Transform.Position = new Vector3(0, 1, 2);
                wall.AddComponent<BoxCollider>().size = new Vector3(8, 3, 0.2f);
            }

            hunter = Spawn(h, Vector3.Zero);
            prey = Spawn(h, new Vector3(x, 0, z));
            prey.Enabled = false;
        });

        game.Step();

        var physics = game.Host.GetPhysics();
        // Repeats the sweep by hand: the first ray is +z turned by the starting angle and then by
        // the hunter's rotation, and each later one is turned on by stepAngle. If the controller's
        // ray count, range or angles change, this loop must change with them.
        var direction = Vector3.Transform(Vector3.UnitZ, hunter.Transform.Rotation * hunter.startingAngle);
        var seen = false;
        for (var i = 0; i < 24 && !seen; i++)
        {
            // Only the nearest hit within 5 units counts, so a prey behind a wall is not seen by
            // that ray.
            seen = physics.Raycast(hunter.Transform.Position, direction, out var hit, 5f) && hit.SceneObject == prey.SceneObject;
            direction = Vector3.Transform(direction, hunter.stepAngle);
        }

        // Checked both ways: a missed prey fails, and so does a chase that no ray explains.
        Assert.Equal(seen ? DroneState.Chase : DroneState.Wander, hunter.CurrentState);
    }

    /// <summary>
    /// As the levels are built an enemy body is on "Ignore Raycast" and never seen, until it moves to a layer rays
    /// see; a body that turns into a trigger, or back, changes no layer and moves no collider in or out of the world.
    /// </summary>
    [Theory]
    [InlineData("layer")]
    [InlineData("trigger")]
    public void An_enemy_rays_cannot_meet_is_not_seen_until_it_can_be(string hiddenBy)
    {
        using var game = new TestGame();
        AIController hunter = null!;
        AIController prey = null!;
        void Hide(bool hidden)
        {
            if (hiddenBy == "layer") prey.SceneObject.Layer = hidden ? Layers.IgnoreRaycast : GameLayers.Enemy;
            else prey.GetComponent<Collider>()!.isTrigger = hidden;
        }

        game.Load("S", h =>
        {
            hunter = Spawn(h, Vector3.Zero);
            prey = Spawn(h, new Vector3(0.5f, 0, 4));
            prey.Enabled = false;
            // Set before hiding, so the trigger case starts on a layer that rays can meet; in the
            // layer case Hide overwrites it at once. Hide uses prey and therefore has to come
            // after the spawn.
            prey.SceneObject.Layer = GameLayers.Enemy;
            Hide(true);
        });

        game.Step(2);
        Assert.Equal(DroneState.Wander, hunter.CurrentState);

        // Only the layer or the trigger flag changes here, so the chase that follows shows that
        // sight notices such a change on a body already in the world.
        Hide(false);
        game.Step(2);
        Assert.Equal(DroneState.Chase, hunter.CurrentState);
        Assert.Same(prey, hunter.Target);
    }

    private static AIController Spawn(GameHost h, Vector3 at) =>
        EnemyKit.Spawn(h, EnemyKit.Enemy(), at).GetComponent<AIController>()!;
}
