namespace Tendril.Engine.Cameras;

/// <summary>The stages of a virtual camera's pipeline, in the order they run.</summary>
public enum CameraStage
{
    /// <summary>Places the camera (follow target plus offset, damped).</summary>
    Body = 0,

    /// <summary>Turns the camera (toward the look-at target, damped).</summary>
    Aim = 1,

    /// <summary>Shake; none of ours shake.</summary>
    Noise = 2,

    /// <summary>Last changes before the state is used.</summary>
    Finalize = 3,
}
