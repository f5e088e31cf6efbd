/*
 * Checks tweens made from a Transform inside a running test game: a move on one axis, their end
 * with their object, the refusal of an object outside any game, and turns beyond 360 degrees. Each
 * test creates its own host and steps it with Run.
 */
using System.Numerics;
using Tendril.Engine.Tests.Core;
using Tendril.Engine.Tweening;

namespace Tendril.Engine.Tests.Tweening;

public class TransformTweenTests
{
    [Fact]
    public void SingleAxisMove_LeavesOtherAxes_AndDiesWithItsObject()
    {
        using var host = TestHost.Create();
        var o = host.CreateObject("door");
        o.Transform.Position = new Vector3(1, 2, 3);
        var tween = o.Transform.DoMoveY(-3f, 1f).SetEase(Ease.Linear);
        host.Run(30);
        // Halfway from 2 to -3 is -0.5.
        Assert.Equal(new Vector3(1, -0.5f, 3), o.Transform.Position);

        host.Destroy(o);
        host.Run(1);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void AnObjectOutsideARunningGame_CannotBeTweened_EvenWhileAnotherGameRuns()
    {
        using var host = TestHost.Create();
        var detached = new SceneObject("template part");

        var e = Assert.Throws<InvalidOperationException>(() => detached.Transform.DoMoveY(1f, 1f));

        Assert.Contains("'template part' is not in a running game", e.Message);
        // The refused call must not leave a tween behind in the game that does run.
        Assert.Equal(0, host.Tweens.Count);
    }

    [Fact]
    public void RotateBeyond360_SpinsThroughEveryAngle()
    {
        using var host = TestHost.Create();
        var o = host.CreateObject("hip");
        var yaws = new List<float>();
        o.Transform.DoRotate(new Vector3(0, 720, 0), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear)
            .OnUpdate(() => yaws.Add(o.Transform.EulerAngles.Y));
        // A turn of 720 degrees in 60 frames is 12 degrees a frame, so each wrap steps from about
        // 348 to about 0, within the limits used below.
        host.Run(61);
        // Two whole turns pass every heading twice: count the wraps from near 360 back to near 0.
        var wraps = yaws.Zip(yaws.Skip(1)).Count(p => p.First > 300 && p.Second < 60);
        Assert.Equal(2, wraps);
        Assert.True(MathUtil.Angle(Quaternion.Identity, o.Transform.Rotation) < 0.1f);
    }
}
