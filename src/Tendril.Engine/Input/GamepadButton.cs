namespace Tendril.Engine;

/// <summary>Buttons of the first gamepad, named by place: South is A on most pads, East is B.</summary>
public enum GamepadButton
{
    Start,
    South,
    East,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}
