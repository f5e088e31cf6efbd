using System.Numerics;
using Tendril.Engine.Physics;
using Tendril.Engine.Tests.Core;

namespace Tendril.Engine.Tests.Physics;

public class OverlapTests
{
    /// <summary>
    /// A trigger of shape <paramref name="zone"/> at the origin, a solid <paramref name="other"/> at
    /// (x, y, 0) turned by <paramref name="turnZ"/> degrees and scaled by <paramref name="scale"/>.
    /// Unit shapes: box of size 1, sphere of radius 0.5, capsule of radius 0.5 and height 2 along Y
    /// ("capsuleX" lies along X by its direction field). Gaps are 1 cm either side of touching.
    /// </summary>
    [Theory]
    [InlineData("sphere", "sphere", 0.99f, 0, 0, 1, true)]
    [InlineData("sphere", "sphere", 1.01f, 0, 0, 1, false)]
    [InlineData("sphere", "sphere", 0.1f, 0, 0, 0.2f, true)] // inside
    [InlineData("sphere", "sphere", 1.45f, 0, 0, 2, true)] // scaled up to reach
    [InlineData("box", "box", 0.99f, 0, 0, 1, true)]
    [InlineData("box", "box", 1.01f, 0, 0, 1, false)]
    [InlineData("box", "box", 1.2f, 0, 45, 1, true)] // a turned corner reaches in
    [InlineData("box", "box", 1.25f, 0, 45, 1, false)]
    [InlineData("box", "box", 1.95f, 0, 0, 3, true)]
    [InlineData("box", "box", 0, 0, 0, 0.1f, true)] // inside
    [InlineData("box", "sphere", 0.99f, 0, 0, 1, true)]
    [InlineData("box", "sphere", 1.01f, 0, 0, 1, false)]
    [InlineData("box", "sphere", 0.85f, 0.85f, 0, 1, true)] // near the corner
    [InlineData("box", "sphere", 0.9f, 0.9f, 0, 1, false)] // boxes of both overlap, shapes do not
    [InlineData("capsule", "sphere", 0, 1.49f, 0, 1, true)] // on the cap
    [InlineData("capsule", "sphere", 0, 1.51f, 0, 1, false)]
    [InlineData("capsule", "sphere", 0.99f, 0, 0, 1, true)] // at the side
    [InlineData("capsule", "sphere", 1.01f, 0, 0, 1, false)]
    [InlineData("box", "capsule", 1.45f, 0, 90, 1, true)] // lying down, it reaches the box
    [InlineData("box", "capsule", 1.45f, 0, 0, 1, false)]
    [InlineData("box", "capsuleX", 1.45f, 0, 0, 1, true)]
    [InlineData("sphere", "capsule", 1.45f, 0, 0, 2, true)]
    [InlineData("capsule", "capsule", 0.99f, 0, 0, 1, true)]
    [InlineData("capsule", "capsule", 1.01f, 0, 0, 1, false)]
    [InlineData("capsule", "capsuleX", 0, 1.49f, 0, 1, true)] // crossed, cap on side
    [InlineData("capsule", "capsuleX", 0, 1.51f, 0, 1, false)]
    public void TriggerEntersExactlyWhenShapesOverlap(string zone, string other, float x, float y, float turnZ, float scale, bool expected)
    {
        using var host = TestHost.Create();
        var log = new TriggerLog();
        var trigger = Shape(zone);
        trigger.isTrigger = true;
        host.Spawn("zone", Vector3.Zero, trigger, log);
        host.Spawn("other", new Vector3(x, y, 0), t =>
        {
            t.LocalRotation = PhysicsKit.Degrees(0, 0, turnZ);
            t.LocalScale = new Vector3(scale);
        }, Shape(other));

        host.Run(1);

        Assert.Equal(expected, log.Entries.Contains("enter:other"));
    }

    private static Collider Shape(string kind) => kind switch
    {
        "box" => new BoxCollider(),
        "sphere" => new SphereCollider(),
        "capsule" => new CapsuleCollider(),
        "capsuleX" => new CapsuleCollider { direction = 0 },
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };
}
