/*
 * Rounds and clamps float channels into bytes, or passes RGB on unscaled without alpha.
 */
using System.Numerics;
using EngineColor = Tendril.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Tendril.Desktop.Rendering;

/// <summary>Engine colours (floats) to raylib's bytes and shader vectors.</summary>
internal static class ColorConvert
{
    public static RlColor ToRaylib(this EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static Vector3 ToVector3(this EngineColor c) => new(c.R, c.G, c.B);

    /// <summary>
    /// Clamping before the cast holds 1.2 at 255; 0.5 becomes 128.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
