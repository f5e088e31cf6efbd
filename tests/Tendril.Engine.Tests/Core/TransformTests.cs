/*
 * Checks how transforms turn local position, rotation and scale into world values, and how changes
 * of parent or place reach the objects below. Several tests read a position only for its effect,
 * because reading brings the world place up to date and a later move must make it stale again.
 * Version shows whether such a change was noticed. Vectors are compared by distance, within a
 * small tolerance.
 */
using System.Numerics;

namespace Tendril.Engine.Tests.Core;

public class TransformTests
{
    private const float Eps = 1e-4f;

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]    // a heading of 90 degrees faces +x
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(90, 0, 0, 0, -1, 0)]   // pitching down by 90 looks at the ground
    public void Forward_FollowsEulerAngles(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new SceneObject().Transform;
        t.EulerAngles = new Vector3(x, y, z);
        AssertNear(new Vector3(fx, fy, fz), t.Forward);
    }

    [Theory]
    [InlineData(30, 45, 10)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 10, 200)]
    public void EulerAngles_RoundTrip(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(x, y, z);
        // Compares the rotations, not the angles, since different angles can describe the same
        // turn, such as 350 and -10 degrees.
        var back = MathUtil.FromEuler(MathUtil.ToEuler(q));
        Assert.True(MathUtil.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void ChildWorldPlace_ComposesParentTranslationRotationAndScale()
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 1);

        // The offset (0,0,1) is doubled to (0,0,2), turned by 90 degrees to (2,0,0) and added to
        // the parent's (10,0,0).
        AssertNear(new Vector3(12, 0, 0), child.Position);
        AssertNear(new Vector3(1, 0, 0), child.Forward);

        // Only the parent moves, and the child's world place must follow although it has been read
        // before.
        parent.Position = new Vector3(0, 5, 0);
        AssertNear(new Vector3(2, 5, 0), child.Position);
    }

    /// <summary>A turn and then a step of the root, with one of the chain (or none) read between them.</summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_grandchild_follows_a_turn_and_a_step_whatever_is_read_between(int readBetween)
    {
        var chain = Chain();
        // A second chain whose places are read only at the end, to give a result that owes nothing
        // to earlier reads.
        var expected = Chain();
        // Brings the whole chain up to date, so the turn that follows has something to make stale.
        _ = chain[2].Position;

        chain[0].Rotation = MathUtil.FromEuler(0, 90, 0);
        // Updates the chain only as far as this link, so links below may still be stale when the
        // step comes. The step must reach the grandchild all the same.
        if (readBetween >= 0) _ = chain[readBetween].Position;
        chain[0].Translate(new Vector3(0, 0, 2));
        _ = chain[2].Position;
        // Taken right after a read, when the grandchild is up to date, so the next step has to
        // change it.
        var version = chain[2].Version;
        chain[0].Translate(new Vector3(0, 0, 1));

        expected[0].LocalRotation = chain[0].LocalRotation;
        expected[0].LocalPosition = chain[0].LocalPosition;
        AssertNear(expected[2].Position, chain[2].Position);
        // After the turn, forward is +x, and Translate moves along the object's own axes: 2 and
        // then 1 make 3.
        AssertNear(new Vector3(3, 0, 0), chain[0].Position);
        Assert.NotEqual(version, chain[2].Version);
    }

    // A leaf counts its no children as all dirty; the first child it is given must still follow its moves.
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_child_given_to_a_clean_leaf_follows_its_next_move(bool childReadBefore, bool childReadAfter)
    {
        var leaf = new SceneObject("leaf").Transform;
        var child = new SceneObject("child").Transform;
        child.LocalPosition = new Vector3(1, 0, 0);
        _ = leaf.Position;
        if (childReadBefore) _ = child.Position;
        child.SetParent(leaf, worldPositionStays: false);
        if (childReadAfter) _ = child.Position;
        var version = child.Version;

        leaf.Position = new Vector3(0, 0, 5);

        AssertNear(new Vector3(1, 0, 5), child.Position);
        // The version moves on only if the child was read after being given its parent. Otherwise
        // it was stale already, and the move has nothing new to mark.
        Assert.Equal(childReadAfter, version != child.Version);
    }

    /// <summary>
    /// Places the grandchild at (1,0,1) while the root is untouched: one forward from the child and
    /// one to the side from itself.
    /// </summary>
    private static Transform[] Chain()
    {
        var root = new SceneObject("root").Transform;
        var child = new SceneObject("child").Transform;
        var grandchild = new SceneObject("grandchild").Transform;
        child.SetParent(root, worldPositionStays: false);
        grandchild.SetParent(child, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 1);
        grandchild.LocalPosition = new Vector3(1, 0, 0);
        return [root, child, grandchild];
    }

    [Fact]
    public void SetParent_KeepingWorldPlace_OrNot()
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(3, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        var a = new SceneObject("a").Transform;
        a.Position = new Vector3(1, 2, 3);
        // The local values are worked out anew so that the world place holds; with false, below,
        // the local numbers stay and the world place changes.
        a.SetParent(parent, worldPositionStays: true);
        AssertNear(new Vector3(1, 2, 3), a.Position);

        var b = new SceneObject("b").Transform;
        b.Position = new Vector3(1, 2, 3);
        b.SetParent(parent, worldPositionStays: false);
        AssertNear(new Vector3(1, 2, 3), b.LocalPosition);
        // b is already a child of parent, so this would close a loop and must be refused.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(b));
    }

    [Fact]
    public void LookAt_PointsForwardAtTarget_AndFindResolvesPaths()
    {
        var root = new SceneObject("root").Transform;
        var body = new SceneObject("Body").Transform;
        var hip = new SceneObject("Hip").Transform;
        body.SetParent(root);
        hip.SetParent(body);
        // The path starts below the object searched, so the root's own name is not part of it.
        Assert.Same(hip, root.Find("Body/Hip"));
        Assert.Null(root.Find("Body/Knee"));

        // The target lies straight behind the starting direction, so forward has to turn fully
        // round to -z.
        root.LookAt(new Vector3(0, 0, -5));
        AssertNear(new Vector3(0, 0, -1), root.Forward);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Eps, $"expected {expected}, got {actual}");
}
