/*
 * Overwrites the settings of an existing effect with one of several fixed looks, without starting
 * it. Emission and simulation read those settings later, so a burst takes effect only at the next
 * play. Settings a case does not assign keep their earlier values, and an unlisted preset changes
 * nothing.
 */
namespace Tendril.Engine.Effects;

/// <summary>The values behind each <see cref="ParticlePreset"/>.</summary>
internal static class ParticlePresets
{
    public static void Apply(ParticleEffect e, ParticlePreset preset)
    {
        switch (preset)
        {
            case ParticlePreset.Burn:
                e.Shape = ParticleShape.Sphere;
                e.Looping = true;
                // With lifetimes averaging 0.9 s, about 40 particles are alive at once (45 * 0.9).
                e.EmissionRate = 45;
                e.Burst = 0;
                e.Lifetime = 0.9f;
                e.Speed = 0.4f;
                e.Spread = 0.4f;
                e.Radius = 0.45f;
                // Negative, so the particles accelerate upward like flames.
                e.Gravity = -2.2f;
                e.Drag = 0.5f;
                e.StartSize = 0.45f;
                e.EndSize = 0.08f;
                // Blended, not added: added light washes out to white over a bright level.
                e.StartColor = new Color(1f, 0.45f, 0.08f, 0.85f);
                e.EndColor = new Color(0.45f, 0.05f, 0f, 0f);
                e.Additive = false;
                break;
            case ParticlePreset.Explosion:
                e.Shape = ParticleShape.Sphere;
                e.Looping = false;
                // The burst is born when play starts, so this only ends the playing state;
                // particles live on for 0.525 to 0.875 s.
                e.Duration = 0.1f;
                e.EmissionRate = 0;
                e.Burst = 60;
                e.Lifetime = 0.7f;
                e.Speed = 7f;
                e.Spread = 0.6f;
                e.Radius = 0.3f;
                e.Gravity = 4f;
                e.Drag = 2.5f;
                e.StartSize = 0.6f;
                e.EndSize = 0.15f;
                e.StartColor = new Color(1f, 0.85f, 0.4f, 1f);
                e.EndColor = new Color(0.35f, 0.3f, 0.3f, 0f);
                e.Additive = true;
                break;
            case ParticlePreset.Beam:
                e.Shape = ParticleShape.Line;
                e.Looping = true;
                // Dense, solid and slightly wobbling: it should read as a tentacle, not as sparks.
                e.EmissionRate = 140;
                e.Burst = 0;
                // At 140 particles per second moving 7 units per second, the beam holds 20 per
                // unit, so 240 cover about 12 units.
                e.MaxParticles = 240;
                e.Speed = 7f;
                e.Radius = 0.08f;
                e.StartSize = 0.34f;
                e.EndSize = 0.2f;
                e.StartColor = new Color(0.62f, 0.2f, 0.9f, 0.95f);
                e.EndColor = new Color(0.95f, 0.35f, 0.7f, 0.9f);
                e.Additive = false;
                break;
        }
    }
}
