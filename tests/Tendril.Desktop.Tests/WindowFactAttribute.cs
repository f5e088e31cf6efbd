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

/// <summary>A table of window tests; skipped, saying why, where there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (DesktopWindow.WhyNoDisplay() is { } reason) Skip = reason;
    }
}

/// <summary>A window test that reads its screenshots with tesseract; skipped where there is no display or no tesseract.</summary>
public sealed class OcrWindowFactAttribute : FactAttribute
{
    public OcrWindowFactAttribute()
    {
        if (DesktopWindow.WhyNoDisplay() is { } reason) Skip = reason;
        else if (Ocr.WhyNotInstalled() is { } missing) Skip = missing;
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
