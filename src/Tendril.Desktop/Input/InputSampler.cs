using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tendril.Desktop.Input;

/// <summary>Copies the keyboard, mouse and first gamepad (its left stick, Start, A, B and d-pad) into the game's input once per frame.</summary>
internal static class InputSampler
{
    private const float StickDeadZone = 0.12f;

    private static readonly (Engine.GamepadButton Button, GamepadButton Raylib)[] Buttons =
    [
        (Engine.GamepadButton.Start, GamepadButton.MiddleRight),
        (Engine.GamepadButton.South, GamepadButton.RightFaceDown),
        (Engine.GamepadButton.East, GamepadButton.RightFaceRight),
        (Engine.GamepadButton.DpadUp, GamepadButton.LeftFaceUp),
        (Engine.GamepadButton.DpadDown, GamepadButton.LeftFaceDown),
        (Engine.GamepadButton.DpadLeft, GamepadButton.LeftFaceLeft),
        (Engine.GamepadButton.DpadRight, GamepadButton.LeftFaceRight),
    ];

    public static void Sample(Engine.Input input)
    {
        foreach (var (key, raylib) in KeyMap.Pairs)
        {
            var held = IsKeyDown(raylib);
            input.SetKey(key, held);
            // A press and release between two frames leaves no held state; the tap keeps it.
            if (!held && IsKeyPressed(raylib)) input.TapKey(key);
        }

        var mouse = GetMousePosition();
        var button = IsMouseButtonDown(MouseButton.Left);
        if (!button && IsMouseButtonPressed(MouseButton.Left)) input.TapPointer(mouse);
        else input.SetPointer(mouse, button);

        var pad = IsGamepadAvailable(0);
        input.GamepadStick = pad ? Stick(GetGamepadAxisMovement(0, GamepadAxis.LeftX), GetGamepadAxisMovement(0, GamepadAxis.LeftY)) : Vector2.Zero;
        foreach (var (padButton, raylib) in Buttons) input.SetButton(padButton, pad && IsGamepadButtonDown(0, raylib));
    }

    // Raylib's stick y grows downward; the game's grows up.
    private static Vector2 Stick(float x, float y)
    {
        var v = new Vector2(x, -y);
        var length = v.Length();
        if (length < StickDeadZone) return Vector2.Zero;
        return length > 1f ? v / length : v;
    }
}
