/*
 * Drops, reuses, poses and drags a jointed five-part ragdoll, and checks that it stays whole,
 * settles and repeats itself. Doll builds the ground and the parts, and measures the widest joint
 * gap and the fastest part for the tests. Pooling is played through by deactivating the hip or
 * switching its bodies to kinematic, restoring the recorded local poses and letting the doll fall
 * again. Those tests compare bodies, shapes, landing places or allocated bytes with a new doll or
 * with the state before. Transforms are read after host.Run, which carries the simulation forward.
 */
using System.Numerics;
using Tendril.Engine.Physics;
using Tendril.Engine.Tests.Core;

namespace Tendril.Engine.Tests.Physics;

public class RagdollTests
{
    /// <summary>Hip, chest, head and two legs, joined where they meet; the feet start <paramref name="dropHeight"/> above the ground.</summary>
    private sealed class Doll
    {
        public Doll(GameHost host, float dropHeight, Vector3 tilt = default)
        {
            host.Spawn("ground", new Vector3(0, -0.5f, 0), new BoxCollider { size = new Vector3(40, 1, 40) });
            // A leg ends 0.05 + 0.8 = 0.85 below the hip, so an untilted doll's feet start 0.05
            // above dropHeight.
            var hip = Part("hip", null, new Vector3(0, dropHeight + 0.9f, 0), new CapsuleCollider { radius = 0.15f, height = 0.5f, direction = 0 }, 3);
            // The children are placed relative to the hip, so the tilt turns the whole doll
            // without opening a joint.
            hip.Transform.LocalRotation = PhysicsKit.Degrees(tilt.X, tilt.Y, tilt.Z);
            var chest = Part("chest", hip, new Vector3(0, 0.15f, 0), new CapsuleCollider { radius = 0.15f, height = 0.55f, center = new Vector3(0, 0.3f, 0) }, 3);
            Part("head", chest, new Vector3(0, 0.6f, 0), new SphereCollider { radius = 0.12f, center = new Vector3(0, 0.12f, 0) }, 1);
            Part("legL", hip, new Vector3(-0.12f, -0.05f, 0), new CapsuleCollider { radius = 0.08f, height = 0.8f, center = new Vector3(0, -0.4f, 0) }, 2);
            Part("legR", hip, new Vector3(0.12f, -0.05f, 0), new CapsuleCollider { radius = 0.08f, height = 0.8f, center = new Vector3(0, -0.4f, 0) }, 2);
            Hip = hip;
            // The hip is attached last, when the hierarchy is complete, so that all parts and
            // joints enter the world together.
            host.Attach(hip);
        }

        public SceneObject Hip { get; }

        public List<SceneObject> Parts { get; } = [];

        public List<(CharacterJoint Joint, Vector3 OnParent)> Joints { get; } = [];

        /// <summary>
        /// Compares the joint's point as the parent carries it with the same point as the child
        /// carries it, both in world space. The distance is 0 while the joint holds and grows as
        /// the parts are pulled asunder.
        /// </summary>
        public float WorstJointGap() => Joints.Max(j =>
            Vector3.Distance(j.Joint.connectedBody!.Transform.TransformPoint(j.OnParent), j.Joint.Transform.TransformPoint(j.Joint.anchor)));

        public float FastestSpeed() => Parts.Max(p => p.GetComponent<Rigidbody>()!.Velocity.Length());

