namespace Tendril.Engine;

/// <summary>The one clock that drives frames, routines, tweens and timers.</summary>
public sealed class GameTime
{
    /// <summary>Seconds of game time the current frame advanced by.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Game time since the host started, in seconds, kept in double so long runs do not drift.</summary>
    public double TimeAsDouble { get; internal set; }

    public float Time => (float)TimeAsDouble;

    /// <summary>Number of frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>
    /// Frames per second the game itself aims for; -1 leaves it to the platform. The window follows the
    /// player's cap (<see cref="Storage.Preferences.FrameRateCap"/>, 60 until changed) instead.
    /// </summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Fixed physics step length.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;
}
