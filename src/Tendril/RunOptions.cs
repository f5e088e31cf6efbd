namespace Tendril;

/// <summary>What the command line asked for.</summary>
internal sealed record RunOptions
{
    public bool Headless { get; init; }

    public int? Frames { get; init; }

    public int Seed { get; init; } = 1;

    public required string SaveDir { get; init; }

    public string? ReportPath { get; init; }

    public string? ScreenshotPath { get; init; }

    public bool Autoplay { get; init; }

    /// <summary>The level object the creature starts beside (a developer option), or none.</summary>
    public string? StartNear { get; init; }

    /// <summary>Four-sample antialiasing in the window; off draws faster in software rendering.</summary>
    public bool Antialiasing { get; init; } = true;

    /// <summary>The user's data folder: $XDG_DATA_HOME/tendril, else ~/.local/share/tendril.</summary>
    public static string DefaultSaveDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = string.IsNullOrEmpty(xdg)
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
            : xdg;
        return Path.Combine(root, "tendril");
    }
}
