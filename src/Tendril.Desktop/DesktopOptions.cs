using Tendril.Engine;

namespace Tendril.Desktop;

/// <summary>How the window runs a game.</summary>
public sealed record DesktopOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = "Tendril";

    /// <summary>Where the window's own problems are written (no display, a screenshot that failed); standard error when null.</summary>
    public TextWriter? Errors { get; init; }

    /// <summary>Quit after this many frames; none runs until the window closes or the game asks to quit.</summary>
    public int? Frames { get; init; }

    /// <summary>The last frame is saved here as PNG before the window closes.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Four-sample antialiasing; smoother edges at some cost in software rendering.</summary>
    public bool Antialiasing { get; init; } = true;

    /// <summary>Draw as fast as possible instead of at the game's target frame rate (benchmarks).</summary>
    public bool Uncapped { get; init; }

    /// <summary>Tell the game when the window loses focus, so it can pause; off for autoplay and tests, where no one is at the keys.</summary>
    public bool ReportFocus { get; init; } = true;

    /// <summary>Keep the window at <see cref="Width"/> x <see cref="Height"/> whatever size the preferences ask for (tests of a window size).</summary>
    public bool FixedSize { get; init; }

    /// <summary>Open the window hidden (tests); it still needs a display.</summary>
    public bool Hidden { get; init; }

    /// <summary>Called every frame after the window's input is sampled and before the game steps: autoplay, tests.</summary>
    public Action<GameHost>? BeforeStep { get; init; }

    /// <summary>Called when a frame begins, before input is sampled.</summary>
    public Action? FrameStarting { get; init; }

    /// <summary>Called when a frame has been shown, with what it cost.</summary>
    public Action<FrameInfo>? FrameFinished { get; init; }

    /// <summary>Called once the loop ends and before the game quits (quit callbacks, teardown): the last look at the game, for reports.</summary>
    public Action<GameHost>? BeforeQuit { get; init; }
}

/// <summary>
/// What one window frame cost, in milliseconds, and the game time it advanced: the game's step, the draw
/// calls, presenting (flush, swap, window events), then the wait for the frame-rate cap; and what the
/// level's drawing held.
/// </summary>
public readonly record struct FrameInfo(
    long Frame, float DeltaTime, double StepMs, double DrawMs, double PresentMs, double WaitMs,
    int DrawCalls, int Triangles, int Instances);
