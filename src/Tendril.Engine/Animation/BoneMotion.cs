using System.Numerics;

namespace Tendril.Engine.Animation;

/// <summary>
/// How a clip moves one bone: a rotation about <see cref="Axis"/> of <see cref="BaseDegrees"/> plus a swing of
/// <see cref="SwingDegrees"/>, and a shift of <see cref="BaseOffset"/> plus a bob of <see cref="BobOffset"/>;
/// swing and bob follow a sine wave that repeats <see cref="Frequency"/> times per clip period, starting
/// at <see cref="Phase"/> (0 to 1).
/// </summary>
public readonly record struct BoneMotion(
    string Bone,
    Vector3 Axis,
    float BaseDegrees,
    float SwingDegrees,
    Vector3 BaseOffset,
    Vector3 BobOffset,
    float Phase,
    float Frequency)
{
    /// <summary>The bone's offset from its rest place and its rotation on top of its rest rotation, <paramref name="cycle"/> periods in.</summary>
    public (Vector3 Offset, Quaternion Rotation) Sample(float cycle) => Sample(cycle, UnitAxis);

    /// <summary>As <see cref="Sample(float)"/>, with <paramref name="unitAxis"/> the <see cref="UnitAxis"/> kept from before.</summary>
    internal (Vector3 Offset, Quaternion Rotation) Sample(float cycle, Vector3 unitAxis)
    {
        var wave = MathF.Sin(2f * MathF.PI * (cycle * Frequency + Phase));
        var degrees = BaseDegrees + SwingDegrees * wave;
        var rotation = Axis.LengthSquared() < 1e-12f || degrees == 0
            ? Quaternion.Identity
            : Quaternion.CreateFromAxisAngle(unitAxis, degrees * MathUtil.Deg2Rad);
        return (BaseOffset + BobOffset * wave, rotation);
    }

    internal Vector3 UnitAxis => Vector3.Normalize(Axis);
}
