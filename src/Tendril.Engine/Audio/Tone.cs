namespace Tendril.Engine.Audio;

/// <summary>One voice of a clip: an oscillator under an envelope, gliding from one frequency to another.</summary>
public sealed record Tone
{
    public Waveform Wave { get; init; } = Waveform.Sine;

    /// <summary>Seconds from the start of the clip.</summary>
    public float Start { get; init; }

    /// <summary>Seconds the tone is held; its envelope's release comes after.</summary>
    public float Duration { get; init; } = 0.2f;

    public float Frequency { get; init; } = 440f;

    /// <summary>Where the pitch glides to by the end of the duration; 0 keeps <see cref="Frequency"/>.</summary>
    public float EndFrequency { get; init; }

    /// <summary>Peak amplitude, 0 to 1, before the clip is levelled.</summary>
    public float Volume { get; init; } = 0.5f;

    public Envelope Envelope { get; init; } = Envelope.Pluck;

    /// <summary>Wobbles of the pitch per second, and how far, as a fraction of the frequency.</summary>
    public float VibratoRate { get; init; }

    public float VibratoDepth { get; init; }

    /// <summary>Cutoff of a gentle low-pass filter in Hz; 0 leaves the tone bright.</summary>
    public float LowPass { get; init; }

    /// <summary>Seconds from the clip's start to the end of the release.</summary>
    public float End => Start + Duration + Envelope.Release;

    /// <summary>The frequency of a MIDI note number: 69 is A4 at 440 Hz, 60 is middle C.</summary>
    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);
}
