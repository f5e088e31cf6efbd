namespace Tendril.Engine;

/// <summary>
/// Marks a component whose <see cref="Component.OnFrame"/> also runs while the game is paused: menus
/// and whatever else must answer the player when game time stands still. It still gets no routines,
/// tweens or physics then.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunsWhilePausedAttribute : Attribute
{
}
