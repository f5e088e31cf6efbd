/*
 * Checks how bodies, colliders and transforms keep in step as the host runs frames of a sixtieth
 * of a second. Objects are spawned with their components, changed between frames, then judged by
 * transform, velocity, body counts or raycasts. Expected positions come from simple motion, such
 * as a fall of g t²/2, with margins for stepping. Some checks read state before the next frame on
 * purpose, because the change must show at once.
 */
using System.Numerics;
using Tendril.Engine.Physics;
using Tendril.Engine.Tests.Core;

namespace Tendril.Engine.Tests.Physics;

public class BodyTests
{
    /// <summary>
    /// With a push of 5 and mass 10, an impulse gives 5 / 10 = 0.5. Acceleration acts for one step
    /// and gives 5 / 60, about 0.083, and force also divides by the mass, giving about 0.0083.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.VelocityChange, 1f, 5f)]
    [InlineData(ForceMode.VelocityChange, 10f, 5f)] // mass ignored
    [InlineData(ForceMode.Impulse, 10f, 0.5f)]
    [InlineData(ForceMode.Acceleration, 10f, 5f / 60)] // over one step, seen after the next
    [InlineData(ForceMode.Force, 10f, 0.5f / 60)]
    public void AddForce_ChangesVelocityByItsMode(ForceMode mode, float mass, float expected)
    {
        using var host = TestHost.Create();
        var body = new Rigidbody { mass = mass, useGravity = false, drag = 0 };
        host.Spawn("box", Vector3.Zero, new BoxCollider(), body);
        host.Run(1);

        body.AddForce(new Vector3(0, 0, 5), mode);
        host.Run(2);

        // The tolerance is one percent of the expected value but at least 0.001, so the tiny force
        // result is not held to an unreachable precision.
        Assert.Equal(expected, body.Velocity.Z, 0.01f * MathF.Max(expected, 0.1f));
    }

    [Fact]
    public void DynamicBody_FallsAndLandsOnASolid_WritingItsTransform()
    {
        using var host = TestHost.Create();
        host.Spawn("ground", new Vector3(0, -0.5f, 0), new BoxCollider { size = new Vector3(10, 1, 10) });
        var ball = host.Spawn("ball", new Vector3(0, 3, 0), new SphereCollider(), new Rigidbody());

        host.Run(30);
        Assert.InRange(ball.Transform.Position.Y, 1.2f, 2.2f); // 3 - g t²/2 at 0.5 s

        host.Run(150);
        // The ground's top is at y = 0 (centre -0.5, height 1), so the ball rests with its centre
        // one radius above it.
        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.02f);
    }

    // A body leaving the synced list stays in it until the next step; the count and a quick return must not show it.
    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 3)]
    public void BodyTakenOut_LeavesTheSyncedCountAtOnce_AndComesBackOnce(bool putBack, int synced)
    {
        using var host = TestHost.Create();
        var balls = Enumerable.Range(0, 3).Select(i => host.Spawn($"ball{i}", new Vector3(i * 3, 5, 0), new SphereCollider(), new Rigidbody())).ToList();
        host.Run(1);
        var physics = host.GetPhysics();
        Assert.Equal(3, physics.AwakeBodyCount);

        balls[0].SetActive(false);
        Assert.Equal(2, physics.AwakeBodyCount);
        if (putBack) balls[0].SetActive(true);
        Assert.Equal(synced, physics.AwakeBodyCount);

        host.Run(30);
        // Repeated after some steps, when the deferred removal has been worked off: a body that
        // was put back must be neither dropped by it nor listed twice.
        Assert.Equal(synced, physics.AwakeBodyCount);
        Assert.Equal(3, physics.BodyCount + (putBack ? 0 : 1));
        if (putBack) Assert.InRange(balls[0].Transform.Position.Y, 3.2f, 4.2f); // a fresh fall from 5 m: 5 - g t²/2 at 0.5 s
    }

    [Theory]
    [InlineData(true, 2f, 2f)] // weight held up
    [InlineData(false, -1f, 0f)] // falls
    public void ConstantForce_PushesWhileEnabled(bool enabled, float lowest, float highest)
    {
        using var host = TestHost.Create();
        // Exactly the weight of the 2 kg box, so it hovers. Disabled, the box falls about 2.76 m
        // in 0.75 s, from 2 to about -0.76.
        var push = new ConstantForce { force = new Vector3(0, 9.81f * 2, 0), Enabled = enabled };
        var box = host.Spawn("box", new Vector3(0, 2, 0), new BoxCollider(), new Rigidbody { mass = 2 }, push);

        host.Run(45);

        Assert.InRange(box.Transform.Position.Y, lowest - 0.01f, highest + 0.01f);
    }

    [Fact]
    public void KinematicBodyWithItsColliderOff_CatchesUpWithItsTransformWhenTheColliderReturns()
    {
        using var host = TestHost.Create();
        var collider = new SphereCollider();
        var bone = host.Spawn("bone", Vector3.Zero, collider, new Rigidbody { isKinematic = true, useGravity = false });
        host.Run(1);
        collider.Enabled = false;
        // Moved while the collider is off, so the body has to take up the new place when the
        // collider returns. The rays below check that it is found at 20 and has left nothing at 0.
        bone.Transform.Position = new Vector3(20, 0, 0);
        host.Run(10);

        collider.Enabled = true;
        host.Run(1);

        Assert.True(host.GetPhysics().Raycast(new Vector3(20, 5, 0), -Vector3.UnitY, out var hit, 10));
        Assert.Same(collider, hit.Collider);
        Assert.False(host.GetPhysics().Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out _, 10));
    }

    [Fact]
    public void KinematicFlagSetThisFrame_TakesAPushAtOnce()
    {
        using var host = TestHost.Create();
        var body = new Rigidbody { isKinematic = true, useGravity = false };
        var box = host.Spawn("box", Vector3.Zero, new BoxCollider(), body);
        host.Run(2);
        body.AddForce(Vector3.UnitX, ForceMode.VelocityChange);
        host.Run(30);
        Assert.Equal(0f, box.Transform.Position.X);

        // No frame runs between clearing the flag and pushing, so the push must go by the new
        // flag. One unit per second for 0.5 s gives 0.5; had the earlier push been kept for later,
        // the box would go about twice as far.
        body.isKinematic = false;
        body.AddForce(Vector3.UnitX, ForceMode.VelocityChange);
        host.Run(30);

        Assert.Equal(0.5f, box.Transform.Position.X, 0.02f);
    }

    [Fact]
    public void BodyWithAChildCollider_MovesItAsOnePiece()
    {
        using var host = TestHost.Create();
        host.Spawn("ground", new Vector3(0, -0.5f, 0), new BoxCollider { size = new Vector3(10, 1, 10) });
        var root = new SceneObject("root");
        root.Transform.LocalPosition = new Vector3(0, 2, 0);
        root.AddComponent(new Rigidbody());
        var foot = new SceneObject("foot");
        foot.Transform.SetParent(root.Transform, false);
        foot.Transform.LocalPosition = new Vector3(0, -1, 0);
        var footCollider = new SphereCollider { radius = 0.25f };
        foot.AddComponent(footCollider);
        // Attached once the tree is complete, so the body on the root and the collider on its
        // child enter the host together.
        host.Attach(root);

        host.Run(180);

        Assert.Same(root.GetComponent<Rigidbody>(), footCollider.AttachedRigidbody);
        // The foot's sphere is the only collider of the pair, so it lands from y = 1 and carries
        // the root with it, resting one radius above the ground.
        Assert.Equal(0.25f, foot.Transform.Position.Y, 0.03f);
    }
}
