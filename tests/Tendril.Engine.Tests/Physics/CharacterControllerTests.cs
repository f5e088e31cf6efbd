/*
 * Walks a CharacterController against walls, corners, overlapping blocks and a trigger. The usual
 * pattern is one Move per frame followed by one host frame, after which the walker's transform is
 * compared with a distance worked out by hand. Solids stop the capsule about 0.01 short of
 * contact, and the part of a move that runs along a surface is kept. One test demands bit-equal
 * results whatever the history of the physics tree, because replays depend on it.
 */
using System.Numerics;
using Tendril.Engine.Physics;
using Tendril.Engine.Tests.Core;

namespace Tendril.Engine.Tests.Physics;

public class CharacterControllerTests
{
    private static CharacterController Walker(GameHost host, out SceneObject walker)
    {
        // Moves are asked of the returned controller, while the resulting position is read from
        // the scene object handed out beside it.
        var controller = new CharacterController { center = new Vector3(0, 1, 0) };
        walker = host.Spawn("walker", Vector3.Zero, controller);
        return controller;
    }

    [Fact]
    public void WalkingIntoA45DegreeWall_SlidesAlongItAtTheTangentSpeed()
    {
        using var host = TestHost.Create();
        var wall = host.Spawn("wall", new Vector3(0, 1, 5), t => t.LocalRotation = PhysicsKit.Degrees(0, 45, 0),
            new BoxCollider { size = new Vector3(20, 4, 0.5f) });
        var controller = Walker(host, out var walker);
        host.Run(1);
        var towardWalker = -wall.Transform.Forward;
        var closest = float.MaxValue;

        for (var frame = 0; frame < 100; frame++)
        {
            controller.Move(new Vector3(0, 0, 0.1f));
            host.Run(1);
            // Distance from the wall's middle plane to the capsule's axis, less half the wall's
            // thickness. The smallest value over the walk must not fall below the radius of 0.5,
            // and must come near it to show that the wall was reached.
            closest = MathF.Min(closest, Vector3.Dot(walker.Transform.Position - wall.Transform.Position, towardWalker) - 0.25f);
        }

        // 39 frames to the wall, then 61 frames at 0.1 * cos 45 along it.
        var p = walker.Transform.Position;
        // The walker meets the wall near z = 5 - 0.76 / cos 45, about 3.93. Then 61 frames of
        // 0.0707 make 4.31 along the wall, or about 3.05 on each axis.
        Assert.InRange(closest, 0.5f, 0.53f);
        Assert.Equal(-3.03f, p.X, 0.1f);
        Assert.Equal(6.96f, p.Z, 0.1f);
        Assert.Equal(0f, p.Y, 0.001f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1e-6f)]
    public void A_walker_that_starts_just_touching_a_wall_still_slides_along_it(float gap)
    {
        using var host = TestHost.Create();
        host.Spawn("wall", new Vector3(0, 1, 5), new BoxCollider { size = new Vector3(20, 4, 0.5f) });
        var controller = new CharacterController { radius = 0.5f, height = 2, center = new Vector3(0, 1, 0) };
        // The wall's near face is at 5 - 0.25 = 4.75; less the radius and the gap, the capsule
        // starts in contact or a millionth away.
        var walker = host.Spawn("walker", new Vector3(0, 0, 4.75f - 0.5f - gap), controller);
        host.Run(1);

        for (var frame = 0; frame < 30; frame++)
        {
            controller.Move(new Vector3(0.1f, 0, 0.1f));
            host.Run(1);
        }

        var p = walker.Transform.Position;
        // Thirty moves of 0.1 along the wall come to 3, so nearly the whole sideways part must
        // survive, while z may back off slightly but not advance.
        Assert.InRange(p.X, 2.9f, 3.01f);
        Assert.InRange(p.Z, 4.2f, 4.25f);
    }

    [Fact]
    public void StandingAHairFromABoxEdge_WalkingPastIt_SlidesRoundInsteadOfStickingThere()
    {
        // Where a soak's creature (radius 0.8) once stood still for good beside a gate post.
        using var host = TestHost.Create();
        host.Spawn("post", new Vector3(3.4f, 1.8f, 24), new BoxCollider { size = new Vector3(0.8f, 3.6f, 0.9f) });
        var controller = new CharacterController { radius = 0.8f, center = new Vector3(0, 1.1f, 0) };
        // The post's nearest edge is at (3.0, 23.55), about 0.80005 from this start, so a capsule
        // of radius 0.8 stands clear of it by a twentieth of a millimetre.
        var walker = host.Spawn("walker", new Vector3(2.6454227f, 0, 22.832811f), controller);
        host.Run(1);
        var start = walker.Transform.Position;

        for (var frame = 0; frame < 60; frame++)
        {
            // A sixth of a unit per frame asks for ten units over the sixty frames, so the two
            // required below leave room for the detour but not for sticking.
            controller.Move(Vector3.Normalize(new Vector3(0.58f, 0, 0.81f)) / 6);
            host.Run(1);
        }

        Assert.True(Vector3.Distance(start, walker.Transform.Position) > 2, $"moved only to {walker.Transform.Position}");
    }

