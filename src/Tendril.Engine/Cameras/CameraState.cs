using System.Numerics;

namespace Tendril.Engine.Cameras;

/// <summary>What a virtual camera builds each frame and hands to the brain: where it is, where it looks, its lens.</summary>
public struct CameraState
{
    public Vector3 RawPosition;
    public Quaternion RawOrientation;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView;

    public static CameraState Blend(in CameraState from, in CameraState to, float weight) => new()
    {
        RawPosition = Vector3.Lerp(from.RawPosition, to.RawPosition, weight),
        RawOrientation = MathUtil.Slerp(from.RawOrientation, to.RawOrientation, weight),
        FieldOfView = from.FieldOfView + (to.FieldOfView - from.FieldOfView) * weight,
    };
}
