using System.Numerics;

namespace Tendril.Engine.Effects;

/// <summary>One live particle as the window draws it: a soft round sprite at a world position.</summary>
public struct Particle
{
    public Vector3 Position;
    public float Size;
    public Color Color;

    internal Vector3 Velocity;
    internal float Age;
    internal float Lifetime;
    // Beam particles: how far along the line (0 start, 1 end) and their sideways offset at the middle.
    internal float LineT;
    internal Vector3 Offset;

    internal readonly float Progress => Lifetime <= 0 ? 1 : Age / Lifetime;
}
