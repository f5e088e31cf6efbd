using System.Numerics;
using System.Runtime.CompilerServices;
using Tendril.Engine.Rendering;

namespace Tendril.Engine.Cameras;

/// <summary>The six planes of a camera's view, normals pointing inward: near, far, left, right, bottom, top.</summary>
public readonly struct Frustum
{
    public const int PlaneCount = 6;

    private readonly SixPlanes _planes;

    public Frustum(Vector3 position, Quaternion rotation, float verticalFovDegrees, float aspect, float near, float far)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var ty = MathF.Tan(verticalFovDegrees * 0.5f * MathUtil.Deg2Rad);
        var tx = ty * aspect;
        _planes[0] = Through(position + forward * near, forward);
        _planes[1] = Through(position + forward * far, -forward);
        // A side plane holds the eye; its normal, in view space, leans from the side toward forward.
        _planes[2] = Through(position, Vector3.Transform(new Vector3(1, 0, tx), rotation));
        _planes[3] = Through(position, Vector3.Transform(new Vector3(-1, 0, tx), rotation));
        _planes[4] = Through(position, Vector3.Transform(new Vector3(0, 1, ty), rotation));
        _planes[5] = Through(position, Vector3.Transform(new Vector3(0, -1, ty), rotation));
    }

    public Plane GetPlane(int index) => _planes[index];

    /// <summary>True unless the box lies wholly outside one of the planes; a box that straddles a plane counts as visible.</summary>
    public bool Intersects(Bounds box)
    {
        for (var i = 0; i < PlaneCount; i++)
        {
            // The corner furthest along the normal; if even it is outside, the whole box is.
            var p = _planes[i];
            var n = p.Normal;
            var corner = box.Center + new Vector3(
                n.X >= 0 ? box.Extents.X : -box.Extents.X,
                n.Y >= 0 ? box.Extents.Y : -box.Extents.Y,
                n.Z >= 0 ? box.Extents.Z : -box.Extents.Z);
            if (Plane.DotCoordinate(p, corner) < 0) return false;
        }

        return true;
    }

    public bool Contains(Vector3 point)
    {
        for (var i = 0; i < PlaneCount; i++)
        {
            if (Plane.DotCoordinate(_planes[i], point) < 0) return false;
        }

        return true;
    }

    private static Plane Through(Vector3 point, Vector3 normal)
    {
        var n = Vector3.Normalize(normal);
        return new Plane(n, -Vector3.Dot(n, point));
    }

    [InlineArray(PlaneCount)]
    private struct SixPlanes
    {
        private Plane _first;
    }
}