        /// <summary>
        /// Parents come before children: the joint needs the parent's Rigidbody. Parts therefore
        /// lists the hip first, and restoring poses by index relies on that list keeping its order.
        /// </summary>
        private SceneObject Part(string name, SceneObject? parent, Vector3 local, Collider collider, float mass)
        {
            var o = new SceneObject(name);
            o.Transform.LocalPosition = local;
            if (parent is not null) o.Transform.SetParent(parent.Transform, false);
            o.AddComponent(collider);
            o.AddComponent(new Rigidbody { mass = mass });
            if (parent is not null)
            {
                var joint = new CharacterJoint
                {
                    connectedBody = parent.GetComponent<Rigidbody>(),
                    axis = Vector3.UnitY,
                    swingLimit = 60,
                    twistLimit = 20,
                };
                o.AddComponent(joint);
                // The joint point as the parent sees it, at rest: local to parent = child's local position.
                Joints.Add((joint, local));
            }

            Parts.Add(o);
            return o;
        }
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(25, 10)]
    public void DroppedFromTwoUnits_ComesToRestAboveTheGroundWithinFiveSeconds(float tiltX, float tiltZ)
    {
        using var host = TestHost.Create();
        var doll = new Doll(host, 2, new Vector3(tiltX, 0, tiltZ));
        var fastest = 0f;
        var worstGap = 0f;
        var hipAtFour = Vector3.Zero;

        for (var frame = 0; frame < 300; frame++)
        {
            host.Run(1);
            // Frame 239 is the 240th step, four fifths of the way; the last 60 steps show whether
            // the doll still creeps.
            if (frame == 239) hipAtFour = doll.Hip.Transform.Position;
            fastest = MathF.Max(fastest, doll.FastestSpeed());
            worstGap = MathF.Max(worstGap, doll.WorstJointGap());
        }

        Assert.True(doll.FastestSpeed() < 0.05f, $"still moving at {doll.FastestSpeed()}");
        // With gravity near 9.81, a free fall of 2 units ends at about 6.3 units per second. Below
        // 4 the fall was braked; above 9 something threw a part.
        Assert.InRange(fastest, 4f, 9f); // fell freely, never flung
        Assert.True(worstGap < 0.1f, $"joint opened by {worstGap}");
        // The impact may open a joint by up to 0.1 for a moment, but at rest it must have closed
        // again.
        Assert.True(doll.WorstJointGap() < 0.02f);
        foreach (var part in doll.Parts)
        {
            var c = part.GetComponent<Collider>()!;
            var radius = c is SphereCollider s ? s.radius : ((CapsuleCollider)c).radius;
            // A round part lying on the ground has its centre one radius up, so this allows it to
            // sink by 5 cm. For a capsule standing upright the check is looser.
            Assert.True(part.Transform.TransformPoint(c.center).Y > radius - 0.05f, $"{part.Name} sank");
        }

        // Falling over moves the hip; creeping on afterwards would be drift.
        var hip = doll.Hip.Transform.Position;
        // The hip starts at x = z = 0, so this length is its sideways travel.
        Assert.True(new Vector2(hip.X, hip.Z).Length() < 2f, $"thrown to {hip}");
        Assert.True(Vector3.Distance(hip, hipAtFour) < 0.02f, $"crept from {hipAtFour} to {hip}");
    }

    [Fact]
    public void ADollTakenOutAndPutBack_KeepsItsBodiesAndJoints_AndFallsAsANewOneDoes()
    {
        using var fresh = TestHost.Create();
        var newDoll = new Doll(fresh, 2, new Vector3(25, 0, 10));
        using var host = TestHost.Create();
        var doll = new Doll(host, 2, new Vector3(25, 0, 10));
        // The local poses are taken before the first step, while the doll is still as built; later
        // they would hold a fallen pose.
        var rest = doll.Parts.Select(p => (p.Transform.LocalPosition, p.Transform.LocalRotation)).ToList();
        var bodies = doll.Parts.Select(p => p.GetComponent<Rigidbody>()!.Link!.Body).ToList();
        var physics = (PhysicsWorld)host.Physics!;
        host.Run(90);

        // Deactivating the hip takes the parts below it out as well, which the two checks after
        // the step confirm for joints and colliders.
        doll.Hip.SetActive(false);
        host.Run(1);
        Assert.All(doll.Joints, j => Assert.False(j.Joint.IsConnected));
        Assert.Equal(0, doll.Parts.Count(p => p.GetComponent<Collider>()!.IsInWorld));
        for (var i = 0; i < doll.Parts.Count; i++)
        {
            // The pose is restored while the doll is out, so it re-enters with its joints closed
            // and not in the heap it fell into.
            doll.Parts[i].Transform.LocalPosition = rest[i].LocalPosition;
            doll.Parts[i].Transform.LocalRotation = rest[i].LocalRotation;
        }

        var worldBodies = physics.Jitter.RigidBodies.Count;
        doll.Hip.SetActive(true);
        // Checked before any step: the same body objects must be back in use, and the world must
        // hold as many as while the doll was out.
        Assert.Equal(bodies, doll.Parts.Select(p => p.GetComponent<Rigidbody>()!.Link!.Body));
        Assert.Equal(worldBodies, physics.Jitter.RigidBodies.Count);
        Assert.All(doll.Joints, j => Assert.True(j.Joint.IsConnected));

        var worstGap = 0f;
        for (var frame = 0; frame < 240; frame++)
        {
            host.Run(1);
            // The new doll takes its first step here, so both dolls fall for 240 steps from the
            // same pose. Speed left over from the first fall would show as a different landing.
            fresh.Run(1);
            worstGap = MathF.Max(worstGap, doll.WorstJointGap());
        }

        Assert.True(worstGap < 0.1f, $"joint opened by {worstGap}");
        Assert.True(doll.FastestSpeed() < 0.05f, $"still moving at {doll.FastestSpeed()}");
        for (var i = 0; i < doll.Parts.Count; i++)
        {
            var reused = doll.Parts[i].Transform.Position;
            var made = newDoll.Parts[i].Transform.Position;
            // A tumble amplifies rounding (the kept bodies are solved in their old order): close, not equal.
            Assert.True(Vector3.Distance(reused, made) < 0.05f, $"{doll.Parts[i].Name} at {reused}, a new doll's at {made}");
        }
    }

