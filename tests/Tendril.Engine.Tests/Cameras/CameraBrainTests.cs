/*
 * Checks how the camera brain picks a live VirtualCamera and moves the one real Camera to it. Each
 * test creates the cameras, runs frames and reads the resulting transform; the brain acts during
 * host.Run, so a changed priority shows no effect before the next frame. Blend tests count frames
 * at 60 a second, and the first frame after a switch is the blend's zero point. PinHeight is an
 * extension that steps in between placing and aiming a camera.
 */
using System.Numerics;
using Tendril.Engine.Cameras;
using Tendril.Engine.Tests.Core;
using Tendril.Engine.UI;

namespace Tendril.Engine.Tests.Cameras;

public class CameraBrainTests
{
    private const float Eps = 1e-3f;

    [Fact]
    public void LiveCamera_IsTheHighestPriority_TiesGoToTheLastActivated()
    {
        using var host = TestHost.Create();
        host.CreateObject("main").AddComponent<Camera>();
        var a = Placed(host, "a", new Vector3(0, 0, 0), priority: 10);
        var b = Placed(host, "b", new Vector3(5, 0, 0), priority: 10);
        var brain = host.Cameras;
        host.Run(1);
        // Both have priority 10, and b was activated after a.
        Assert.Same(b, brain.LiveCamera);

        a.Priority = 20;
        host.Run(1);
        Assert.Same(a, brain.LiveCamera);

        // Switching off the object takes a out of the choice despite its priority of 20, so b
        // comes back with 10.
        a.SceneObject.SetActive(false);
        host.Run(1);
        Assert.Same(b, brain.LiveCamera);
    }

    [Fact]
    public void Switch_BlendsOverOneSecond_EasingInAndOut()
    {
        using var host = TestHost.Create();
        var main = host.CreateObject("main").AddComponent<Camera>();
        var a = Placed(host, "a", new Vector3(0, 0, 0), priority: 20);
        a.FieldOfView = 40;
        var b = Placed(host, "b", new Vector3(10, 0, 0), priority: 10);
        b.FieldOfView = 60;
        host.Run(1);
        Assert.Equal(0, main.Transform.Position.X, Eps);

        b.Priority = 30;
        host.Run(1);
        // The frame that notices the switch starts the blend at zero, so the camera has not moved
        // yet. Time in the blend is therefore one frame less than the frames run since the switch.
        Assert.Equal(0, main.Transform.Position.X, Eps);
        host.Run(15);
        Assert.InRange(main.Transform.Position.X, 0.5f, 2.4f); // slower than a straight line at a quarter
        host.Run(15);
        // 30 frames after the start the one-second blend is half done, and an ease that is the
        // same in and out gives exactly the middle: 5 between 0 and 10, and 50 between fields of
        // view 40 and 60.
        Assert.Equal(5, main.Transform.Position.X, Eps);
        Assert.Equal(50, main.FieldOfView, Eps);
        // One frame more than the remaining 30, so that the blend is past its end and not just on
        // it.
        host.Run(31);
        Assert.Equal(10, main.Transform.Position.X, Eps);
        Assert.False(host.Cameras.IsBlending);
    }

    /// <summary>
    /// A BlendIn of 0 cuts, so the first frame is already at 10. With 0.5, frame 16 is 15 frames or
    /// 0.25 s in, which is half way. A negative value falls back to the brain's one second, half
    /// way at frame 31.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 10f)]
    [InlineData(0.5f, 16, 5f)]
    [InlineData(-1f, 31, 5f)]
    public void A_camera_with_a_blend_of_its_own_is_reached_in_that_time_and_left_in_the_brains(float blendIn, int halfwayFrames, float halfwayX)
    {
        using var host = TestHost.Create();
        var main = host.CreateObject("main").AddComponent<Camera>();
        var a = Placed(host, "a", new Vector3(0, 0, 0), priority: 20);
        var b = Placed(host, "b", new Vector3(10, 0, 0), priority: 10);
        b.BlendIn = blendIn;
        host.Run(1);

        b.Priority = 30;
        host.Run(halfwayFrames);
        Assert.Equal(halfwayX, main.Transform.Position.X, Eps);

        host.Run(60);
        // Dropping below a's 20 makes a live again. Its BlendIn is not set, so the way back takes
        // the brain's second whatever b asked for, and frame 31 is half way.
        b.Priority = 10;
        host.Run(31);
        Assert.Equal(5, main.Transform.Position.X, Eps);
        Assert.True(host.Cameras.IsBlending);
    }

