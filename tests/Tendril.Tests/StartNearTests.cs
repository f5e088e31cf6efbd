using System.Text.Json;

namespace Tendril.Tests;

/// <summary>The developer option --start-near, run through the command line in this process.</summary>
public sealed class StartNearTests : IDisposable
{
    private readonly Cli _cli = new();

    public void Dispose() => _cli.Dispose();

    [Fact]
    public void The_creature_starts_beside_the_named_boss_and_dies_at_its_laser_where_from_the_spawn_nothing_hurts_it()
    {
        Assert.Equal(0, Deaths());
        Assert.Equal(1, Deaths("--start-near", "Meadow Warden"));
    }

    [Fact]
    public void A_name_the_level_does_not_hold_ends_the_run_with_a_line_naming_it()
    {
        var (code, errors) = Run("--headless", "--frames", "600", "--save-dir", Path.Combine(_cli.SaveDir, "bad"), "--start-near", "Nowhere");

        Assert.Equal(1, code);
        Assert.Contains("tendril: --start-near: the level has no object named 'Nowhere'.", errors.Split('\n').Select(l => l.Trim()));
    }

    // Fifteen seconds with no hand on the stick, from a save of its own: the first boss's laser takes the
    // creature's 22 hit points in eleven.
    private int Deaths(params string[] more)
    {
        var run = Path.Combine(_cli.SaveDir, $"run-{more.Length}");
        var report = Path.Combine(run, "report.json");
        var (code, errors) = Run(["--headless", "--frames", "900", "--save-dir", run, "--report", report, .. more]);
        Assert.True(code == 0, errors);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        return json.RootElement.GetProperty("game").GetProperty("deaths").GetInt32();
    }

    private static (int Code, string Errors) Run(params string[] args)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var code = Program.Run(args, output, errors);
        return (code, errors.ToString());
    }
}
