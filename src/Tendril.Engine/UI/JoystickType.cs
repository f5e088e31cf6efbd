namespace Tendril.Engine.UI;

public enum JoystickType
{
    /// <summary>The stick stays where it was laid out.</summary>
    Fixed,

    /// <summary>The stick shows where the press goes down and hides on release.</summary>
    Floating,
}
