/*
 * Tests which boxes a camera counts as visible, by placing boxes around it and asking IsVisible. A
 * new camera stands at the origin and looks along +Z. No frame is run: a change to the camera, its
 * parent or the screen has to show at the next call. The expected edges follow from the default 60
 * degree view on a 1280 x 720 screen.
 */
using System.Numerics;
using Tendril.Engine.Cameras;
using Tendril.Engine.Rendering;
using Tendril.Engine.Tests.Core;
using Tendril.Engine.UI;

namespace Tendril.Engine.Tests.Cameras;

public class FrustumTests
{
    // At 60 degrees and 16:9, the right edge of the view at depth 10 is at x = 10 * tan(30) * 16 / 9 = 10.264.
    [Theory]
    [InlineData(0, 0, 10, 1, true)]        // ahead
    [InlineData(-50, 0, 10, 1, false)]     // far to the left
    [InlineData(10.264, 0, 10, 0.5, true)] // straddles the right edge
    [InlineData(11.5, 0, 10, 0.5, false)]  // just past it
    [InlineData(0, 7, 10, 0.5, false)]     // above the top edge (5.774 at depth 10)
    [InlineData(0, 0, -10, 1, false)]      // behind
    [InlineData(0, 0, 0, 1, true)]         // around the eye, across the near plane
    [InlineData(0, 0, 150, 1, false)]      // beyond the far plane
    public void BoxAgainstTheSixPlanes(float x, float y, float z, float extent, bool visible)
    {
        using var host = TestHost.Create();
        var camera = host.CreateObject("cam").AddComponent<Camera>();
        // Set here so that the box at depth 150 lies clearly beyond the far plane.
        camera.FarClip = 100;
        Assert.Equal(visible, camera.IsVisible(new Bounds(new Vector3(x, y, z), new Vector3(extent))));
    }

    [Fact]
    public void TheSameCamera_SeesAgainAfterEachMoveTurnAndZoom()
    {
        using var host = TestHost.Create();
        var camera = host.CreateObject("cam").AddComponent<Camera>();
        var box = new Bounds(new Vector3(20, 0, 10), new Vector3(0.5f));
        // At depth 10 the view reaches to about 10.26, far short of 20. This first call also makes
        // the camera work out its view, so the later calls would catch one that was not renewed.
        Assert.False(camera.IsVisible(box));

        camera.Transform.Position = new Vector3(20, 0, 0);
        Assert.True(camera.IsVisible(box));

        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Assert.False(camera.IsVisible(box));

        // Turning back first leaves the box straight ahead at depth 10, so the far plane at 5 is
        // what hides it next.
        camera.Transform.Rotation = Quaternion.Identity;
        camera.FarClip = 5;
        Assert.False(camera.IsVisible(box));
    }

    // The view is kept between asks: whatever changes one of the things it is made of is seen at the next ask.
    [Theory]
    [InlineData("rig moves")]
    [InlineData("rig turns")]
    [InlineData("field of view narrows")]
    [InlineData("screen turns tall")]
    [InlineData("near clip passes the box")]
    public void ACameraOnARig_SeesAgainAfterWhatShapesItsViewChanges(string change)
    {
        using var host = TestHost.Create();
        var rig = host.CreateObject("rig");
        var camera = host.CreateObject("cam", rig.Transform).AddComponent<Camera>();
        var box = new Bounds(new Vector3(9, 0, 10), new Vector3(0.5f));
        // Asking once before the change is needed: otherwise the last call would be the camera's
        // first, and a stale view could not show.
        Assert.True(camera.IsVisible(box));

        // The box at x = 9 sits just inside the edge of 10.26. Moving the rig puts it 39 to the
        // right, and turning puts it behind. A 20 degree view reaches only 10 * tan(10) * 16 / 9 =
        // 3.13, the tall screen 10 * tan(30) * 9 / 16 = 3.25, and a near plane at 11 lies beyond
        // the box. The first two change the parent and leave the camera's local transform alone.
        switch (change)
        {
            case "rig moves": rig.Transform.Position = new Vector3(-30, 0, 0); break;
            case "rig turns": rig.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI); break;
            case "field of view narrows": camera.FieldOfView = 20; break;
            case "screen turns tall": Screen.Of(host).SetSize(720, 1280); break;
            case "near clip passes the box": camera.NearClip = 11; break;
        }

        Assert.False(camera.IsVisible(box));
    }

    [Fact]
    public void TurnedCamera_SeesWhereItLooks()
    {
        using var host = TestHost.Create();
        var camera = host.CreateObject("cam").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 5, 0);
        // A yaw of 90 degrees turns the view from +Z to +X.
        camera.Transform.EulerAngles = new Vector3(0, 90, 0);

        Assert.True(camera.IsVisible(new Bounds(new Vector3(20, 5, 0), Vector3.One)));
        Assert.False(camera.IsVisible(new Bounds(new Vector3(0, 5, 20), Vector3.One)));
        var screen = camera.WorldToScreenPoint(new Vector3(20, 5, 0));
        // A point straight ahead lands in the middle of the 1280 x 720 screen, and the third value
        // is its distance along the view, not a 0 to 1 depth.
        Assert.Equal(640, screen.X, 1e-3f);
        Assert.Equal(360, screen.Y, 1e-3f);
        Assert.Equal(20, screen.Z, 1e-3f);
    }
}
