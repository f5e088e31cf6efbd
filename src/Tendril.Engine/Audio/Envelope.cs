namespace Tendril.Engine.Audio;

/// <summary>
/// How loud a tone is over its life, 0 to 1: it rises over <see cref="Attack"/> seconds, falls to
/// <see cref="Sustain"/> over <see cref="Decay"/>, holds until the tone's duration is over, then fades
/// out over <see cref="Release"/>.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck string or a bell: instant, then dying away.</summary>
    public static Envelope Pluck => new(0.002f, 0.25f, 0f, 0.05f);

    /// <summary>A short knock.</summary>
    public static Envelope Click => new(0.001f, 0.06f, 0f, 0.02f);

    /// <summary>A held note that swells in and out, for chords under the music.</summary>
    public static Envelope Pad => new(0.6f, 0.4f, 0.7f, 1.2f);

    /// <summary>Level at <paramref name="t"/> seconds into a tone held for <paramref name="duration"/>.</summary>
    public float LevelAt(float t, float duration)
    {
        if (t < 0f) return 0f;
        if (t >= duration) return Release <= 0f ? 0f : MathF.Max(0f, HeldLevel(duration) * (1f - (t - duration) / Release));
        return HeldLevel(t);
    }

    private float HeldLevel(float t)
    {
        if (t < Attack) return t / Attack;
        var d = t - Attack;
        return d < Decay ? 1f - (1f - Sustain) * d / Decay : Sustain;
    }
}
