using System.Runtime.InteropServices;
using Tendril.Engine.Diagnostics;
using Tendril.Engine.Storage;

namespace Tendril.Engine.Audio;

/// <summary>
/// The game's sounds: it asks for a cue by name and the service hands the clip to the output, at the
/// effects volume of the player's preferences. Every cue asked for is counted, and the first ones are
/// kept in order, whether or not anything plays them, so headless runs report what a player would hear.
/// </summary>
public sealed class SoundService
{
    /// <summary>How many cues are kept in the order they were played.</summary>
    public const int FirstKept = 256;

    private readonly Dictionary<string, SoundClip> _clips = new(StringComparer.Ordinal);
    // Room for every clip is made as clips are added, so a cue's first play adds no node.
    private readonly Dictionary<string, int> _counts = new(StringComparer.Ordinal);
    private readonly List<string> _first = new(FirstKept);
    private readonly HashSet<string> _unknown = new(StringComparer.Ordinal);
    private readonly Preferences _preferences;
    private readonly Log _log;
    private ISoundOutput? _output;

    internal SoundService(Preferences preferences, Log log)
    {
        _preferences = preferences;
        _log = log;
    }

    /// <summary>The device sounds go to; none leaves the game silent but still counting.</summary>
    public ISoundOutput? Output
    {
        get => _output;
        set
        {
            _output = value;
            if (Music is { } music) value?.PlayMusic(_clips[music]);
        }
    }

    public IReadOnlyCollection<SoundClip> Clips => _clips.Values;

    /// <summary>The music cue playing now, if any.</summary>
    public string? Music { get; private set; }

    /// <summary>Cues played so far by name in ordinal order, music not included; a copy made when asked.</summary>
    public IReadOnlyDictionary<string, int> Counts => new SortedDictionary<string, int>(_counts, StringComparer.Ordinal);

    /// <summary>The first <see cref="FirstKept"/> cues, in the order they were played.</summary>
    public IReadOnlyList<string> FirstPlayed => _first;

    public long PlayedCount { get; private set; }

    /// <summary>Adds a clip under its name, replacing one of the same name.</summary>
    public void Add(SoundClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips[clip.Name] = clip;
        _counts.EnsureCapacity(_clips.Count);
    }

    public bool Has(string cue) => _clips.ContainsKey(cue);

    /// <summary>Plays the effect named <paramref name="cue"/>, at <paramref name="pitch"/> times its own pitch.</summary>
    public void Play(string cue, float pitch = 1f)
    {
        if (!Known(cue, out var clip)) return;
        PlayedCount++;
        CollectionsMarshal.GetValueRefOrAddDefault(_counts, cue, out _)++;
        if (_first.Count < FirstKept) _first.Add(cue);
        var gain = _preferences.EffectsGain;
        if (gain > 0f) _output?.Play(clip, Math.Clamp(pitch, 0.25f, 4f), gain);
    }

    /// <summary>Loops the music named <paramref name="cue"/> in place of the present one; the same music goes on undisturbed.</summary>
    public void PlayMusic(string cue)
    {
        if (cue == Music || !Known(cue, out var clip)) return;
        Music = cue;
        _output?.PlayMusic(clip);
    }

    public void StopMusic()
    {
        if (Music is null) return;
        Music = null;
        _output?.PlayMusic(null);
    }

    private bool Known(string cue, out SoundClip clip)
    {
        ArgumentNullException.ThrowIfNull(cue);
        if (_clips.TryGetValue(cue, out clip!)) return true;
        // Said once: a missing sound is a content slip, not worth a line per play.
        if (_unknown.Add(cue)) _log.Warning($"No sound named '{cue}'; it stays silent.");
        return false;
    }
}
