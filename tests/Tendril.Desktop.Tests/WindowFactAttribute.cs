using Tendril.Desktop;

namespace Tendril.Desktop.Tests;

/// <summary>A test that needs a display; skipped, saying why, where there is none.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (DesktopWindow.WhyNoDisplay() is { } reason) Skip = reason;
    }
}

/// <summary>Runs only on request, and only where a window can open.</summary>
public sealed class BenchFactAttribute : FactAttribute
{
    public BenchFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("TENDRIL_BENCH_RENDER") != "1") Skip = "A report: set TENDRIL_BENCH_RENDER=1 to run it.";
        else if (DesktopWindow.WhyNoDisplay() is { } reason) Skip = reason;
    }
}

/// <summary>Raylib has one window per process: tests that open it, or hide the display, run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
