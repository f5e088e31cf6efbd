namespace Tendril.Engine.Cameras;

/// <summary>
/// A component beside a <see cref="VirtualCamera"/> that may change the state the camera is building,
/// after each stage of its pipeline; later stages work from the changed state.
/// </summary>
public abstract class CameraExtension : Component
{
    protected internal abstract void AfterStage(VirtualCamera camera, CameraStage stage, ref CameraState state, float deltaTime);
}
