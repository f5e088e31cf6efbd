using Tendril.Engine;
using Tendril.Engine.Cameras;

namespace Tendril.Game.Enemies;

/// <summary>Tilts a world-space panel like the main camera, with no yaw or roll, so it reads face on.</summary>
public sealed class CanvasRotator : Component
{
    protected override void OnFrame()
    {
        if (Camera.GetMain(Host) is not { } camera) return;
        Transform.Rotation = MathUtil.FromEuler(camera.Transform.EulerAngles.X, 0, 0);
    }
}
