using Tendril.Engine.Services;

namespace Tendril.Engine.Audio;

/// <summary>
/// A sound made of tones, rendered to samples when a player of sound needs them (headless runs never
/// do). A clip with a loop length is music: it repeats, and the tails of tones that ring past its end
/// are folded back onto its start so the loop has no seam.
/// </summary>
public sealed class SoundClip
{
    public const int SampleRate = 22050;

    /// <summary>The loudest sample of a rendered effect: headroom, so that effects played together do not clip at once.</summary>
    public const float EffectPeak = 0.8f;

    /// <param name="peak">Where the loudest sample lands; music sits lower so the effects stand out.</param>
    public SoundClip(string name, IReadOnlyList<Tone> tones, float loopLength = 0f, float peak = EffectPeak)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(tones);
        ArgumentOutOfRangeException.ThrowIfNegative(loopLength);
        Name = name;
        Tones = tones;
        LoopLength = loopLength;
        Peak = Math.Clamp(peak, 0f, 1f);
    }

    public string Name { get; }

    public IReadOnlyList<Tone> Tones { get; }

    /// <summary>Seconds after which music repeats; 0 for a sound played once.</summary>
    public float LoopLength { get; }

    public bool Loops => LoopLength > 0f;

    public float Peak { get; }

    /// <summary>Seconds of samples <see cref="Render"/> makes.</summary>
    public float Length => Loops ? LoopLength : Tones.Count == 0 ? 0f : Tones.Max(t => t.End);

    /// <summary>Mono samples in [-1, 1] at <see cref="SampleRate"/>, levelled so the loudest is at <see cref="Peak"/>.</summary>
    public float[] Render()
    {
        var samples = new float[Math.Max(1, (int)MathF.Ceiling(Length * SampleRate))];
        // Noise from a seed of the clip's own, so a clip sounds the same on every run.
        var random = new GameRandom(StableHash(Name));
        foreach (var tone in Tones) Mix(tone, samples, random);
        var loudest = 0f;
        foreach (var s in samples) loudest = MathF.Max(loudest, MathF.Abs(s));
        if (loudest > 0f)
        {
            var gain = Peak / loudest;
            for (var i = 0; i < samples.Length; i++) samples[i] *= gain;
        }

        return samples;
    }

    private void Mix(Tone tone, float[] samples, GameRandom random)
    {
        const float dt = 1f / SampleRate;
        var first = (int)(tone.Start * SampleRate);
        var count = (int)((tone.End - tone.Start) * SampleRate);
        var end = tone.EndFrequency > 0f ? tone.EndFrequency : tone.Frequency;
        var lowPass = tone.LowPass > 0f ? 1f - MathF.Exp(-2f * MathF.PI * tone.LowPass * dt) : 1f;
        double phase = 0;
        var filtered = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = i * dt;
            var glide = MathF.Min(t / MathF.Max(tone.Duration, dt), 1f);
            // Glides go in equal musical steps, not equal hertz.
            var frequency = tone.Frequency * MathF.Pow(end / tone.Frequency, glide);
            if (tone.VibratoDepth > 0f) frequency *= 1f + tone.VibratoDepth * MathF.Sin(2f * MathF.PI * tone.VibratoRate * t);
            phase += frequency * dt;
            var raw = Oscillate(tone.Wave, (float)(phase - Math.Floor(phase)), random);
            filtered += (raw - filtered) * lowPass;
            var at = first + i;
            if (Loops) at %= samples.Length;
            else if (at >= samples.Length) break;
            samples[at] += filtered * tone.Volume * tone.Envelope.LevelAt(t, tone.Duration);
        }
    }

    private static float Oscillate(Waveform wave, float cycle, GameRandom random) => wave switch
    {
        Waveform.Sine => MathF.Sin(2f * MathF.PI * cycle),
        Waveform.Triangle => 1f - 4f * MathF.Abs(cycle - 0.5f),
        Waveform.Square => cycle < 0.5f ? 1f : -1f,
        Waveform.Saw => 2f * cycle - 1f,
        _ => random.Range(-1f, 1f),
    };

    private static int StableHash(string text)
    {
        var h = 17;
        foreach (var c in text) h = unchecked(h * 31 + c);
        return h;
    }
}