    // A pooled enemy's bone colliders are switched off while it is animated and on at its death, each time
    // in another pose, so the scale read back from the bone's matrix comes out a rounding apart.
    [Fact]
    public void APartSwitchedOffAndOnInAnotherPose_KeepsItsShape_SizedAsANewOne()
    {
        using var host = TestHost.Create();
        var doll = new Doll(host, 2);
        doll.Hip.Transform.LocalScale = new Vector3(1.3f);
        var parts = doll.Parts.Select(p => p.GetComponent<Collider>()!).ToList();
        // Kinematic parts hold the pose their transforms give them, so the doll does not fall
        // between the switches.
        foreach (var body in doll.Parts.Select(p => p.GetComponent<Rigidbody>()!)) body.isKinematic = true;
        // A part takes its bone's scale as it joins the body: the first time round after the scale, a new shape.
        foreach (var c in parts) c.Enabled = false;
        host.Run(1);
        foreach (var c in parts) c.Enabled = true;
        host.Run(1);

        for (var pose = 1; pose <= 12; pose++)
        {
            // Taken anew for each pose, so a shape is compared with the one from just before this
            // switching off.
            var shapes = parts.Select(c => c.Proxy!.Shape).ToList();
            foreach (var c in parts) c.Enabled = false;
            host.Run(1);
            // Only the hip is turned. The other parts get their new rotation through the
            // hierarchy, where the scale of 1.3 has to be read back from the matrix.
            doll.Hip.Transform.LocalRotation = PhysicsKit.Degrees(pose * 17, pose * 31, pose * 7);
            foreach (var c in parts) c.Enabled = true;
            host.Run(1);

            for (var i = 0; i < parts.Count; i++)
            {
                var proxy = parts[i].Proxy!;
                Assert.Same(shapes[i], proxy.Shape);
                // A shape made now from the collider's current spec gives the size a new part
                // would have. The kept shape must match it exactly, so reuse must not let small
                // errors add up over the poses.
                var made = proxy.Spec.CreateShape();
                // A shape with an offset or a turn sits inside a TransformedShape; the wrapper is
                // taken off to reach the sizes.
                var kept = proxy.Shape is Jitter2.Collision.Shapes.TransformedShape placed ? placed.OriginalShape : proxy.Shape;
                Assert.Equal(Size(made), Size(kept));
            }
        }

        // Packs the measurements of a shape into one vector so they compare in one assert; places
        // a shape does not use stay 0.
        static Vector3 Size(Jitter2.Collision.Shapes.RigidBodyShape shape) => shape switch
        {
            Jitter2.Collision.Shapes.CapsuleShape c => new Vector3(c.Radius, c.Length, 0),
            Jitter2.Collision.Shapes.SphereShape s => new Vector3(s.Radius, 0, 0),
            Jitter2.Collision.Shapes.BoxShape b => b.Size,
            _ => throw new InvalidOperationException(shape.GetType().Name),
        };
    }

