/*
 * Checks that a camera widens its view when a narrow window would show less than a set minimum
 * angle across, and that projection and visibility test both use the widened view. The screen size
 * is set first, since the result depends on its shape.
 */
using System.Numerics;
using Tendril.Engine.Cameras;
using Tendril.Engine.Rendering;
using Tendril.Engine.Tests.Core;
using Tendril.Engine.UI;

namespace Tendril.Engine.Tests.Cameras;

public class CameraTests
{
    // 46 degrees across at 540 x 900 needs 2 atan(tan 23 / 0.6) = 70.55 degrees up and down.
    [Theory]
    [InlineData(0f, 540, 900, 42f)]
    [InlineData(46f, 1280, 720, 42f)]
    [InlineData(46f, 540, 900, 70.55f)]
    public void ViewFieldOfView_WidensOnlyWhereTheWindowIsTooNarrowForTheMinimumAcross(float minAcross, int width, int height, float expected)
    {
        using var host = TestHost.Create();
        host.UI.Screen.SetSize(width, height);
        var camera = host.CreateObject("cam").AddComponent<Camera>();
        camera.FieldOfView = 42f;
        camera.MinHorizontalFieldOfView = minAcross;

        // A minimum of 0 turns the widening off. At 1280 x 720, 42 degrees up and down already
        // give about 68.6 across, more than 46, so nothing changes there.
        Assert.Equal(expected, camera.ViewFieldOfView, 0.01f);
        // The widening is worked out on reading and must not overwrite the authored value.
        Assert.Equal(42f, camera.FieldOfView);
    }

    [Fact]
    public void ANarrowWindow_ShowsTheMinimumAcross_InItsProjectionAndFrustum()
    {
        using var host = TestHost.Create();
        host.UI.Screen.SetSize(540, 900);
        var camera = host.CreateObject("cam").AddComponent<Camera>();
        camera.FieldOfView = 42f;
        camera.MinHorizontalFieldOfView = 46f;
        // A point at depth 10 and 23 degrees to the right, half of 46, so it must fall on the
        // window's right border at x = 540.
        var edge = new Vector3(10f * MathF.Tan(23f * MathUtil.Deg2Rad), 0f, 10f);

        Assert.Equal(540f, camera.WorldToScreenPoint(edge).X, 0.5f);
        Assert.True(camera.IsVisible(new Bounds(edge - new Vector3(0.2f, 0, 0), new Vector3(0.1f))));
        Assert.False(camera.IsVisible(new Bounds(edge + new Vector3(0.4f, 0, 0), new Vector3(0.1f))));
    }
}
