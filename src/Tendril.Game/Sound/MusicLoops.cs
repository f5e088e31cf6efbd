using Tendril.Engine.Audio;

namespace Tendril.Game.Sound;

/// <summary>
/// A quiet loop for each level: four bars of chords under a soft arpeggio and a bass, each level in its
/// own key, mode, tempo and voices. Levels name their loop in their content ("music").
/// </summary>
public static class MusicLoops
{
    public const float Peak = 0.4f;

    private const int BeatsPerBar = 4;

    // The order chord tones are picked in for the eight arpeggio notes of a bar.
    private static readonly int[] ArpeggioOrder = [0, 1, 2, 1, 0, 2, 1, 2];

    /// <summary>A mode, as semitones above the root.</summary>
    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] Minor = [0, 2, 3, 5, 7, 8, 10];
    private static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10];

    private sealed record Style(string Name, int Root, int[] Mode, int[] Chords, float Bpm, Waveform Pad, Waveform Lead, float LeadRing);

    public static IEnumerable<SoundClip> All()
    {
        yield return Loop(new Style("music-1", 60, Major, [0, 4, 5, 3], 84, Waveform.Triangle, Waveform.Sine, 0.35f));
        yield return Loop(new Style("music-2", 57, Minor, [0, 5, 2, 6], 72, Waveform.Sine, Waveform.Triangle, 0.5f));
        yield return Loop(new Style("music-3", 50, Dorian, [0, 3, 0, 6], 92, Waveform.Saw, Waveform.Square, 0.25f));
        yield return Loop(new Style("music-4", 64, Minor, [0, 3, 5, 4], 66, Waveform.Sine, Waveform.Sine, 0.9f));
    }

    private static SoundClip Loop(Style style)
    {
        var beat = 60f / style.Bpm;
        var bar = beat * BeatsPerBar;
        var tones = new List<Tone>();
        for (var b = 0; b < style.Chords.Length; b++)
        {
            var chord = Triad(style, style.Chords[b]);
            var start = b * bar;
            foreach (var note in chord)
            {
                tones.Add(new Tone
                {
                    Wave = style.Pad, Start = start, Frequency = Tone.Midi(note), Duration = bar, Volume = 0.22f,
                    LowPass = style.Pad == Waveform.Saw ? 700 : 0, VibratoRate = 4.5f, VibratoDepth = 0.003f, Envelope = Envelope.Pad,
                });
            }

            for (var half = 0; half < 2; half++)
            {
                tones.Add(new Tone
                {
                    Start = start + half * bar / 2, Frequency = Tone.Midi(chord[0] - 12), Duration = bar / 2, Volume = 0.35f,
                    Envelope = new Envelope(0.01f, bar / 2, 0.2f, 0.3f),
                });
            }

            for (var i = 0; i < ArpeggioOrder.Length; i++)
            {
                tones.Add(new Tone
                {
                    Wave = style.Lead, Start = start + i * beat / 2, Frequency = Tone.Midi(chord[ArpeggioOrder[i]] + 12),
                    Duration = style.LeadRing, Volume = i % 2 == 0 ? 0.16f : 0.1f, LowPass = style.Lead == Waveform.Square ? 1500 : 0,
                    Envelope = new Envelope(0.004f, style.LeadRing, 0f, 0.1f),
                });
            }
        }

        return new SoundClip(style.Name, tones, loopLength: bar * style.Chords.Length, peak: Peak);
    }

    /// <summary>The three notes of the chord built on <paramref name="degree"/> of the style's mode.</summary>
    private static int[] Triad(Style style, int degree) => [Step(style, degree), Step(style, degree + 2), Step(style, degree + 4)];

    private static int Step(Style style, int degree) => style.Root + style.Mode[degree % 7] + 12 * (degree / 7);
}
