using Tendril.Engine;
using Tendril.Engine.Cameras;

namespace Tendril.Game.Frame;

/// <summary>Pins a virtual camera's position on chosen world axes, right after the stage that positions it.</summary>
public sealed class LockCameraPosition : CameraExtension
{
    [Authored] public float m_XPosition;
    [Authored] public float m_YPosition;
    [Authored] public float m_ZPosition;
    [Authored] public bool lockX;
    [Authored] public bool lockY;
    [Authored] public bool lockZ;

    protected override void AfterStage(VirtualCamera camera, CameraStage stage, ref CameraState state, float deltaTime)
    {
        if (stage != CameraStage.Body) return;
        var p = state.RawPosition;
        if (lockX) p.X = m_XPosition;
        if (lockY) p.Y = m_YPosition;
        if (lockZ) p.Z = m_ZPosition;
        state.RawPosition = p;
    }
}
