/*
 * Builds the effect clips out of synthesized tones and hands them to the sound service together
 * with the music loops. TendrilGame.Install calls Register once the content has no problems and
 * before it registers the scenes. Effects pairs each name constant with its tones, and Arpeggio
 * writes the tone lists for cues that are plain runs of notes. Other classes then play a cue by
 * passing its constant to Host.Sound.Play.
 */
using Tendril.Engine.Audio;

namespace Tendril.Game.Sound;

/// <summary>
/// The game's sound effects by name, each made of a few tones. Short and dry, so that many can overlap
/// in a fight without mud; the pitched ones (unload) are written at their lowest pitch.
/// </summary>
public static class SoundCues
{
    /// <summary>
    /// These strings are the link between a clip and its players: Effects names the clip with the
    /// constant and callers such as EventSounds play it by the same one. A new constant therefore
    /// needs a clip in Effects too.
    /// </summary>
    public const string Seize = "seize";
    public const string Hit = "hit";
    public const string Kill = "kill";
    public const string Unload = "unload";
    public const string Purchase = "purchase";
    public const string Refused = "refused";
    public const string LevelUp = "level-up";
    public const string DoorOpen = "door-open";
    public const string BossLaser = "boss-laser";
    public const string CreatureDeath = "creature-death";
    public const string FarmCollect = "farm-collect";
    public const string QuestTaken = "quest-taken";
    public const string QuestPaid = "quest-paid";
    public const string MenuClick = "menu-click";

    /// <summary>Adds every effect and every level's music to <paramref name="sound"/>.</summary>
    public static void Register(SoundService sound)
    {
        ArgumentNullException.ThrowIfNull(sound);
        foreach (var clip in Effects()) sound.Add(clip);
        // Loops join the effects in the same service, under names like "music-1" that level
        // content refers to.
        foreach (var clip in MusicLoops.All()) sound.Add(clip);
    }

