using System.Numerics;

namespace Tendril.Engine;

/// <summary>
/// Input of one frame. The desktop layer (or a test) sets what is held; the host turns that into
/// "went down this frame" edges when the frame begins, so every component sees the same state.
/// </summary>
public sealed class Input
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] _held = new bool[KeyCount];
    private readonly bool[] _heldBefore = new bool[KeyCount];
    private readonly bool[] _tapped = new bool[KeyCount];
    private readonly bool[] _down = new bool[KeyCount];
    private readonly bool[] _up = new bool[KeyCount];
    private bool _pointerHeld;
    private bool _pointerHeldBefore;
    private bool _pointerTapped;

    /// <summary>Pointer (mouse) position in window pixels, origin top left.</summary>
    public Vector2 PointerPosition { get; set; }

    public bool PointerHeld => _pointerHeld;

    public bool PointerDown { get; private set; }

    public bool PointerUp { get; private set; }

    /// <summary>A gamepad's left stick, each axis in [-1, 1], y up.</summary>
    public Vector2 GamepadStick { get; set; }

    public bool IsKeyHeld(Key key) => _held[(int)key];

    /// <summary>True in the one frame the key went down.</summary>
    public bool IsKeyDown(Key key) => _down[(int)key];

    public bool IsKeyUp(Key key) => _up[(int)key];

    public void SetKey(Key key, bool held) => _held[(int)key] = held;

    /// <summary>A press that may already be released again (a tap shorter than a frame still counts).</summary>
    public void TapKey(Key key) => _tapped[(int)key] = true;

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
        Array.Clear(_held);
        _pointerHeld = false;
        GamepadStick = Vector2.Zero;
    }

    internal void BeginFrame()
    {
        for (var i = 0; i < KeyCount; i++)
        {
            _down[i] = (_held[i] && !_heldBefore[i]) || _tapped[i];
            _up[i] = (!_held[i] && _heldBefore[i]) || (_tapped[i] && !_held[i]);
            _heldBefore[i] = _held[i];
            _tapped[i] = false;
        }

        PointerDown = (_pointerHeld && !_pointerHeldBefore) || _pointerTapped;
        PointerUp = (!_pointerHeld && _pointerHeldBefore) || (_pointerTapped && !_pointerHeld);
        _pointerHeldBefore = _pointerHeld;
        _pointerTapped = false;
    }
}
