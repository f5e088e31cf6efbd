/*
 * Checks the Wayfinder that steers the autopilot round obstacles: the route it gives, the ground
 * it calls walkable and how it copes with a door that opens. Two tests walk or query a small yard
 * made by Build, the third uses the real level and its tutorial gate. Update has to be called
 * frame after frame with the body's position, because the map is laid out over several frames;
 * Toward, Walkable and StandPoint then answer from it.
 */
using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Physics;
using Tendril.Game.Autoplay;
using Tendril.Game.Buildings;
using Tendril.Game.Frame;
using Tendril.Game.Tests.Scenarios;

namespace Tendril.Game.Tests.Autoplay;

/// <summary>The autopilot's way-finding on a small yard: a fenced square of half-side 3 in the middle of walls of half-side 10.</summary>
public class WayfinderTests
{
    private const float Speed = 5;

    [Theory]
    [InlineData(0, -7, 0, 7)]
    [InlineData(-7, 0, 7, 0)]
    [InlineData(-6, -6, 6, 6)]
    public void A_goal_behind_the_fenced_square_is_reached_round_it(float fromX, float fromZ, float toX, float toZ)
    {
        using var game = new TestGame();
        CharacterController body = null!;
        // The body exists only once Load has run this callback, hence the null before it.
        game.Load("Yard", h => body = Build(h, new Vector3(fromX, 0, fromZ)));
        var ways = new Wayfinder();
        var goal = new Vector3(toX, 0, toZ);
        var walked = 0f;
        // At speed 5 the 20 seconds allow about 100 units, several times the longest route here,
        // so running out means being stuck.
        for (var frame = 0; frame < 20 * 60 && Distance(body, goal) > 0.5f; frame++)
        {
            var here = body.Transform.Position;
            ways.Update(game.Host, here, body);
            var dir = ways.Toward(game.Host, here, goal);
            // A zero direction is left as it is, since normalizing it would give NaN and spoil the
            // body's position.
            if (dir.LengthSquared() > 0) dir = Vector2.Normalize(dir);
            // The direction is flat: its Y is the world's Z.
            body.Move(new Vector3(dir.X, 0, dir.Y) * Speed * TestGame.Frame);
            // Counts ground really covered, so pushing against a fence adds nothing.
            walked += Vector3.Distance(here, body.Transform.Position);
            game.Step();
            var p = body.Transform.Position;
            Assert.False(MathF.Abs(p.X) < 3 && MathF.Abs(p.Z) < 3, $"walked into the square, at {p}");
        }

        Assert.True(Distance(body, goal) <= 0.5f, $"stopped at {body.Transform.Position}, short of {goal}");
        // Round the square, and not much farther than the way round it is.
        var straight = Vector3.Distance(new Vector3(fromX, 0, fromZ), goal);
        // From (0, -7) to (0, 7) the straight line is 14, so the walk must come to between 14.5
        // and 22.4. The lower bound rules out a way straight through, the upper one a needless
        // detour.
        Assert.InRange(walked, straight + 0.5f, straight * 1.6f);
    }

    [Fact]
    public void Inside_the_fenced_square_nothing_is_walkable_and_the_nearest_stand_is_at_its_fence()
    {
        using var game = new TestGame();
        CharacterController body = null!;
        game.Load("Yard", h => body = Build(h, new Vector3(0, 0, -7)));
        var ways = new Wayfinder();
        // A few frames of updates, without moving, so that the map is there to be asked.
        for (var frame = 0; frame < 5; frame++)
        {
            ways.Update(game.Host, body.Transform.Position, body);
            game.Step();
        }

        Assert.NotNull(ways.Grid);
        // There is open ground here, nearly 2.9 to each fence, yet it must not count as walkable
        // for a body that stands outside the square.
        Assert.False(ways.Walkable(Vector3.Zero));
        Assert.True(ways.Walkable(new Vector3(0, 0, 7)));
        // The fence's outer face is at 3.125 and the body's radius is 0.8, so the nearest stand is
        // about 3.9 from the middle, beyond the 3 allowed. From z = 2, asked next, it is only
        // about 1.9 away.
        Assert.False(ways.StandPoint(Vector3.Zero, 3, out _));
        Assert.True(ways.StandPoint(new Vector3(0, 0, 2), 3, out var stand));
        // Just outside the fence, on the side of the point asked about.
        Assert.InRange(stand.Z, 3.5f, 4.6f);
    }