    /// <summary>
    /// An iterator: each clip is built only when the caller's loop reaches it, and enumerating
    /// again builds new clips.
    /// </summary>
    public static IEnumerable<SoundClip> Effects()
    {
        // A wet lash: a falling saw through a closing filter, with a breath of noise.
        yield return new SoundClip(Seize,
        [
            new Tone { Wave = Waveform.Saw, Frequency = 520, EndFrequency = 160, Duration = 0.16f, Volume = 0.5f, LowPass = 1800, Envelope = new Envelope(0.005f, 0.15f, 0f, 0.03f) },
            new Tone { Wave = Waveform.Noise, Duration = 0.08f, Volume = 0.25f, LowPass = 2500, Envelope = Envelope.Click },
        ]);
        // The thump drops from 190 to 80 Hz over 0.09 s, while the noise covers just its first
        // 0.03 s as the attack.
        yield return new SoundClip(Hit,
        [
            new Tone { Frequency = 190, EndFrequency = 80, Duration = 0.09f, Volume = 0.7f, Envelope = new Envelope(0.001f, 0.08f, 0f, 0.02f) },
            new Tone { Wave = Waveform.Noise, Duration = 0.03f, Volume = 0.3f, LowPass = 4000, Envelope = Envelope.Click },
        ]);
        // A pop, then a bright chirp up a fifth.
        yield return new SoundClip(Kill,
        [
            new Tone { Wave = Waveform.Square, Frequency = 330, EndFrequency = 660, Duration = 0.1f, Volume = 0.3f, LowPass = 3000, Envelope = new Envelope(0.002f, 0.1f, 0f, 0.02f) },
            new Tone { Start = 0.08f, Frequency = Tone.Midi(88), Duration = 0.22f, Volume = 0.4f, Envelope = Envelope.Pluck },
            new Tone { Wave = Waveform.Noise, Duration = 0.06f, Volume = 0.2f, LowPass = 1500, Envelope = Envelope.Click },
        ]);
        // A coin: a struck tone with its octave.
        yield return new SoundClip(Unload,
        [
            new Tone { Frequency = Tone.Midi(84), Duration = 0.25f, Volume = 0.5f, Envelope = new Envelope(0.001f, 0.25f, 0f, 0.05f) },
            new Tone { Frequency = Tone.Midi(96), Duration = 0.12f, Volume = 0.2f, Envelope = new Envelope(0.001f, 0.12f, 0f, 0.03f) },
        ]);
        // Notes start at 0, 0.07 and 0.14 s and last 0.3 s each, so all three overlap before the
        // first ends.
        yield return new SoundClip(Purchase, Arpeggio(Waveform.Triangle, [76, 83, 88], 0.07f, 0.4f));
        // Two low buzzes, the second lower (160, then 120 Hz). The first lasts 0.08 s and the
        // second starts at 0.12 s, which leaves 0.04 s between them so they are heard as two.
        yield return new SoundClip(Refused,
        [
            new Tone { Wave = Waveform.Square, Frequency = 160, Duration = 0.08f, Volume = 0.3f, LowPass = 900, Envelope = new Envelope(0.002f, 0.02f, 0.8f, 0.02f) },
            new Tone { Wave = Waveform.Square, Start = 0.12f, Frequency = 120, Duration = 0.12f, Volume = 0.3f, LowPass = 900, Envelope = new Envelope(0.002f, 0.02f, 0.8f, 0.04f) },
        ]);
        // A rising major chord topped by the octave; the last note starts at 3 * 0.09 = 0.27 s.
        yield return new SoundClip(LevelUp, Arpeggio(Waveform.Triangle, [72, 76, 79, 84], 0.09f, 0.45f));
        // A heavy slab sinking: a low glide under a rumble.
        yield return new SoundClip(DoorOpen,
        [
            new Tone { Frequency = 70, EndFrequency = 45, Duration = 0.9f, Volume = 0.6f, Envelope = new Envelope(0.05f, 0.3f, 0.6f, 0.2f) },
            new Tone { Wave = Waveform.Noise, Duration = 0.9f, Volume = 0.5f, LowPass = 300, Envelope = new Envelope(0.1f, 0.4f, 0.5f, 0.3f) },
        ]);
        // Both tones fall to a third of their starting pitch in the same 0.6 s, so the second
        // stays an octave above the first. Only the saw wavers.
        yield return new SoundClip(BossLaser,
        [
            new Tone { Wave = Waveform.Saw, Frequency = 900, EndFrequency = 300, Duration = 0.6f, Volume = 0.35f, LowPass = 2500, VibratoRate = 30, VibratoDepth = 0.04f, Envelope = new Envelope(0.02f, 0.1f, 0.8f, 0.15f) },
            new Tone { Frequency = 1800, EndFrequency = 600, Duration = 0.6f, Volume = 0.15f, Envelope = new Envelope(0.02f, 0.1f, 0.7f, 0.15f) },
        ]);
        // A one-second wavering fall from 420 to 70 Hz, with noise under its first half.
        yield return new SoundClip(CreatureDeath,
        [
            new Tone { Wave = Waveform.Triangle, Frequency = 420, EndFrequency = 70, Duration = 1f, Volume = 0.5f, VibratoRate = 7, VibratoDepth = 0.05f, Envelope = new Envelope(0.01f, 0.3f, 0.6f, 0.4f) },
            new Tone { Wave = Waveform.Noise, Duration = 0.5f, Volume = 0.2f, LowPass = 600, Envelope = new Envelope(0.01f, 0.5f, 0f, 0.1f) },
        ]);
        // Two notes a fifth apart (7 semitones), close enough together to sound like one quick
        // flick.
        yield return new SoundClip(FarmCollect, Arpeggio(Waveform.Sine, [79, 86], 0.06f, 0.4f));
        // The same rising fifth as the farm cue, 5 semitones lower and with twice the gap between
        // notes.
        yield return new SoundClip(QuestTaken, Arpeggio(Waveform.Sine, [74, 81], 0.12f, 0.45f));
        // A step of 0 starts all three notes together, turning the arpeggio into a chord. The high
        // note enters at 0.15 s and ends at 0.45 s, inside the chord's 0.6 s.
        yield return new SoundClip(QuestPaid,
        [
            .. Arpeggio(Waveform.Triangle, [72, 76, 79], 0f, 0.35f, ring: 0.6f),
            new Tone { Start = 0.15f, Frequency = Tone.Midi(96), Duration = 0.3f, Volume = 0.3f, Envelope = Envelope.Pluck },
        ]);
        // At 0.03 s this is the shortest cue, which suits the settings page playing it after each
        // step of a value.
        yield return new SoundClip(MenuClick,
        [
            new Tone { Wave = Waveform.Triangle, Frequency = 1400, Duration = 0.03f, Volume = 0.4f, Envelope = Envelope.Click },
        ]);
    }

    /// <summary>Notes one after another, <paramref name="step"/> seconds apart, each ringing on.</summary>
    private static Tone[] Arpeggio(Waveform wave, int[] notes, float step, float volume, float ring = 0.3f) =>
        [.. notes.Select((note, i) => new Tone
        {
            Wave = wave, Start = i * step, Frequency = Tone.Midi(note), Duration = ring, Volume = volume,
            Envelope = new Envelope(0.003f, ring, 0f, 0.05f),
        })];
}
