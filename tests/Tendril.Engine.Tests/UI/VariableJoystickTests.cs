/*
 * Checks a floating VariableJoystick driven by pointer, keys and gamepad stick. Build makes the
 * stick with its background and handle, a test sets the input state on the host, and a frame has
 * to run before the stick's axes show it. At the default 1280 x 720 window a canvas unit is one
 * pixel, so drags can be reckoned directly against the background's radius of 100. Whatever the
 * source, the direction never grows longer than 1 here.
 */
using System.Numerics;
using Tendril.Engine.Tests.Core;
using Tendril.Engine.UI;

namespace Tendril.Engine.Tests.UI;

public class VariableJoystickTests
{
    private const float Eps = 1e-4f;

    [Fact]
    public void Drag_MovesHandle_AxesClampedToUnitCircle_ZeroOnRelease()
    {
        using var host = TestHost.Create();
        var stick = Build(host, out var background, out var handle);

        // Press at (300, 500) in window pixels; the background (radius 100) jumps there.
        host.Input.SetPointer(new Vector2(300, 500), held: true);
        host.Run(1);
        Assert.True(background.SceneObject.ActiveSelf);
        // World positions count y from the bottom, so 500 down the window is 220 up.
        Assert.Equal(new Vector2(300, 720 - 500), new Vector2(background.Transform.Position.X, background.Transform.Position.Y));

        host.Input.SetPointer(new Vector2(350, 500), held: true);
        host.Run(1);
        // The drag is measured from the point of the press: 50 pixels over a radius of 100 give
        // 0.5, and the handle moves by the same 50.
        Assert.Equal(0.5f, stick.Horizontal, Eps);
        Assert.Equal(0f, stick.Vertical, Eps);
        Assert.Equal(50f, handle.AnchoredPosition.X, Eps);

        // Up is y down in window pixels; far outside the circle the length stays 1.
        host.Input.SetPointer(new Vector2(600, 100), held: true);
        host.Run(1);
        Assert.Equal(1f, stick.Direction.Length(), Eps);
        // The offset from the press is (300, 400), of length 500, so the clamped direction is
        // (0.6, 0.8): the length is cut and the angle kept.
        Assert.Equal(300f / 500f, stick.Horizontal, Eps);
        Assert.Equal(400f / 500f, stick.Vertical, Eps);

        // Released at the far point, so the zero comes from letting go and not from a pointer back
        // at the centre.
        host.Input.SetPointer(new Vector2(600, 100), held: false);
        host.Run(1);
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.False(background.SceneObject.ActiveSelf);
    }

    [Fact]
    public void PressOnAButtonOverTheArea_DoesNotTakeTheStick()
    {
        using var host = TestHost.Create();
        var stick = Build(host, out _, out _);
        var canvas = stick.GetComponentInParent<Canvas>()!;
        UIBuild.Button(canvas, "upgrade", new Vector2(0, -200), new Vector2(100, 100));

        // The middle of the button, 200 below the window's centre of (640, 360). It also lies
        // inside the stick's area, so the button has to win the press.
        host.Input.SetPointer(new Vector2(640, 560), held: true);
        host.Run(2);

        Assert.False(stick.IsPressed);
    }

    /// <summary>
    /// Letters and arrows can be mixed. Two keys at right angles give 1 / sqrt(2) on each axis, so
    /// a diagonal is no faster, and opposite keys cancel out.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.D }, 1f, 0f)]
    [InlineData(new[] { Key.Left }, -1f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 0.70710677f, 0.70710677f)]
    [InlineData(new[] { Key.Down, Key.A }, -0.70710677f, -0.70710677f)]
    [InlineData(new[] { Key.A, Key.D }, 0f, 0f)]
    [InlineData(new Key[0], 0f, 0f)]
    public void Keys_DriveTheAxes(Key[] keys, float h, float v)
    {
        using var host = TestHost.Create();
        var stick = Build(host, out _, out _);
        foreach (var k in keys) host.Input.SetKey(k, true);
        host.Run(1);
        Assert.Equal(h, stick.Horizontal, Eps);
        Assert.Equal(v, stick.Vertical, Eps);
    }

    /// <summary>
    /// A length of exactly 1 passes unchanged, 2 is cut to 1, and 0.05 lies under the dead zone of
    /// 0.1 set below and counts as no input.
    /// </summary>
    [Theory]
    [InlineData(0.6f, -0.8f, 0.6f, -0.8f)]
    [InlineData(2f, 0f, 1f, 0f)]
    [InlineData(0.05f, 0f, 0f, 0f)]
    public void GamepadStick_IsClamped_AndDeadZoned(float x, float y, float h, float v)
    {
        using var host = TestHost.Create();
        var stick = Build(host, out _, out _);
        stick.DeadZone = 0.1f;
        host.Input.GamepadStick = new Vector2(x, y);
        host.Run(1);
        Assert.Equal(h, stick.Horizontal, Eps);
        Assert.Equal(v, stick.Vertical, Eps);
    }

    /// <summary>A floating stick whose area is the lower half of the screen, background 200 units wide.</summary>
    private static VariableJoystick Build(GameHost host, out RectTransform background, out RectTransform handle)
    {
        var canvas = UIBuild.ScreenCanvas(host);
        // Anchors from (0, 0) to (1, 0.5) with no size of its own make the area exactly the lower
        // half, window y 360 to 720.
        var area = UIBuild.Box(canvas, "area", Vector2.Zero, new Vector2(1, 0.5f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // Clear, so the area adds nothing to the picture.
        area.SceneObject.AddComponent<Image>().Color = Color.Clear;
        background = UIBuild.Box(area, "background", Vector2.Zero, new Vector2(200, 200));
        handle = UIBuild.Box(background, "handle", Vector2.Zero, new Vector2(80, 80));
        var stick = area.SceneObject.AddComponent<VariableJoystick>();
        stick.Background = background;
        stick.Handle = handle;
        // Fields set after activation: hide it as a freshly placed floating stick is.
        background.SceneObject.SetActive(false);
        return stick;
    }
}
