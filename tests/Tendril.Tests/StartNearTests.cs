using System.Text.Json;

namespace Tendril.Tests;

/// <summary>The developer option --start-near, run through the command line in this process.</summary>
public sealed class StartNearTests : IDisposable
{
    private readonly Cli _cli = new();

    public void Dispose() => _cli.Dispose();

    [Fact]
    public void The_creature_starts_beside_the_named_pen_and_drains_it_where_from_the_spawn_it_reaches_nothing()
    {
        Assert.Equal(0, Kills());
        Assert.True(Kills("--start-near", "Tutorial Pack") > 0, "nothing drained beside the tutorial pen");
    }

    [Fact]
    public void A_name_the_level_does_not_hold_ends_the_run_with_a_line_naming_it()
    {
        var (code, errors) = Run("--headless", "--frames", "600", "--save-dir", Path.Combine(_cli.SaveDir, "bad"), "--start-near", "Nowhere");

        Assert.Equal(1, code);
        Assert.Contains("tendril: --start-near: the level has no object named 'Nowhere'.", errors.Split('\n').Select(l => l.Trim()));
    }

    // Ten seconds with no hand on the stick, from a save of its own.
    private int Kills(params string[] more)
    {
        var run = Path.Combine(_cli.SaveDir, $"run-{more.Length}");
        var report = Path.Combine(run, "report.json");
        var (code, errors) = Run(["--headless", "--frames", "900", "--save-dir", run, "--report", report, .. more]);
        Assert.True(code == 0, errors);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        return json.RootElement.GetProperty("game").GetProperty("kills").GetInt32();
    }

    private static (int Code, string Errors) Run(params string[] args)
    {
        using var output = new StringWriter();
        using var errors = new StringWriter();
        var code = Program.Run(args, output, errors);
        return (code, errors.ToString());
    }
}
