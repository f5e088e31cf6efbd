/*
 * Checks sound as plain numbers, with no audio device: the level of an envelope at a given time,
 * and the sample arrays that SoundClip.Render returns. Pitch is measured by counting sign changes
 * with Crossings, loudness by the largest absolute sample.
 */
using Tendril.Engine.Audio;

namespace Tendril.Engine.Tests.Audio;

public class SoundClipTests
{
    [Theory]
    [InlineData(-0.1f, 0f)]
    [InlineData(0.05f, 0.5f)] // half way up the attack
    [InlineData(0.1f, 1f)]
    [InlineData(0.2f, 0.75f)] // half way down the decay to 0.5
    [InlineData(0.6f, 0.5f)] // held
    [InlineData(1.1f, 0.25f)] // half way through the release
    [InlineData(1.3f, 0f)]
    public void An_envelope_rises_falls_holds_and_fades(float t, float level)
    {
        // For a tone of 1 s the attack ends at 0.1, the decay at 0.3, the hold at 1 and the
        // release at 1.2. At 0.2 half the fall from 1 to 0.5 is done, giving 0.75; before 0 and
        // after 1.2 the level is 0.
        var envelope = new Envelope(Attack: 0.1f, Decay: 0.2f, Sustain: 0.5f, Release: 0.2f);
        Assert.Equal(level, envelope.LevelAt(t, duration: 1f), 4);
    }

    /// <summary>Sign changes of a tone count twice its cycles: the rendered pitch is the asked one, and a glide reaches its end.</summary>
    [Theory]
    [InlineData(Waveform.Sine, 440f, 0f, 440f, 440f)]
    [InlineData(Waveform.Square, 220f, 0f, 220f, 220f)]
    [InlineData(Waveform.Triangle, 200f, 800f, 200f, 800f)]
    public void A_tone_sounds_at_its_frequency_and_glides_to_its_end(Waveform wave, float from, float to, float startHz, float endHz)
    {
        // The flat envelope keeps the first and last tenth at full level. An EndFrequency of 0
        // means no glide: those rows expect the start pitch at the end too.
        var clip = new SoundClip("probe", [new Tone { Wave = wave, Frequency = from, EndFrequency = to, Duration = 1f, Envelope = new Envelope(0f, 0f, 1f, 0f) }]);
        var samples = clip.Render();

        Assert.Equal(SoundClip.SampleRate, samples.Length);
        Assert.Equal(0.8f, samples.Max(MathF.Abs), 3);
        var tenth = SoundClip.SampleRate / 10;
        // A tenth of a second times 10, over two crossings per cycle, gives the factor 5: 440 Hz
        // crosses about 88 times, and 88 * 5 = 440. The 15 percent leeway leaves room for a glide
        // that moves within the tenth.
        Assert.InRange(Crossings(samples[..tenth]) * 5f, startHz * 0.85f, startHz * 1.15f);
        Assert.InRange(Crossings(samples[^tenth..]) * 5f, endHz * 0.85f, endHz * 1.15f);
    }

    [Fact]
    public void Music_is_exactly_its_loop_long_and_a_tail_past_the_end_rings_on_at_the_start()
    {
        // The tone runs from 1.9 to 2.2 s in a loop of 2 s, so its last 0.2 s must be mixed in at
        // the start, while the second half-way stretch from 1 to 1.5 s stays silent.
        var clip = new SoundClip("loop", [new Tone { Start = 1.9f, Duration = 0.3f, Frequency = 300f, Envelope = new Envelope(0f, 0f, 1f, 0f) }], loopLength: 2f);
        var samples = clip.Render();

        Assert.Equal(2 * SoundClip.SampleRate, samples.Length);
        Assert.True(samples[..(SoundClip.SampleRate / 10)].Max(MathF.Abs) > 0.5f);
        Assert.Equal(0f, samples[SoundClip.SampleRate..(SoundClip.SampleRate * 3 / 2)].Max(MathF.Abs));
    }

    [Fact]
    public void Noise_is_the_same_on_every_render_of_a_clip()
    {
        Tone[] hiss = [new Tone { Wave = Waveform.Noise, Duration = 0.1f, LowPass = 2000f }];
        Assert.Equal(new SoundClip("hiss", hiss).Render(), new SoundClip("hiss", hiss).Render());
        // The tones are the same and the clip name alone differs, so the noise must depend on the
        // name.
        Assert.NotEqual(new SoundClip("hiss", hiss).Render(), new SoundClip("other", hiss).Render());
    }

    /// <summary>
    /// Zero counts as not negative, so a sample of exactly 0 on the way from below to above adds
    /// one crossing, not two. Fewer than two samples give 0.
    /// </summary>
    private static int Crossings(float[] samples)
    {
        var n = 0;
        for (var i = 1; i < samples.Length; i++)
            if ((samples[i - 1] < 0f) != (samples[i] < 0f)) n++;
        return n;
    }
}
