namespace Tendril.Engine.Audio;

/// <summary>The shape of a tone's oscillator.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,

    /// <summary>White noise; its frequency is ignored, a low-pass cutoff gives it colour.</summary>
    Noise,
}