    [Fact]
    public void PinnedHeight_StaysWhileXAndZFollow_AndAimUsesThePinnedPlace()
    {
        using var host = TestHost.Create();
        var main = host.CreateObject("main").AddComponent<Camera>();
        var player = host.CreateObject("player").Transform;
        var cam = host.CreateObject("gameplay").AddComponent<VirtualCamera>();
        cam.Follow = player;
        cam.LookAt = player;
        cam.FollowOffset = new Vector3(0, 5, -10);
        cam.PositionDamping = 0;
        cam.RotationDamping = 0;
        cam.SceneObject.AddComponent<PinHeight>().Height = 12;

        // The second place also changes the player's height, which would move the camera if the
        // pin did not hold.
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(7, 3, -4) })
        {
            player.Position = p;
            host.Run(1);
            var at = main.Transform.Position;
            Assert.Equal(12, at.Y, Eps);
            Assert.Equal(p.X, at.X, Eps);
            Assert.Equal(p.Z - 10, at.Z, Eps);
            var toPlayer = Vector3.Normalize(p - at);
            // A dot product of 1 between unit vectors means the camera looks straight at the
            // player from its pinned height. Aiming from the offset height, 5 above the player,
            // would give another direction.
            Assert.Equal(1, Vector3.Dot(toPlayer, main.Transform.Forward), Eps);
        }
    }

    [Fact]
    public void LookAtOffset_AimsPastTheTarget_WhichThenSitsLowOnScreen()
    {
        using var host = TestHost.Create();
        var main = host.CreateObject("main").AddComponent<Camera>();
        var player = host.CreateObject("player").Transform;
        var cam = host.CreateObject("gameplay").AddComponent<VirtualCamera>();
        cam.Follow = cam.LookAt = player;
        cam.FollowOffset = new Vector3(0, 10, -10);
        cam.LookAtOffset = new Vector3(0, 0, 4);
        host.Run(1);

        // The expected aim starts from where the camera ended up and goes to a point 4 units
        // beyond the player, who stands at the origin.
        var aim = Vector3.Normalize(new Vector3(0, 0, 4) - main.Transform.Position);
        Assert.Equal(1, Vector3.Dot(aim, main.Transform.Forward), Eps);
        // Screen y grows upwards here, so a point low on the screen has a small y.
        Assert.True(main.WorldToScreenPoint(player.Position).Y < Screen.DefaultHeight * 0.4f);
    }

    [Fact]
    public void Damping_ClosesMostOfTheGapInTheDampingTime()
    {
        using var host = TestHost.Create();
        var target = host.CreateObject("target").Transform;
        var cam = host.CreateObject("cam").AddComponent<VirtualCamera>();
        cam.Follow = target;
        cam.FollowOffset = Vector3.Zero;
        cam.PositionDamping = 0.5f;
        host.Run(1);

        target.Position = new Vector3(100, 0, 0);
        host.Run(30);

        // 30 frames equal the damping time of 0.5 s, after which about 99 percent of the way must
        // be covered: near 99 of 100, but not all of it.
        Assert.InRange(cam.Transform.Position.X, 98.5f, 99.5f);
    }

    /// <summary>
    /// Sets no Follow or LookAt, so the camera stays where it is put and the blend positions are
    /// easy to work out.
    /// </summary>
    private static VirtualCamera Placed(GameHost host, string name, Vector3 position, int priority)
    {
        var cam = host.CreateObject(name).AddComponent<VirtualCamera>();
        cam.Transform.Position = position;
        cam.Priority = priority;
        return cam;
    }

    private sealed class PinHeight : CameraExtension
    {
        public float Height { get; set; }

        protected internal override void AfterStage(VirtualCamera camera, CameraStage stage, ref CameraState state, float deltaTime)
        {
            // The state is passed by reference, so the new height reaches the later stages. Acting
            // after Body and not at the end lets the aim be worked out from the pinned position; X
            // and Z are left as the follow set them.
            if (stage == CameraStage.Body) state.RawPosition.Y = Height;
        }
    }
}
