/*
 * Drives the host's sound service and checks both sides of it: the record it keeps of cues played,
 * and the calls it passes to an attached ISoundOutput. WithClips registers the names a test may
 * play, and Speaker stands in as the output. The record is kept without an output and while muted,
 * so game logic can be tested in silence.
 */
using Tendril.Engine.Audio;
using Tendril.Engine.Diagnostics;
using Tendril.Engine.Tests.Core;

namespace Tendril.Engine.Tests.Audio;

public class SoundServiceTests
{
    /// <summary>
    /// Writes each call down as text, so that comparing one list checks the order of calls and
    /// their arguments together. A null clip, which means music stops, is written as "off".
    /// </summary>
    private sealed class Speaker : ISoundOutput
    {
        public readonly List<string> Heard = [];

        public void Play(SoundClip clip, float pitch, float gain) => Heard.Add($"{clip.Name} x{pitch} at {gain}");

        public void PlayMusic(SoundClip? clip) => Heard.Add($"music {clip?.Name ?? "off"}");
    }

    private static GameHost WithClips(params string[] names)
    {
        var host = TestHost.Create();
        foreach (var name in names) host.Sound.Add(new SoundClip(name, [new Tone()]));
        return host;
    }

    [Fact]
    public void Cues_are_counted_and_kept_in_order_with_no_output_at_all()
    {
        using var host = WithClips("hit", "kill");
        host.Sound.Play("hit");
        host.Sound.Play("hit", 1.5f);
        host.Sound.Play("kill");

        // Repeats are kept here as separate entries in the order played, while Counts adds them up
        // by name.
        Assert.Equal(["hit", "hit", "kill"], host.Sound.FirstPlayed);
        Assert.Equal(new Dictionary<string, int> { ["hit"] = 2, ["kill"] = 1 }, host.Sound.Counts);
        Assert.Equal(3, host.Sound.PlayedCount);
    }

    [Theory]
    [InlineData(false, 0.5f, 1f, "hit x2 at 0.5")]
    [InlineData(false, 1f, 0.25f, "hit x2 at 0.25")]
    [InlineData(true, 1f, 1f, null)]
    public void The_output_gets_the_effects_gain_of_the_preferences_and_nothing_when_muted(bool muted, float master, float effects, string? heard)
    {
        using var host = WithClips("hit");
        var speaker = new Speaker();
        host.Sound.Output = speaker;
        host.Preferences.Muted = muted;
        host.Preferences.MasterVolume = master;
        host.Preferences.EffectsVolume = effects;

        host.Sound.Play("hit", 2f);

        // The gain follows the master and the effects volume: 0.5 with 1 gives 0.5, and 1 with
        // 0.25 gives 0.25. When muted the speaker hears nothing, yet the cue below still counts as
        // played.
        Assert.Equal(heard is null ? [] : [heard], speaker.Heard);
        Assert.Equal(1, host.Sound.PlayedCount);
    }

    [Fact]
    public void An_unknown_cue_is_silent_and_said_once()
    {
        using var host = WithClips();
        host.Sound.Play("boom");
        host.Sound.Play("boom");

        Assert.Empty(host.Sound.FirstPlayed);
        // Two attempts give one warning, so a missing cue played in every frame does not flood the
        // log.
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'boom'"));
    }

    [Fact]
    public void Music_changes_only_for_another_cue_and_an_output_attached_later_picks_it_up()
    {
        using var host = WithClips("level-1", "level-2");
        host.Sound.PlayMusic("level-1");
        var speaker = new Speaker();
        // Music began with no output attached, so attaching one must start the current cue at
        // once. The repeated "level-1" on the next line must then add nothing.
        host.Sound.Output = speaker;
        host.Sound.PlayMusic("level-1");
        host.Sound.PlayMusic("level-2");
        host.Sound.StopMusic();

        Assert.Equal(["music level-1", "music level-2", "music off"], speaker.Heard);
        Assert.Null(host.Sound.Music);
        // Music is kept apart from the cues and does not show up in their counts.
        Assert.Empty(host.Sound.Counts);
    }
}
