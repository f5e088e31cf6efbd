namespace Tendril.Engine;

/// <summary>
/// The phases of one frame, in the order <see cref="GameHost.Step"/> runs them. A paused frame skips
/// Physics, Routines, Tweens, Cameras and Render, and runs Frames only for components marked
/// <see cref="RunsWhilePausedAttribute"/>.
/// </summary>
public enum FramePhase
{
    /// <summary>This frame's key and pointer edges.</summary>
    Input,

    /// <summary><see cref="Component.OnStarted"/> of everything activated since the last frame.</summary>
    Starts,

    /// <summary>Fixed steps of 1/60 s from an accumulator, each followed by its trigger reports.</summary>
    Physics,

    /// <summary><see cref="Component.OnFrame"/> of every active component, in creation order.</summary>
    Frames,

    /// <summary>Routines whose wait (a frame or seconds of game time) is over.</summary>
    Routines,

    Tweens,

    /// <summary>The camera brain follows the live virtual camera.</summary>
    Cameras,

    /// <summary>Layout of every active UI tree, then this frame's press and release.</summary>
    UI,

    /// <summary>The render world simulates its particle effects.</summary>
    Render,

    /// <summary>What was destroyed this frame (or is due by a delayed destroy) hears OnDestroyed.</summary>
    Destroy,

    /// <summary>A scene load asked for during the frame swaps the scene.</summary>
    SceneLoad,

    /// <summary>On the autosave period (or when asked) the owners of saved state save it; then the stores that changed are written, and the log.</summary>
    Stores,
}
