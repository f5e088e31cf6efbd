/*
 * Tests the ragdoll from both ends: how its parts rest until EnableRagdoll lets them fall, and how
 * one skeleton takes over the colliders of another. Skeleton builds a small hip-and-hand tree, and
 * Bone adds a named object to it. The first test attaches the tree to a running game, because
 * falling needs physics; the copy tests work on loose trees without a game.
 */
using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Animation;
using Tendril.Engine.Physics;
using Tendril.Game.Enemies;

namespace Tendril.Game.Tests.Enemies;

public class RagdollHandlerTests
{
    /// <summary>
    /// The flag picks how a resting part stays out of collisions: true disables its collider, false
    /// keeps it enabled as a trigger. The third case leaves out the animator, which EnableRagdoll
    /// has to cope with.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Parts_lie_dormant_from_creation_and_go_limp_on_demand(bool canDisableCollider, bool withAnimator)
    {
        using var game = new TestGame();
        RagdollHandler handler = null!;
        game.Load("S", h => handler = h.Attach(Skeleton(canDisableCollider, withAnimator)).GetComponent<RagdollHandler>()!);
        var (hip, hand) = (handler.RagdollData[0], handler.RagdollData[1]);

        // No step has run yet, so the resting state must be in place as soon as the skeleton is
        // attached.
        Assert.Equal(!canDisableCollider, hip.Collider.Enabled);
        Assert.Equal(!canDisableCollider, hip.Collider.isTrigger);
        Assert.True(hip.Rigidbody!.isKinematic);
        // The hand has a collider but no body, so going limp must work for parts without one.
        Assert.Null(hand.Rigidbody);
        game.Step(30);
        // The drop is measured from here, after thirty steps at rest, so it can only come from
        // EnableRagdoll.
        var rest = hip.Collider.Transform.Position;

        handler.EnableRagdoll();
        game.Step(30);

        // Whichever way a part rested, it ends up solid: enabled and no longer a trigger.
        Assert.All(handler.RagdollData, p => Assert.True(p.Collider.Enabled && !p.Collider.isTrigger));
        Assert.False(hip.Rigidbody.isKinematic);
        Assert.True(hip.Collider.Transform.Position.Y < rest.Y - 0.5f);
        if (withAnimator) Assert.False(handler.GetComponent<Animator>()!.Enabled);
    }

    [Fact]
    public void Copying_takes_the_other_skeletons_colliders_bone_by_bone_by_name()
    {
        var source = Skeleton(true, false).GetComponent<RagdollHandler>()!;
        var target = new SceneObject("Other");
        var targetHandler = target.AddComponent<RagdollHandler>();
        var hip = Bone(target, "Hip");
        // The target starts with a hip sphere of radius 2 and a hand without a collider. Copying
        // must overwrite the first with 0.3 and create a box for the second, taking its size and
        // centre along.
        hip.AddComponent<SphereCollider>().radius = 2;
        Bone(hip, "Hand");

        targetHandler.CopyFromOtherRagdollHandler(source);

        var parts = targetHandler.RagdollData;
        Assert.Equal(["Hip", "Hand"], parts.Select(p => p.Collider.SceneObject.Name));
        Assert.Equal(0.3f, ((SphereCollider)parts[0].Collider).radius);
        var hand = Assert.IsType<BoxCollider>(parts[1].Collider);
        Assert.Equal((new Vector3(0.1f, 0.2f, 0.1f), new Vector3(0, 0.1f, 0)), (hand.size, hand.center));
    }

    [Fact]
    public void Copying_fails_for_a_missing_bone_or_a_collider_of_another_kind()
    {
        var source = Skeleton(true, false).GetComponent<RagdollHandler>()!;
        var missing = new SceneObject("Other");
        var missingHandler = missing.AddComponent<RagdollHandler>();
        // Only the hip exists here, so the source's hand finds no bone of its name.
        Bone(missing, "Hip");
        Assert.Throws<InvalidOperationException>(() => missingHandler.CopyFromOtherRagdollHandler(source));

        var other = new SceneObject("Other");
        var otherHandler = other.AddComponent<RagdollHandler>();
        var hip = Bone(other, "Hip");
        // Both bones exist this time, so the failure can only come from the hip's capsule, which
        // cannot take the values of the source's sphere.
        hip.AddComponent<CapsuleCollider>();
        Bone(hip, "Hand");
        Assert.Throws<InvalidOperationException>(() => otherHandler.CopyFromOtherRagdollHandler(source));
    }

    // A hip with a sphere and a body, and below it a hand with a box and no body.
    private static SceneObject Skeleton(bool canDisableCollider, bool withAnimator)
    {
        var root = new SceneObject("Skeleton");
        if (withAnimator) root.AddComponent<Animator>();
        var hip = Bone(root, "Hip");
        // Two units up leaves the hip room to fall.
        hip.Transform.LocalPosition = new Vector3(0, 2, 0);
        var hipCollider = hip.AddComponent<SphereCollider>();
        hipCollider.radius = 0.3f;
        var body = hip.AddComponent<Rigidbody>();
        var hand = Bone(hip, "Hand");
        var handCollider = hand.AddComponent<BoxCollider>();
        handCollider.size = new Vector3(0.1f, 0.2f, 0.1f);
        handCollider.center = new Vector3(0, 0.1f, 0);
        var handler = root.AddComponent<RagdollHandler>();
        // The handler is set up before the tree is attached to a game, because attaching already
        // puts the parts to rest using this flag and this list.
        handler._canDisableCollider = canDisableCollider;
        // The hip comes first and the hand second; the tests read the parts by these positions.
        handler.RagdollData = [new RagdollData(hipCollider, body, null), new RagdollData(handCollider, null, null)];
        return root;
    }

    /// <summary>
    /// The names matter, because copying matches bones by name.
    /// </summary>
    private static SceneObject Bone(SceneObject parent, string name)
    {
        var bone = new SceneObject(name);
        bone.Transform.SetParent(parent.Transform);
        return bone;
    }
}
