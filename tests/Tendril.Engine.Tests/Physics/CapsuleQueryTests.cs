using System.Numerics;
using Tendril.Engine.Physics;
using Tendril.Engine.Tests.Core;

namespace Tendril.Engine.Tests.Physics;

/// <summary>The planner's questions of the scenery: a unit box on layer 9 at the origin turned 45 degrees, a trigger box on layer 9 at x = 10.</summary>
public class CapsuleQueryTests
{
    private const int Layer = 9;

    [Theory]
    [InlineData(1.0f, 0.5f, 1 << Layer, true)] // half a diagonal of 0.71 from the middle: the corner reaches the capsule
    [InlineData(1.25f, 0.5f, 1 << Layer, false)]
    [InlineData(1.0f, 0.5f, 1 << (Layer + 1), false)] // another layer
    [InlineData(10f, 0.5f, 1 << Layer, false)] // the trigger blocks nothing
    [InlineData(0f, 0.1f, 1 << Layer, true)] // inside
    public void CheckCapsule_FindsSolidCollidersOfTheMaskOnly(float x, float radius, int mask, bool hit)
    {
        using var host = Scenery();

        Assert.Equal(hit, host.GetPhysics().CheckCapsule(new Vector3(x, 1, 0), radius, 2, mask));
    }

    [Fact]
    public void CountAndBounds_CoverEveryColliderOfTheMask_TriggersIncluded()
    {
        using var host = Scenery();
        var physics = host.GetPhysics();

        Assert.Equal(2, physics.CountColliders(1 << Layer));
        Assert.Equal(0, physics.CountColliders(1 << (Layer + 1)));
        Assert.True(physics.BoundsOf(1 << Layer, out var min, out var max));
        Assert.InRange(min.X, -0.8f, -0.7f);
        Assert.InRange(max.X, 10.5f, 10.6f);
        Assert.False(physics.BoundsOf(1 << (Layer + 1), out _, out _));
    }

    private static GameHost Scenery()
    {
        var host = TestHost.Create();
        host.Spawn("Rock", new Vector3(0, 1, 0), t => t.LocalRotation = PhysicsKit.Degrees(0, 45, 0), new BoxCollider()).Layer = Layer;
        host.Spawn("Zone", new Vector3(10, 1, 0), new BoxCollider { isTrigger = true }).Layer = Layer;
        host.Run(1);
        return host;
    }
}
