namespace Tendril.Engine.Effects;

/// <summary>Where an effect's particles are born.</summary>
public enum ParticleShape
{
    /// <summary>At the effect's position, moving along its direction within the spread.</summary>
    Point,

    /// <summary>Anywhere inside a sphere of the effect's radius, moving outward within the spread.</summary>
    Sphere,

    /// <summary>At the start of a beam that runs from the effect's position through its line points; they flow to the end.</summary>
    Line,
}
