/*
 * Checks that a collider without a Rigidbody follows its transform however the transform was
 * changed. The test spawns a capsule, lets it settle, applies one kind of change and steps twice.
 * After the first step the physics body must be at the target within rounding; after the second it
 * must be there exactly, with no velocity left.
 */
using System.Numerics;
using Tendril.Engine.Physics;
using Tendril.Engine.Tests.Core;

namespace Tendril.Engine.Tests.Physics;

public class FreeColliderTests
{
    private static readonly Vector3 Center = new(0, 0.5f, 0);

    [Theory]
    [InlineData("nudged")]
    [InlineData("jumped")]
    [InlineData("reparented")]
    [InlineData("re-enabled")]
    [InlineData("respawned")]
    public void FreeCollider_StandsOnItsTransformInTheStepAfterAChange_AndStopsWhenItStops(string change)
    {
        using var host = TestHost.Create();
        var collider = new CapsuleCollider { center = Center };
        var o = host.Spawn("mover", new Vector3(1, 0, 1), collider);
        var parent = host.Spawn("parent", new Vector3(0.3f, 0, -0.2f));
        host.Run(3);

        var to = o.Transform.Position + new Vector3(0.1f, 0, 0.05f);
        switch (change)
        {
            case "nudged":
                o.Transform.Position = to;
                break;
            case "jumped":
                o.Transform.Position = to += new Vector3(6, 0, 0);
                break;
            case "reparented":
                o.Transform.SetParent(parent.Transform);
                // The mover's own local position is left alone here, so the move reaches the
                // collider only through its parent.
                parent.Transform.Position += new Vector3(0.1f, 0, 0.05f);
                break;
            case "re-enabled":
                collider.Enabled = false;
                // The step in between lets the world run once without the collider before it
                // returns at another place.
                host.Run(1);
                o.Transform.Position = to;
                collider.Enabled = true;
                break;
            case "respawned":
                o.SetActive(false);
                host.Run(1);
                o.Transform.Position = to;
                o.SetActive(true);
                break;
        }

        // A small move is carried out as a velocity over the step, so it arrives to a rounding.
        host.Run(1);
        var body = collider.Proxy!.Body;
        // Center can be added unrotated and unscaled because neither the mover nor its parent is
        // turned or scaled.
        Assert.True(Vector3.Distance(o.Transform.Position + Center, body.Position) < 1e-5f);

        // Still for a step, it stops exactly on its target.
        host.Run(1);
        body = collider.Proxy!.Body;
        Assert.Equal(o.Transform.Position + Center, (Vector3)body.Position);
        Assert.Equal(Vector3.Zero, (Vector3)body.Velocity);
    }
}
