using System.Numerics;

namespace Tendril.Engine;

/// <summary>
/// Input of one frame. The desktop layer (or a test) sets what is held; the host turns that into
/// "went down this frame" edges when the frame begins, so every component sees the same state.
/// </summary>
public sealed class Input
{
    private readonly Edges _keys = new(Enum.GetValues<Key>().Length);
    private readonly Edges _buttons = new(Enum.GetValues<GamepadButton>().Length);
    private bool _pointerHeld;
    private bool _pointerHeldBefore;
    private bool _pointerTapped;
    private bool _focusBefore = true;

    /// <summary>Pointer (mouse) position in window pixels, origin top left.</summary>
    public Vector2 PointerPosition { get; set; }

    public bool PointerHeld => _pointerHeld;

    public bool PointerDown { get; private set; }

    public bool PointerUp { get; private set; }

    /// <summary>A gamepad's left stick, each axis in [-1, 1], y up.</summary>
    public Vector2 GamepadStick { get; set; }

    /// <summary>Whether the window has the keyboard; headless games always do.</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>True in the one frame the window lost the focus it had.</summary>
    public bool FocusLost { get; private set; }

    public bool IsKeyHeld(Key key) => _keys.Held[(int)key];

    /// <summary>True in the one frame the key went down.</summary>
    public bool IsKeyDown(Key key) => _keys.Down[(int)key];

    public bool IsKeyUp(Key key) => _keys.Up[(int)key];

    /// <summary>
    /// Like <see cref="IsKeyDown"/>, but true for the first caller only in that frame: a key that closes
    /// one thing (a panel) does not also open another (a menu). Callers are asked in frame order.
    /// </summary>
    public bool TakeKeyDown(Key key)
    {
        if (!_keys.Down[(int)key] || _keys.Taken[(int)key]) return false;
        _keys.Taken[(int)key] = true;
        return true;
    }

    public void SetKey(Key key, bool held) => _keys.Held[(int)key] = held;

    /// <summary>A press that may already be released again (a tap shorter than a frame still counts).</summary>
    public void TapKey(Key key) => _keys.Tapped[(int)key] = true;

    public bool IsButtonHeld(GamepadButton button) => _buttons.Held[(int)button];

    /// <summary>True in the one frame the gamepad button went down.</summary>
    public bool IsButtonDown(GamepadButton button) => _buttons.Down[(int)button];

    public void SetButton(GamepadButton button, bool held) => _buttons.Held[(int)button] = held;

    public void SetPointer(Vector2 position, bool held)
    {
        PointerPosition = position;
        _pointerHeld = held;
    }

    /// <summary>A click shorter than a frame.</summary>
    public void TapPointer(Vector2 position)
    {
        PointerPosition = position;
        _pointerTapped = true;
    }

    public void ReleaseAll()
    {
        Array.Clear(_keys.Held);
        Array.Clear(_buttons.Held);
        _pointerHeld = false;
        GamepadStick = Vector2.Zero;
    }

    internal void BeginFrame()
    {
        _keys.BeginFrame();
        _buttons.BeginFrame();
        PointerDown = (_pointerHeld && !_pointerHeldBefore) || _pointerTapped;
        PointerUp = (!_pointerHeld && _pointerHeldBefore) || (_pointerTapped && !_pointerHeld);
        _pointerHeldBefore = _pointerHeld;
        _pointerTapped = false;
        FocusLost = _focusBefore && !HasFocus;
        _focusBefore = HasFocus;
    }

    // Held state as set, and the edges the frame derived from it.
    private sealed class Edges(int count)
    {
        public readonly bool[] Held = new bool[count];
        public readonly bool[] Tapped = new bool[count];
        public readonly bool[] Down = new bool[count];
        public readonly bool[] Up = new bool[count];
        public readonly bool[] Taken = new bool[count];
        private readonly bool[] _heldBefore = new bool[count];

        public void BeginFrame()
        {
            for (var i = 0; i < Held.Length; i++)
            {
                Down[i] = (Held[i] && !_heldBefore[i]) || Tapped[i];
                Up[i] = (!Held[i] && _heldBefore[i]) || (Tapped[i] && !Held[i]);
                _heldBefore[i] = Held[i];
                Tapped[i] = false;
                Taken[i] = false;
            }
        }
    }
}