    [Fact]
    public void WalkingIntoACorner_StopsThereAndStays()
    {
        using var host = TestHost.Create();
        host.Spawn("north", new Vector3(0, 1, 5), new BoxCollider { size = new Vector3(10, 4, 0.5f) });
        host.Spawn("east", new Vector3(5, 1, 0), new BoxCollider { size = new Vector3(0.5f, 4, 10) });
        var controller = Walker(host, out var walker);
        host.Run(1);

        var flags = CollisionFlags.None;
        var positions = new List<Vector3>();
        for (var frame = 0; frame < 100; frame++)
        {
            flags = controller.Move(new Vector3(0.1f, 0, 0.1f));
            host.Run(1);
            positions.Add(walker.Transform.Position);
        }

        // Inner face at 5 - 0.25, less the radius, less the small clearance kept from solids: 4.24
        // on both axes.
        var corner = 4.75f - 0.5f - 0.01f;
        Assert.Equal(corner, positions[^1].X, 0.02f);
        Assert.Equal(corner, positions[^1].Z, 0.02f);
        // The walker arrives after some 43 frames; over the last 20 it must stay within a
        // thousandth, so being pushed by both walls may not make it jitter.
        Assert.All(positions.Skip(80), p => Assert.True(Vector3.Distance(p, positions[^1]) < 1e-3f));
        Assert.Equal(CollisionFlags.Sides, flags);
    }

    [Fact]
    public void StartingInsideASolid_IsPushedOutBeforeMoving()
    {
        using var host = TestHost.Create();
        host.Spawn("block", new Vector3(0.8f, 1, 0), new BoxCollider { size = new Vector3(1, 4, 4) });
        var controller = Walker(host, out var walker);
        host.Run(1);

        // Even an empty move resolves overlap, and the transform is read without running another
        // frame. The block's face is at x = 0.3, so a radius of 0.5 puts the walker at -0.2 or
        // slightly further.
        controller.Move(Vector3.Zero);

        Assert.InRange(walker.Transform.Position.X, -0.23f, -0.2f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void PushedOutOfSeveralSolids_EndsWhereItWouldHadTheBroadphaseGrownInAnotherOrder(int reinserted)
    {
        // Moving a block away and back reinserts it into the broadphase tree, as a wake or a sleep can;
        // a seeded game replays only if that history never shows in where a character ends up.
        Vector3 PushedOut(bool shuffled)
        {
            using var host = TestHost.Create();
            var blocks = new List<SceneObject>();
            for (var i = 0; i < 4; i++)
            {
                // Four blocks stand a quarter turn apart, 0.9 from the walker. A block reaches at
                // least 0.5 from its centre whatever its turn, so it comes within 0.4 of the axis
                // and overlaps the capsule.
                var angle = i * MathF.PI / 2 + 0.3f;
                blocks.Add(host.Spawn($"block {i}", new Vector3(MathF.Cos(angle) * 0.9f, 1, MathF.Sin(angle) * 0.9f),
                    t => t.LocalRotation = PhysicsKit.Degrees(0, 20 * i, 0), new BoxCollider { size = new Vector3(1, 4, 1) }));
            }

            var controller = Walker(host, out var walker);
            host.Run(1);
            if (shuffled)
            {
                for (var i = 0; i < reinserted; i++)
                {
                    var moved = blocks[i].Transform;
                    var at = moved.Position;
                    // A frame runs after each of the two moves so that physics sees both. The
                    // saved position is put back, not computed by subtracting 50, which could
                    // differ by rounding and spoil the exact comparison.
                    moved.Position = at + new Vector3(50, 0, 0);
                    host.Run(1);
                    moved.Position = at;
                    host.Run(1);
                }
            }

            controller.Move(new Vector3(0.05f, 0, 0.02f));
            return walker.Transform.Position;
        }

        var plain = PushedOut(shuffled: false);
        var shuffled = PushedOut(shuffled: true);
        // Rules out a walker that never moved, for which the equality below would hold without
        // proving anything.
        Assert.NotEqual(Vector3.Zero, plain);
        Assert.Equal(plain, shuffled);
    }

    [Fact]
    public void Controller_IsSeenByTriggersItWalksInto()
    {
        using var host = TestHost.Create();
        var log = new TriggerLog();
        host.Spawn("area", new Vector3(0, 1, 3), new BoxCollider { size = new Vector3(2), isTrigger = true }, log);
        var controller = Walker(host, out _);

        for (var frame = 0; frame < 20; frame++)
        {
            controller.Move(new Vector3(0, 0, 0.1f));
            host.Run(1);
        }

        // The area spans z from 2 to 4 and the walk ends at z = 2, still overlapping it, so no
        // exit is expected.
        Assert.Equal(["enter:walker", "stay:walker"], log.Runs());
    }
}
