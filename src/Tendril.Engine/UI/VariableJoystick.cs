using System.Numerics;

namespace Tendril.Engine.UI;

/// <summary>
/// The on-screen stick. The component sits on the stick's area (an object with a raycast image, which may
/// be transparent), <c>background</c> is a child box and <c>handle</c> a box inside it anchored at its centre.
/// A press in the area takes the stick (a floating stick first jumps there); dragging moves the handle, and
/// the axes are the drag from the background's centre over its half size, clamped to the unit circle.
/// Without a press, WASD and the arrow keys drive it (no dead zone), then a gamepad's left stick.
/// Both axes are 0 on release. Values are those of the present frame whoever reads them first.
/// </summary>
public sealed class VariableJoystick : Component, IPointerHandler
{
    [Authored] private RectTransform? background;
    [Authored] private RectTransform? handle;
    [Authored] private JoystickType joystickType = JoystickType.Floating;
    [Authored] private float handleRange = 1f;
    [Authored] private float deadZone;

    [NotCloned] private bool _pressed;
    [NotCloned] private Vector2 _value;
    [NotCloned] private long _refreshedFrame = -1;

    /// <summary>The horizontal axis, -1 (left) to 1 (right).</summary>
    public float Horizontal => Direction.X;

    /// <summary>The vertical axis, -1 (down) to 1 (up).</summary>
    public float Vertical => Direction.Y;

    /// <summary>Both axes, never longer than 1.</summary>
    public Vector2 Direction
    {
        get
        {
            Refresh();
            return _value;
        }
    }

    public bool IsPressed => _pressed;

    public JoystickType JoystickType
    {
        get => joystickType;
        set => joystickType = value;
    }

    /// <summary>Deflections shorter than this (of the pointer and of a gamepad) read as 0.</summary>
    public float DeadZone
    {
        get => deadZone;
        set => deadZone = Math.Clamp(value, 0f, 1f);
    }

    public float HandleRange
    {
        get => handleRange;
        set => handleRange = MathF.Max(0f, value);
    }

    public RectTransform? Background
    {
        get => background;
        set => background = value;
    }

    public RectTransform? Handle
    {
        get => handle;
        set => handle = value;
    }

    void IPointerHandler.OnPointerDown(Vector2 point)
    {
        _pressed = true;
        if (joystickType == JoystickType.Floating && background is not null)
        {
            background.SceneObject.SetActive(true);
            var z = background.Transform.Position.Z;
            background.Transform.Position = new Vector3(point, z);
        }

        _refreshedFrame = -1;
        Refresh();
    }

    void IPointerHandler.OnPointerUp(Vector2 point, bool over) => Release();

    protected internal override void OnActivated()
    {
        _pressed = false;
        _refreshedFrame = -1;
        if (joystickType == JoystickType.Floating) background?.SceneObject.SetActive(false);
    }

    protected internal override void OnFrame() => Refresh();

    protected internal override void OnDeactivated() => Release();

    private void Release()
    {
        _pressed = false;
        _refreshedFrame = -1;
        if (SceneObject.Host is not null && IsActiveAndEnabled) Refresh();
        else _value = Vector2.Zero;
        if (joystickType == JoystickType.Floating) background?.SceneObject.SetActive(false);
    }

    private void Refresh()
    {
        if (SceneObject.Host is not { } host) return;
        var frame = host.Time.FrameCount;
        if (frame == _refreshedFrame) return;
        _refreshedFrame = frame;
        var input = host.Input;
        if (_pressed && !input.PointerHeld && !input.PointerDown) _pressed = false;

        var value = _pressed ? FromPointer(host) : FromKeys(input);
        if (!_pressed && value == Vector2.Zero) value = DeadZoned(ClampToCircle(input.GamepadStick));
        _value = value;
        if (handle is not null && background is not null)
            handle.AnchoredPosition = _pressed || joystickType == JoystickType.Fixed ? value * background.Rect.Size * 0.5f * handleRange : Vector2.Zero;
    }

    private Vector2 FromPointer(GameHost host)
    {
        if (background is null) return Vector2.Zero;
        var screen = Screen.Of(host);
        var point = screen.FlipY(host.Input.PointerPosition);
        var local = background.Transform.InverseTransformPoint(new Vector3(point, background.Transform.Position.Z));
        var rect = background.Rect;
        var half = rect.Size * 0.5f;
        if (half.X <= 0f || half.Y <= 0f) return Vector2.Zero;
        return DeadZoned(ClampToCircle((new Vector2(local.X, local.Y) - rect.Center) / half));
    }

    private static Vector2 FromKeys(Input input)
    {
        var x = (Held(input, Key.D, Key.Right) ? 1f : 0f) - (Held(input, Key.A, Key.Left) ? 1f : 0f);
        var y = (Held(input, Key.W, Key.Up) ? 1f : 0f) - (Held(input, Key.S, Key.Down) ? 1f : 0f);
        return ClampToCircle(new Vector2(x, y));
    }

    private static bool Held(Input input, Key a, Key b) => input.IsKeyHeld(a) || input.IsKeyHeld(b);

    private static Vector2 ClampToCircle(Vector2 v)
    {
        var length = v.Length();
        return length > 1f ? v / length : v;
    }

    private Vector2 DeadZoned(Vector2 v) => v.Length() < deadZone ? Vector2.Zero : v;
}
