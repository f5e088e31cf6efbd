namespace Tendril.Engine;

// Pausing: game time stands still while the player reads a menu.
public sealed partial class GameHost
{
    /// <summary>
    /// True while game time stands still. A frame that begins paused advances no game time (the clock,
    /// the frame count and every wait keep their values) and runs only these phases: input, starts,
    /// the frames of components marked <see cref="RunsWhilePausedAttribute"/>, UI, destroy, scene load
    /// and stores. Physics, the other components' frames, routines, tweens, cameras and the render
    /// world's effects wait. Pausing or resuming during a frame takes effect from the next one.
    /// </summary>
    public bool IsPaused { get; private set; }

    /// <summary>Stops game time from the next frame on; a press in progress is let go, so nothing keeps steering.</summary>
    public void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        UI.CancelPress();
        Log.Info("Paused.");
    }

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        Log.Info("Resumed.");
    }
}