    [Fact]
    public void A_door_that_opens_is_mapped_afresh_round_it_while_the_map_in_use_still_serves()
    {
        using var game = new GameScenario();
        game.Step(2);
        var ways = new Wayfinder();
        var body = game.Level.PlayerFacade!.GetComponent<CharacterController>();
        // One frame of the map's upkeep and the game; the player itself is not steered.
        void Frame()
        {
            ways.Update(game.Host, game.Player.Position, body);
            game.Step();
        }

        for (var frame = 0; frame < 10; frame++) Frame();
        var door = game.Host.FindAll<DoorController>().Single(d => d.Name == "Tutorial Gate");
        // Two units past the gate and two short of it: ground that opens only with the door, and
        // ground that was open all along.
        var beyond = door.Transform.Position + new Vector3(0, 0, 2);
        var before = door.Transform.Position - new Vector3(0, 0, 2);
        Assert.NotNull(ways.Grid);
        Assert.True(ways.Walkable(before));
        Assert.False(ways.Walkable(beyond));

        door.ActivateDoor();
        var frames = 0;
        for (; frames < 10 * 60 && !ways.Walkable(beyond); frames++)
        {
            Frame();
            // Asked in each frame of the wait: the old map has to go on answering until the new
            // one is ready, or the autopilot would be left without a way.
            Assert.True(ways.Walkable(before), $"the map in use was lost {frames} frames after the door opened");
        }

        // The door's slide, then a few frames of layout round it.
        Assert.True(ways.Walkable(beyond), "the open door's way is still not on the map");
        // No sooner than the slide takes, since the door blocks the way until then, and no later
        // than three seconds.
        Assert.InRange(frames, (int)(DoorController.SlideDuration * 60), 3 * 60);
    }

    /// <summary>
    /// Distance over the ground; height is left out, so the body's own height cannot keep it from
    /// arriving.
    /// </summary>
    private static float Distance(CharacterController body, Vector3 goal) => Vector2.Distance(new(body.Transform.Position.X, body.Transform.Position.Z), new(goal.X, goal.Z));

    private static CharacterController Build(GameHost h, Vector3 start)
    {
        GameLayers.Register();
        // Layers and their collision rules are set up first, as the walls and the creature below
        // are put on them.
        GameLayers.ConfigureCollisions(h);
        // One unit thick and centred at 10.5, so the inner face is at 10. The 22 of length covers
        // the ends of the side walls and closes the corners.
        Wall(h, GameLayers.Obstacle, new Vector3(0, 0, 10.5f), new Vector3(22, 3, 1));
        Wall(h, GameLayers.Obstacle, new Vector3(0, 0, -10.5f), new Vector3(22, 3, 1));
        Wall(h, GameLayers.Obstacle, new Vector3(10.5f, 0, 0), new Vector3(1, 3, 20));
        Wall(h, GameLayers.Obstacle, new Vector3(-10.5f, 0, 0), new Vector3(1, 3, 20));
        // Each fence is 7 long and so runs to 3.5, past the crossing at 3, which leaves no gap at
        // the corners.
        Wall(h, GameLayers.Fence, new Vector3(0, 0, 3), new Vector3(7, 0.8f, 0.25f));
        Wall(h, GameLayers.Fence, new Vector3(0, 0, -3), new Vector3(7, 0.8f, 0.25f));
        Wall(h, GameLayers.Fence, new Vector3(3, 0, 0), new Vector3(0.25f, 0.8f, 7));
        Wall(h, GameLayers.Fence, new Vector3(-3, 0, 0), new Vector3(0.25f, 0.8f, 7));
        var creature = h.CreateObject("Creature");
        creature.Layer = GameLayers.Player;
        creature.Transform.Position = start;
        var body = creature.AddComponent<CharacterController>();
        body.radius = 0.8f;
        body.center = new Vector3(0, 1.1f, 0);
        return body;
    }

    private static void Wall(GameHost h, int layer, Vector3 at, Vector3 size)
    {
        var wall = h.CreateObject("Wall");
        wall.Layer = layer;
        wall.Transform.Position = at;
        var box = wall.AddComponent<BoxCollider>();
        box.size = size;
        // Raises the box by half its height, so that it stands on the given point instead of
        // sinking halfway into the ground.
        box.center = new Vector3(0, size.Y / 2, 0);
    }
}
