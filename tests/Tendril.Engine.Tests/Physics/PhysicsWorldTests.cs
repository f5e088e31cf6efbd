/*
 * Checks the physics world as a whole: allocation in steady frames, reuse of shapes, lifetime and
 * repeatability. Circler and TriggerCounter are the load for the allocation test, moving
 * colliders, casting rays and receiving trigger calls. The other tests work on one collider, or on
 * bare worlds without a host, and look through the collider's proxy or into Jitter itself.
 */
using System.Numerics;
using Tendril.Engine.Physics;
using Tendril.Engine.Tests.Core;

namespace Tendril.Engine.Tests.Physics;

public class PhysicsWorldTests
{
    private sealed class Circler : Component
    {
        /// <summary>
        /// One list is kept and refilled, so that the rays add no garbage of their own to the
        /// measured frames.
        /// </summary>
        private readonly List<RaycastHit> _hits = [];

        public float Phase;
        public int Hits;

        protected internal override void OnFrame()
        {
            var t = Host.Time.Time + Phase;
            Transform.Position = new Vector3(MathF.Cos(t) * 4, 1, MathF.Sin(t) * 4);
            var physics = Host.GetPhysics();
            if (physics.Raycast(Transform.Position, Transform.Forward, out _, 5)) Hits++;
            Hits += physics.RaycastAll(Transform.Position, Transform.Right, 5, _hits);
        }
    }

    /// <summary>
    /// Counts in an int where TriggerLog would build a string per call, which would spoil the
    /// allocation count.
    /// </summary>
    private sealed class TriggerCounter : Component
    {
        public int Calls;

        protected internal override void OnTriggerEntered(Collider other) => Calls++;

        protected internal override void OnTriggerStayed(Collider other) => Calls++;

        protected internal override void OnTriggerExited(Collider other) => Calls++;
    }

    [Fact]
    public void SteadyFrames_WithMovingCollidersTriggersBodiesAndRays_AllocateNothing()
    {
        using var host = TestHost.Create();
        var counter = new TriggerCounter();
        host.Spawn("ground", new Vector3(0, -0.5f, 0), new BoxCollider { size = new Vector3(30, 1, 30) });
        host.Spawn("zone", new Vector3(4, 1, 0), new SphereCollider { radius = 2, isTrigger = true }, counter);
        // 40 phases of 0.157 add up to 6.28, so the capsules are spread over the full circle and
        // some of them pass through the zone at x = 4.
        for (var i = 0; i < 40; i++)
            host.Spawn($"c{i}", Vector3.Zero, new CapsuleCollider(), new Circler { Phase = i * 0.157f });
        // Pressed onto the ground so it stays awake; new contacts would make Jitter allocate arbiters.
        host.Spawn("ball", new Vector3(10, 3, 10), new SphereCollider(), new Rigidbody(), new ConstantForce { force = -Vector3.UnitY });
        // A full turn first, so every list and map has grown to the most it needs.
        host.Run(400);

        // The counter covers the current thread only, so work on other threads does not show in
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Run(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against an empty success: the zero below means something only if trigger calls
        // really came.
        Assert.True(counter.Calls > 100);
        Assert.Equal(0, allocated);
    }

    [Theory]
    [InlineData("capsule")]
    [InlineData("sphere")]
    [InlineData("box")]
    public void TurningCollider_KeepsItsShape_AndAnEditOfItsSizeRebuildsIt(string kind)
    {
        using var host = TestHost.Create();
        Collider collider = kind switch
        {
            "capsule" => new CapsuleCollider(),
            "sphere" => new SphereCollider(),
            _ => new BoxCollider(),
        };
        var o = host.Spawn(kind, Vector3.Zero, collider);
        host.Run(1);
        var shape = collider.Proxy!.Shape;

        // Odd angles read the scale back from the matrix as a hair off 1.
        for (var i = 0; i < 120; i++)
        {
            o.Transform.Rotation = PhysicsKit.Degrees(i * 3.7f, i * 7.3f, i * 1.9f);
            host.Run(1);
            // The shape must be the same object, not an equal one: a rebuild on rounding noise
            // would make a new shape in frame after frame of turning.
            Assert.Same(shape, collider.Proxy!.Shape);
        }

        // One percent is a real edit and must get past whatever tolerance hides the rounding
        // above.
        o.Transform.LocalScale = new Vector3(1.01f);
        host.Run(1);
        Assert.NotSame(shape, collider.Proxy!.Shape);
    }

    [Fact]
    public void World_IsCreatedOnFirstUse_AndReleasedWhenTheHostQuits()
    {
        // No using here, since disposing the host is the act under test. The world is held in its
        // own variable so it can still be asked afterwards.
        var host = TestHost.Create();
        Assert.Null(host.Physics);
        host.Spawn("box", Vector3.Zero, new BoxCollider());
        var physics = host.GetPhysics();
        Assert.Same(physics, host.Physics);
        Assert.Equal(1, physics.ColliderCount);

        host.Dispose();

        Assert.Equal(0, physics.ColliderCount);
        physics.Step(1f / 60); // disposed: a no-op, not a crash
    }
    [Fact]
    public void TwoWorlds_WidenTheirBroadphaseBoxesByTheSameNumbers_AndSolveInTheirOwnOrder()
    {
        // Both are reached through Jitter's internals; a Jitter update that moves them must fail here
        // rather than only in hour-long runs that drift apart.
        static Random BroadphaseRandom(PhysicsWorld world) =>
            (Random)typeof(Jitter2.Collision.DynamicTree).GetField("random", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
                .GetValue(world.Jitter.DynamicTree)!;
        using var a = new PhysicsWorld();
        using var b = new PhysicsWorld();

        // Equal first draws show that both generators start from the same state. Were they seeded
        // differently, two runs of one scene could pair their bodies differently and drift apart.
        Assert.Equal(BroadphaseRandom(a).NextDouble(), BroadphaseRandom(b).NextDouble());
        Assert.Equal(Jitter2.SolveMode.Deterministic, a.Jitter.SolveMode);
    }
}
