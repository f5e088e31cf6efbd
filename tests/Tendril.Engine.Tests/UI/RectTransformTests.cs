/*
 * Checks how anchors, pivots and canvas scale turn a RectTransform's units into window pixels, and
 * how it stays in step with the plain Transform beneath it. The tests build small trees with
 * UIBuild on a fresh host, then read either the transform or the draw item the UI system makes
 * from it. Two vertical directions meet here: anchored and world positions count y upwards from
 * below, while draw boxes count it downwards from the window's top. Tests that set no window size
 * rely on 1280 x 720, where a unit is a pixel and the centre is (640, 360).
 */
using System.Numerics;
using Tendril.Engine.Tests.Core;
using Tendril.Engine.UI;

namespace Tendril.Engine.Tests.UI;

public class RectTransformTests
{
    private const float Eps = 1e-3f;

    // scale = sqrt(w / 1280 * h / 720) x the player's HUD scale: the canvas matches width and height half and half.
    [Theory]
    [InlineData(1280, 720, 1f, 1f)]
    [InlineData(1920, 1080, 1f, 1.5f)]
    [InlineData(2560, 720, 1f, 1.4142135f)]
    [InlineData(1920, 1080, 1.25f, 1.875f)]
    [InlineData(1280, 720, 0.75f, 0.75f)]
    public void ScreenCanvas_ScalesFromReference(int w, int h, float hudScale, float scale)
    {
        using var host = TestHost.Create();
        host.Preferences.HudScale = hudScale;
        Screen.Of(host).SetSize(w, h);
        var canvas = UIBuild.ScreenCanvas(host);
        Assert.Equal(scale, canvas.ScaleFactor, Eps);
        // The canvas's own size is in units, so dividing pixels by the scale gives it back: 2560 x
        // 720 at 1.4142 is about 1810 x 509.
        var size = canvas.GetComponent<RectTransform>()!.Size;
        Assert.Equal(w / scale, size.X, Eps);
        Assert.Equal(h / scale, size.Y, Eps);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void StretchedBar_AndCornerChild_LandOnTheirPixels(int w, int h)
    {
        using var host = TestHost.Create();
        Screen.Of(host).SetSize(w, h);
        var canvas = UIBuild.ScreenCanvas(host);
        var s = canvas.ScaleFactor;
        // A bar along the bottom edge, 20 units in from each side and 20 up, 30 high.
        var bar = UIBuild.Box(canvas, "bar", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(-40, 30));
        var barImage = bar.SceneObject.AddComponent<Image>();
        // A 10-unit square in the bar's top right corner, 5 units in.
        var dot = UIBuild.Box(bar, "dot", Vector2.One, Vector2.One, Vector2.One, new Vector2(-5, -5), new Vector2(10, 10));
        var dotImage = dot.SceneObject.AddComponent<Image>();

        var b = UIBuild.ItemOf(host, barImage).Box;
        // The bar's top lies 20 + 30 = 50 units above the window's bottom. At 1920 x 1080, scale
        // 1.5, the box is (30, 1005, 1860, 45).
        AssertNear(new UIRect(20 * s, h - 50 * s, w - 40 * s, 30 * s), b);
        var d = UIBuild.ItemOf(host, dotImage).Box;
        // The dot's right edge is 20 + 5 units from the window's and its left 10 more, hence 35;
        // its top is 5 below the bar's top, hence 45.
        AssertNear(new UIRect(w - 35 * s, h - 45 * s, 10 * s, 10 * s), d);
    }

    [Fact]
    public void ResizedWindow_KeepsEdgeAnchoredBoxAtItsEdge()
    {
        using var host = TestHost.Create();
        var canvas = UIBuild.ScreenCanvas(host);
        var box = UIBuild.Box(canvas, "right", new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(50, 50));
        var image = box.SceneObject.AddComponent<Image>();

        // Resized after the tree is built, so the layout has to follow the new size rather than
        // the one it was made with.
        Screen.Of(host).SetSize(1920, 1080);
        var item = UIBuild.ItemOf(host, image);
        Assert.Equal(1920 - 10 * 1.5f, item.Box.Max.X, Eps);
        Assert.Equal(new Vector2(-10, 0), box.AnchoredPosition);
    }

    [Fact]
    public void MovedTransform_IsAdoptedAsAnchoredPosition()
    {
        using var host = TestHost.Create();
        var canvas = UIBuild.ScreenCanvas(host);
        var icon = UIBuild.Box(canvas, "icon", new Vector2(0, 0), new Vector2(40, 40));

        // World positions under a screen canvas are pixels from the lower left.
        icon.Transform.Position = new Vector3(640 + 30, 360 - 20, 0);
        // The written world position becomes an anchored one only when a frame runs; the other
        // way, below, is read back with no frame between.
        host.Run(1);

        Assert.Equal(30, icon.AnchoredPosition.X, Eps);
        Assert.Equal(-20, icon.AnchoredPosition.Y, Eps);
        icon.AnchoredPosition = new Vector2(100, 0);
        Assert.Equal(740, icon.Transform.Position.X, Eps);
    }

    [Fact]
    public void TransformScaleAndTurn_ReachTheDrawItem()
    {
        using var host = TestHost.Create();
        var canvas = UIBuild.ScreenCanvas(host);
        var arrow = UIBuild.Image(canvas, "arrow", Vector2.Zero, new Vector2(40, 20));
        arrow.Transform.LocalScale = new Vector3(2, 2, 1);
        arrow.Transform.LocalEulerAngles = new Vector3(0, 0, 90);

        var item = UIBuild.ItemOf(host, arrow);
        Assert.Equal(80, item.Size.X, Eps);
        Assert.Equal(40, item.Size.Y, Eps);
        // A quarter turn counter-clockwise is -90 in the drawer's clockwise degrees.
        Assert.Equal(-90, item.Rotation, Eps);
        // Size is given before the turn, so on screen the arrow is 40 wide and 80 high: 35 above
        // the centre is inside, 35 to the right is past its half-width of 20.
        Assert.True(item.Contains(new Vector2(640, 360 - 35)));
        Assert.False(item.Contains(new Vector2(640 + 35, 360)));
    }

    private static void AssertNear(UIRect expected, UIRect actual)
    {
        Assert.Equal(expected.X, actual.X, Eps);
        Assert.Equal(expected.Y, actual.Y, Eps);
        Assert.Equal(expected.Width, actual.Width, Eps);
        Assert.Equal(expected.Height, actual.Height, Eps);
    }
}
