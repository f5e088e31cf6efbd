using Tendril.Engine.Diagnostics;

namespace Tendril.Engine.Services;

/// <summary>One pulse as played, with the game time it was played at.</summary>
public readonly record struct PlayedPulse(HapticPulse Pulse, double Time);

/// <summary>
/// The haptics service. The desktop has no vibration motor, so a pulse is recorded and logged; the record
/// is what tests and the exit report read.
/// </summary>
public sealed class Haptics
{
    private readonly Log _log;
    private readonly Func<double> _clock;
    private readonly RecentList<PlayedPulse> _played;

    /// <param name="clock">Game time in seconds for each record; 0 when not given.</param>
    /// <param name="capacity">How many recent pulses to keep.</param>
    public Haptics(Log log, Func<double>? clock = null, int capacity = 256)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _clock = clock ?? (() => 0);
        _played = new RecentList<PlayedPulse>(capacity);
    }

    /// <summary>When false, pulses are dropped: neither recorded nor logged.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The most recent pulses, oldest first.</summary>
    public IReadOnlyList<PlayedPulse> Played => _played;

    /// <summary>Every pulse played since start, including those no longer kept.</summary>
    public long PlayedCount => _played.TotalAdded;

    public void Play(HapticPulse pulse)
    {
        if (!Enabled) return;
        var played = new PlayedPulse(pulse, _clock());
        _played.Add(played);
        _log.Debug($"Haptic pulse {pulse} at {played.Time:0.###} s");
    }
}
