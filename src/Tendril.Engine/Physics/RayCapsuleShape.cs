using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Tendril.Engine.Physics;

/// <summary>
/// A capsule that meets rays in closed form; Jitter's own capsule falls back to an iterative test that
/// made ray casts twice as slow in capsule-heavy scenes. A ray from inside hits at zero with no normal.
/// </summary>
internal sealed class RayCapsuleShape(float radius, float length) : CapsuleShape(radius, length)
{
    /// <summary>
    /// Set while the shape is a free-standing solid collider's, so the broadphase filter can tell two
    /// members of a crowd apart from the shape alone; see <see cref="ColliderProxy.MayMeet"/>.
    /// </summary>
    public bool FreeSolid { get; set; }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var r = Radius;
        var h = Length / 2;
        normal = JVector.Zero;
        lambda = 0;
        var ox = origin.X;
        var oy = origin.Y;
        var oz = origin.Z;
        var closestY = Math.Clamp(oy, -h, h);
        if (ox * ox + (oy - closestY) * (oy - closestY) + oz * oz <= r * r) return true;

        var best = float.MaxValue;
        var hitCap = 0;

        // The side: a cylinder about Y, valid between the caps.
        var a = direction.X * direction.X + direction.Z * direction.Z;
        if (a > 1e-12f)
        {
            var b = ox * direction.X + oz * direction.Z;
            var c = ox * ox + oz * oz - r * r;
            var disc = b * b - a * c;
            if (disc >= 0)
            {
                var t = (-b - MathF.Sqrt(disc)) / a;
                var y = oy + t * direction.Y;
                if (t >= 0 && y >= -h && y <= h) best = t;
            }
        }

        // The caps: spheres at both ends. The ray starts outside all three parts, so the first entry into any is the hit.
        for (var side = -1; side <= 1; side += 2)
        {
            var my = oy - side * h;
            var a2 = direction.X * direction.X + direction.Y * direction.Y + direction.Z * direction.Z;
            var b2 = ox * direction.X + my * direction.Y + oz * direction.Z;
            var c2 = ox * ox + my * my + oz * oz - r * r;
            var disc = b2 * b2 - a2 * c2;
            if (disc < 0) continue;
            var t = (-b2 - MathF.Sqrt(disc)) / a2;
            if (t >= 0 && t < best)
            {
                best = t;
                hitCap = side;
            }
        }

        if (best == float.MaxValue) return false;
        lambda = best;
        var px = ox + best * direction.X;
        var py = oy + best * direction.Y - hitCap * h;
        var pz = oz + best * direction.Z;
        if (hitCap == 0) py = 0;
        normal = new JVector(px, py, pz) * (1 / r);
        return true;
    }
}
