/*
 * Checks that played haptic pulses are recorded with their time, counted, and logged at debug
 * level. Played is a bounded record and PlayedCount a running total; both are read after calls to
 * Play, either on a Haptics built with its own log or on the one a host owns.
 */
using Tendril.Engine.Diagnostics;
using Tendril.Engine.Services;

namespace Tendril.Engine.Tests.Services;

public class HapticsTests
{
    [Fact]
    public void Play_records_the_pulse_at_game_time_and_logs_it_at_debug()
    {
        var log = new Log(console: TextWriter.Null);
        double time = 1.5;
        // The lambda captures the variable, so assigning time below moves the clock that Play
        // reads.
        var haptics = new Haptics(log, () => time);

        haptics.Play(HapticPulse.LightImpact);
        time = 2;
        haptics.Play(HapticPulse.Success);

        Assert.Equal([new(HapticPulse.LightImpact, 1.5), new PlayedPulse(HapticPulse.Success, 2)], haptics.Played);
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Debug && e.Message.Contains("Haptic", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The log level decides only whether the line is kept; the pulse counts either way.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Info, 0)]
    [InlineData(LogLevel.Debug, 1)]
    public void A_host_logs_its_pulses_only_when_asked_for_debug_lines(LogLevel level, int lines)
    {
        using var host = new GameHost(new HostOptions { LogLevel = level, Console = TextWriter.Null });

        host.Haptics.Play(HapticPulse.Success);

        Assert.Equal(1, host.Haptics.PlayedCount);
        // Counts all debug entries, so the expected 0 and 1 also rely on the host writing no other
        // debug line up to here.
        Assert.Equal(lines, host.Log.Entries.Count(e => e.Level == LogLevel.Debug));
    }

    /// <summary>
    /// While disabled, a pulse reaches neither the record nor the total.
    /// </summary>
    [Fact]
    public void Disabled_haptics_play_nothing()
    {
        var haptics = new Haptics(new Log(console: TextWriter.Null)) { Enabled = false };

        haptics.Play(HapticPulse.MediumImpact);

        Assert.Empty(haptics.Played);
        Assert.Equal(0, haptics.PlayedCount);
    }

    [Fact]
    public void The_record_is_bounded_but_the_count_is_not()
    {
        var haptics = new Haptics(new Log(console: TextWriter.Null), capacity: 2);
        foreach (var pulse in new[] { HapticPulse.LightImpact, HapticPulse.MediumImpact, HapticPulse.Success })
            haptics.Play(pulse);

        // With room for two, the third pulse pushes out the oldest, and the rest stay in playing
        // order.
        Assert.Equal([HapticPulse.MediumImpact, HapticPulse.Success], haptics.Played.Select(p => p.Pulse));
        Assert.Equal(3, haptics.PlayedCount);
    }
}
