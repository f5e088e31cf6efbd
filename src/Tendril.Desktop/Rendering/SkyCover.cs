using System.Numerics;
using Tendril.Engine.Rendering;

namespace Tendril.Desktop.Rendering;

/// <summary>
/// A coarse grid over the window marking the cells an opaque box surely hides whole, so the sky is not
/// drawn there: software GL pays for every pixel of a pass even where the depth test turns it away, and
/// the ground alone hides most of the window. A box's outline on screen is the convex hull of its
/// corners; a cell lies under it when all four of its corners do.
/// </summary>
internal sealed class SkyCover
{
    /// <summary>Cells match software GL's 64-pixel tiles.</summary>
    public const int CellPixels = 64;

    private readonly Vector2[] _corners = new Vector2[8];
    private readonly Vector2[] _hull = new Vector2[9];
    private bool[] _covered = [];
    private bool[] _inside = [];
    private Matrix4x4 _viewProjection;
    private float _near;
    private float _far;

    public int Width { get; private set; }

    public int Height { get; private set; }

    public int Columns { get; private set; }

    public int Rows { get; private set; }

    /// <summary>Cells marked this frame.</summary>
    public int CoveredCount { get; private set; }

    /// <summary>Starts a frame: nothing covered.</summary>
    public void Reset(int width, int height, in ViewProjection vp, float near, float far)
    {
        Width = Math.Max(width, 1);
        Height = Math.Max(height, 1);
        Columns = (Width + CellPixels - 1) / CellPixels;
        Rows = (Height + CellPixels - 1) / CellPixels;
        if (_covered.Length < Columns * Rows) _covered = new bool[Columns * Rows];
        if (_inside.Length < (Columns + 1) * (Rows + 1)) _inside = new bool[(Columns + 1) * (Rows + 1)];
        Array.Clear(_covered);
        CoveredCount = 0;
        _viewProjection = vp.ViewProjectionMatrix;
        _near = near;
        _far = far;
    }

    public bool IsCovered(int column, int row) => _covered[row * Columns + column];

    /// <summary>Marks the cells under a box of <paramref name="local"/> bounds drawn with <paramref name="world"/>.</summary>
    public void AddBox(Bounds local, in Matrix4x4 world)
    {
        for (var i = 0; i < 8; i++)
        {
            var corner = local.Center + local.Extents * new Vector3((i & 1) != 0 ? 1 : -1, (i & 2) != 0 ? 1 : -1, (i & 4) != 0 ? 1 : -1);
            var clip = Vector4.Transform(new Vector4(Vector3.Transform(corner, world), 1f), _viewProjection);
            // A box crossing the near or far plane is cut open; it hides nothing for sure.
            if (clip.W < _near || clip.W > _far) return;
            _corners[i] = new Vector2((clip.X / clip.W * 0.5f + 0.5f) * Width, (0.5f - clip.Y / clip.W * 0.5f) * Height);
        }

        var n = ConvexHull(_corners, _hull);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < n; i++)
        {
            min = Vector2.Min(min, _hull[i]);
            max = Vector2.Max(max, _hull[i]);
        }

        // Grid corners that can lie inside: from the first at or past min to the last at or before max.
        var c0 = Math.Max((int)MathF.Ceiling(min.X / CellPixels), 0);
        var c1 = Math.Min((int)MathF.Floor(max.X / CellPixels), Columns);
        var r0 = Math.Max((int)MathF.Ceiling(min.Y / CellPixels), 0);
        var r1 = Math.Min((int)MathF.Floor(max.Y / CellPixels), Rows);
        if (c1 <= c0 || r1 <= r0) return;
        var stride = Columns + 1;
        for (var r = r0; r <= r1; r++)
        {
            for (var c = c0; c <= c1; c++)
                _inside[r * stride + c] = Inside(_hull, n, new Vector2(Math.Min(c * CellPixels, Width), Math.Min(r * CellPixels, Height)));
        }

        for (var r = r0; r < r1; r++)
        {
            for (var c = c0; c < c1; c++)
            {
                if (_covered[r * Columns + c] || !_inside[r * stride + c] || !_inside[r * stride + c + 1] ||
                    !_inside[(r + 1) * stride + c] || !_inside[(r + 1) * stride + c + 1]) continue;
                _covered[r * Columns + c] = true;
                CoveredCount++;
            }
        }
    }

    // Counter-clockwise in a y-up sense; both turns are accepted by Inside.
    private static int ConvexHull(Vector2[] points, Vector2[] hull)
    {
        for (var i = 1; i < points.Length; i++)
        {
            var p = points[i];
            var j = i - 1;
            for (; j >= 0 && (points[j].X > p.X || (points[j].X == p.X && points[j].Y > p.Y)); j--) points[j + 1] = points[j];
            points[j + 1] = p;
        }

        var k = 0;
        for (var i = 0; i < points.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0) k--;
            hull[k++] = points[i];
        }

        for (int i = points.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], points[i]) <= 0) k--;
            hull[k++] = points[i];
        }

        return k - 1;
    }

    // Strictly inside by a pixel's margin, so rounding at the outline never counts a cell the box misses.
    private static bool Inside(Vector2[] hull, int n, Vector2 p)
    {
        if (n < 3) return false;
        for (var i = 0; i < n; i++)
        {
            var a = hull[i];
            var b = hull[(i + 1) % n];
            var edge = b - a;
            if (Cross(a, b, p) < edge.Length()) return false;
        }

        return true;
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