    // A pooled enemy's ragdoll lies dormant until its death, falls, and comes back dormant for the next death.
    [Fact]
    public void APooledDollsNextFall_FindsRoomInTheWorld()
    {
        using var host = TestHost.Create();
        var doll = new Doll(host, 1.5f, new Vector3(25, 0, 10));
        var bodies = doll.Parts.Select(p => p.GetComponent<Rigidbody>()!).ToList();
        var rest = doll.Parts.Select(p => (p.Transform.LocalPosition, p.Transform.LocalRotation)).ToList();
        void Rest()
        {
            // Kinematic first, so that the steps below keep the restored pose and do not let the
            // doll drop from it.
            foreach (var body in bodies) body.isKinematic = true;
            for (var i = 0; i < doll.Parts.Count; i++)
            {
                doll.Parts[i].Transform.LocalPosition = rest[i].LocalPosition;
                doll.Parts[i].Transform.LocalRotation = rest[i].LocalRotation;
            }

            host.Run(10);
        }

        long Fall()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var body in bodies) body.isKinematic = false;
            host.Run(240);
            // Read before the assert, because the speed query and the message string allocate too
            // and would be charged to the fall.
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(doll.FastestSpeed() < 0.05f, $"still moving at {doll.FastestSpeed()}");
            return allocated;
        }

        long PooledFall()
        {
            // Leaving and re-entering the world happens before Fall starts counting, so only the
            // fall itself is measured.
            doll.Hip.SetActive(false);
            host.Run(1);
            doll.Hip.SetActive(true);
            Rest();
            return Fall();
        }

        Rest();
        // The first fall goes unmeasured: it lets lists and pools grow to what a fall needs.
        Fall();

        // What is left (a single small object inside the library, where its own pools fell 250 bytes short) is not ours to size.
        // The runtime's count can read a quantum high (see Allocations): the least of three pooled falls is the fall's own.
        Assert.InRange(Math.Min(PooledFall(), Math.Min(PooledFall(), PooledFall())), 0, 96);
    }

    [Fact]
    public void KinematicHipMovedByItsTransform_DragsTheLimpPartsAlong()
    {
        using var host = TestHost.Create();
        var doll = new Doll(host, 0.2f);
        host.Run(120);
        var hipBody = doll.Hip.GetComponent<Rigidbody>()!;
        var head = doll.Parts.Single(p => p.Name == "head").Transform;
        var headBefore = head.Position.Y;
        // Made kinematic only after the doll has settled, so from here the hip obeys its transform
        // while the other parts stay dynamic.
        hipBody.isKinematic = true;

        var start = doll.Hip.Transform.Position;
        for (var frame = 1; frame <= 120; frame++)
        {
            // 4 units over 120 steps is 1/30 of a unit per step, slow enough for the joints to
            // pull the parts along without being torn open.
            doll.Hip.Transform.Position = start + new Vector3(0, 4 * frame / 120f, 0);
            host.Run(1);
        }

        // With the hip standing still, the hanging parts get time to swing out before the gap is
        // measured.
        host.Run(60);

        Assert.Equal(start.Y + 4, doll.Hip.Transform.Position.Y, 0.01f);
        // The head may lag the hip's 4 units by up to 1, since the doll changes from lying or
        // standing to hanging.
        Assert.True(head.Position.Y > headBefore + 3, $"head only reached {head.Position.Y}");
        Assert.True(doll.WorstJointGap() < 0.05f, $"joint opened by {doll.WorstJointGap()}");
        Assert.All(doll.Parts, p => Assert.True(p.Transform.Position.Y > 2.5f, $"{p.Name} left behind"));
    }

    [Fact]
    public void SameSetup_ReplaysStepForStep()
    {
        // Builds its own host on each call, so the two runs share no world and must agree from the
        // same start.
        float[] Run()
        {
            using var host = TestHost.Create();
            var doll = new Doll(host, 2, new Vector3(25, 0, 10));
            host.Run(150);
            return doll.Parts.SelectMany(p => new[] { p.Transform.Position.X, p.Transform.Position.Y, p.Transform.Position.Z, p.Transform.Rotation.W }).ToArray();
        }

        // Floats are compared exactly: after 150 steps of tumbling, a difference in solving order
        // would have grown into the results.
        Assert.Equal(Run(), Run());
    }
}
