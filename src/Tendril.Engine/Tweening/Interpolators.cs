/*
 * Supplies the arithmetic for each supported value type through one shared, stateless instance per
 * type. Lerp places a value between two ends, while Difference and Add work as a pair: adding
 * Difference(from, to) to from must give to, within rounding. Vectors and colours do this by
 * component, and quaternions by composing rotations.
 */
using System.Numerics;

namespace Tendril.Engine.Tweening;

/// <summary>The interpolators of the value types the manager tweens out of the box.</summary>
public static class Interpolators
{
    public static IInterpolator<float> Float { get; } = new FloatInterpolator();

    public static IInterpolator<Vector2> Vector2 { get; } = new Vector2Interpolator();

    public static IInterpolator<Vector3> Vector3 { get; } = new Vector3Interpolator();

    public static IInterpolator<Vector4> Vector4 { get; } = new Vector4Interpolator();

    /// <summary>Spherical, the shortest way; changes compose as rotations applied after the value.</summary>
    public static IInterpolator<Quaternion> Quaternion { get; } = new QuaternionInterpolator();

    public static IInterpolator<Color> Color { get; } = new ColorInterpolator();

    private sealed class FloatInterpolator : IInterpolator<float>
    {
        /// <summary>
        /// Progress outside [0, 1] carries on past the ends: from 0 to 10 at 1.1 gives 11.
        /// </summary>
        public float Lerp(float from, float to, float t) => from + (to - from) * t;
        public float Add(float value, float change) => value + change;
        public float Difference(float from, float to) => to - from;
    }

    private sealed class Vector2Interpolator : IInterpolator<Vector2>
    {
        /// <summary>
        /// The full name is needed because in an expression plain Vector2 means the property of the
        /// enclosing class; the other nested types qualify their calls for the same reason.
        /// </summary>
        public Vector2 Lerp(Vector2 from, Vector2 to, float t) => System.Numerics.Vector2.Lerp(from, to, t);
        public Vector2 Add(Vector2 value, Vector2 change) => value + change;
        public Vector2 Difference(Vector2 from, Vector2 to) => to - from;
    }

    private sealed class Vector3Interpolator : IInterpolator<Vector3>
    {
        public Vector3 Lerp(Vector3 from, Vector3 to, float t) => System.Numerics.Vector3.Lerp(from, to, t);
        public Vector3 Add(Vector3 value, Vector3 change) => value + change;
        public Vector3 Difference(Vector3 from, Vector3 to) => to - from;
    }

    private sealed class Vector4Interpolator : IInterpolator<Vector4>
    {
        public Vector4 Lerp(Vector4 from, Vector4 to, float t) => System.Numerics.Vector4.Lerp(from, to, t);
        public Vector4 Add(Vector4 value, Vector4 change) => value + change;
        public Vector4 Difference(Vector4 from, Vector4 to) => to - from;
    }

    private sealed class QuaternionInterpolator : IInterpolator<Quaternion>
    {
        public Quaternion Lerp(Quaternion from, Quaternion to, float t) => System.Numerics.Quaternion.Slerp(from, to, t);

        /// <summary>
        /// Concatenate applies value first and change second. Normalising stops rounding error from
        /// building up in the length when changes are added over and over.
        /// </summary>
        public Quaternion Add(Quaternion value, Quaternion change) =>
            System.Numerics.Quaternion.Normalize(System.Numerics.Quaternion.Concatenate(value, change));

        /// <summary>
        /// Undoes from, then applies to, so Add(from, change) cancels from and leaves to. Swapping
        /// the arguments would break that pairing with Add.
        /// </summary>
        public Quaternion Difference(Quaternion from, Quaternion to) =>
            System.Numerics.Quaternion.Concatenate(System.Numerics.Quaternion.Inverse(from), to);
    }

    private sealed class ColorInterpolator : IInterpolator<Color>
    {
        /// <summary>
        /// Unclamped so that Back and Elastic can overshoot in colour as they do in the other
        /// types.
        /// </summary>
        public Color Lerp(Color from, Color to, float t) => Engine.Color.LerpUnclamped(from, to, t);

        public Color Add(Color value, Color change) =>
            new(value.R + change.R, value.G + change.G, value.B + change.B, value.A + change.A);

        /// <summary>
        /// Alpha is treated like the other channels, and a channel that falls gives a negative
        /// change: 0.75 to 0.25 is -0.5.
        /// </summary>
        public Color Difference(Color from, Color to) => new(to.R - from.R, to.G - from.G, to.B - from.B, to.A - from.A);
    }
}
