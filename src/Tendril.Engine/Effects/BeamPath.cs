using System.Numerics;

namespace Tendril.Engine.Effects;

/// <summary>A Bezier curve through its first and last control point, bent by those between.</summary>
internal static class BeamPath
{
    /// <summary>The point at <paramref name="t"/> (0 start, 1 end); <paramref name="scratch"/> holds at least as many points.</summary>
    public static Vector3 Evaluate(ReadOnlySpan<Vector3> points, float t, Span<Vector3> scratch)
    {
        if (points.Length == 1) return points[0];
        if (points.Length == 2) return Vector3.Lerp(points[0], points[1], t);
        points.CopyTo(scratch);
        // De Casteljau: repeated lerps are exact for any number of control points.
        for (var n = points.Length - 1; n > 0; n--)
        {
            for (var i = 0; i < n; i++) scratch[i] = Vector3.Lerp(scratch[i], scratch[i + 1], t);
        }

        return scratch[0];
    }

    /// <summary>Length of the control polygon: never shorter than the curve, a fair speed reference.</summary>
    public static float PolygonLength(ReadOnlySpan<Vector3> points)
    {
        var length = 0f;
        for (var i = 1; i < points.Length; i++) length += Vector3.Distance(points[i - 1], points[i]);
        return length;
    }
}
