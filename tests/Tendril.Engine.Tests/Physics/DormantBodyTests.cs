/*
 * Checks that kinematic bodies whose colliders are off cost the physics world nothing, and that
 * they return to it properly. DormantDoll builds a three-bone ragdoll through Bone and attaches it
 * to a host; Limp then turns its colliders on and its bodies dynamic. The tests step the host with
 * Run and read the world's body counters, a ray, the joints or the transforms. Two further tests
 * check that joints outlive a neighbour's destruction and are connected again after a
 * deactivation.
 */
using System.Numerics;
using Tendril.Engine.Physics;
using Tendril.Engine.Tests.Core;

namespace Tendril.Engine.Tests.Physics;

public class DormantBodyTests
{
    /// <summary>A root with a body and two limbs joined to it, every bone kinematic with its collider off, as an animated enemy's ragdoll lies.</summary>
    private static SceneObject DormantDoll(GameHost host, Vector3 at)
    {
        var root = Bone("hip", null, at);
        Bone("legL", root, new Vector3(-0.2f, -0.4f, 0));
        Bone("legR", root, new Vector3(0.2f, -0.4f, 0));
        host.Attach(root);
        return root;
    }

    /// <summary>
    /// The parent must be built first, because the joint takes the parent's Rigidbody as its
    /// connected body. A root, with a null parent, gets no joint.
    /// </summary>
    private static SceneObject Bone(string name, SceneObject? parent, Vector3 local)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = local;
        if (parent is not null) o.Transform.SetParent(parent.Transform, false);
        o.AddComponent(new SphereCollider { radius = 0.15f, Enabled = false });
        o.AddComponent(new Rigidbody { isKinematic = true });
        if (parent is not null) o.AddComponent(new CharacterJoint { connectedBody = parent.GetComponent<Rigidbody>(), axis = Vector3.UnitY });
        return o;
    }

    private static void Limp(SceneObject doll)
    {
        foreach (var c in doll.GetComponentsInChildren<Collider>()) c.Enabled = true;
        foreach (var b in doll.GetComponentsInChildren<Rigidbody>()) b.isKinematic = false;
    }

    [Fact]
    public void ACrowdOfDormantRagdolls_IsNeitherSyncedNorSimulated()
    {
        using var host = TestHost.Create();
        host.Spawn("ground", new Vector3(0, -0.5f, 0), new BoxCollider { size = new Vector3(200, 1, 200) });
        // Hips stand 2 units apart and a doll reaches 0.2 + 0.15 = 0.35 to either side, so the
        // doll that goes limp falls without touching its neighbours.
        var dolls = Enumerable.Range(0, 40).Select(i => DormantDoll(host, new Vector3(i * 2 - 40, 2, 0))).ToList();
        host.Run(120);
        var physics = host.GetPhysics();

        // 40 dolls of 3 bones make 120 bodies. The ground has no Rigidbody and does not count.
        Assert.Equal(120, physics.BodyCount);
        Assert.Equal(0, physics.AwakeBodyCount);
        Assert.Equal(0, physics.SimulatedBodyCount);

        Limp(dolls[3]);
        host.Run(30);

        Assert.Equal(3, physics.AwakeBodyCount);
        Assert.True(dolls[3].Transform.Position.Y < 1.5f, $"the limp doll hangs at {dolls[3].Transform.Position.Y}");
        // Exact equality is meant: a dormant body must not write even a rounding back to its
        // transform.
        Assert.All(dolls.Where((_, i) => i != 3), d => Assert.Equal(2f, d.Transform.Position.Y));
    }

    public static TheoryData<string> Wakings => ["collider", "dynamic"];

    [Theory]
    [MemberData(nameof(Wakings))]
    public void ASetAsideBody_WakesWhenAColliderJoinsOrItIsMadeDynamic(string waking)
    {
        using var host = TestHost.Create();
        var doll = DormantDoll(host, new Vector3(0, 3, 0));
        host.Run(90);
        Assert.Equal(0, host.GetPhysics().AwakeBodyCount);

        if (waking == "collider")
        {
            // Only the hip's collider goes on; the legs stay off, so the ray can meet nothing but
            // the hip's sphere, whose top is at 3.2 + 0.15 = 3.35.
            doll.GetComponent<Collider>()!.Enabled = true;
            doll.Transform.Position = new Vector3(0, 3.2f, 0);
            host.Run(2);
            Assert.True(host.GetPhysics().Raycast(new Vector3(0, 6, 0), -Vector3.UnitY, out var hit, 10, Layers.Everything), "the hip's collider is not where its transform is");
            Assert.Equal(3.2f + 0.15f, hit.Point.Y, 0.01f);
        }
        else
        {
            // The colliders stay off here, so turning dynamic is the only thing that can wake the
            // bodies.
            foreach (var b in doll.GetComponentsInChildren<Rigidbody>()) b.isKinematic = false;
            host.Run(30);
            Assert.True(doll.Transform.Position.Y < 2.5f, $"a dynamic body without colliders did not fall: {doll.Transform.Position.Y}");
        }
    }

    [Fact]
    public void DestroyingOneRagdoll_LeavesTheJointsOfTheOthers()
    {
        using var host = TestHost.Create();
        host.Spawn("ground", new Vector3(0, -0.5f, 0), new BoxCollider { size = new Vector3(40, 1, 40) });
        var first = DormantDoll(host, new Vector3(-3, 2, 0));
        var second = DormantDoll(host, new Vector3(3, 2, 0));
        Limp(first);
        Limp(second);
        host.Run(10);

        host.Destroy(first);
        host.Run(60);

        var joints = second.GetComponentsInChildren<CharacterJoint>();
        Assert.All(joints, j => Assert.True(j.IsConnected, $"{j.Name} came loose"));
        // At rest a leg hangs sqrt(0.2² + 0.4²), about 0.45, from the hip. A leg that lost its
        // joint could drift out of the range below, even if the joint still called itself
        // connected.
        var legs = second.Transform.Children.Select(c => Vector3.Distance(c.Position, second.Transform.Position));
        Assert.All(legs, d => Assert.InRange(d, 0.3f, 0.6f));
    }

    [Fact]
    public void ARagdollDeactivatedAndBack_ConnectsItsJointsAgain()
    {
        using var host = TestHost.Create();
        var doll = DormantDoll(host, new Vector3(0, 2, 0));
        host.Run(5);

        doll.SetActive(false);
        host.Run(5);
        doll.SetActive(true);
        // A single step is all the joints get to connect again.
        host.Run(1);

        Assert.All(doll.GetComponentsInChildren<CharacterJoint>(), j => Assert.True(j.IsConnected, $"{j.Name} stayed loose"));
    }
}
