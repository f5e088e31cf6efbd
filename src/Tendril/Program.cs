using System.CommandLine;
using Tendril.Game;

namespace Tendril;

/// <summary>The command line: plays the game (window or headless) or checks the content.</summary>
public static class Program
{
    public const string Usage =
        "usage: tendril [--headless] [--frames N] [--seed S] [--save-dir DIR] [--report FILE] [--screenshot FILE] [--autoplay] [--no-msaa] | tendril check-content [--content DIR]";

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>
    /// Runs one command line with its output on <paramref name="output"/> and <paramref name="errors"/>.
    /// Returns 0 when done, 1 when the content, the window or the load of the game scene failed, 2 for a bad argument (after the usage line).
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        var headless = new Option<bool>("--headless") { Description = "Run without a window." };
        var frames = new Option<int?>("--frames") { Description = "Quit after N frames." };
        var seed = new Option<int>("--seed") { Description = "Seed of the game's random numbers.", DefaultValueFactory = _ => 1 };
        var saveDir = new Option<string?>("--save-dir") { Description = "Folder of the save store, stored settings and log." };
        var report = new Option<string?>("--report") { Description = "Write a JSON summary at exit to FILE ('-' for standard output)." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame as PNG to FILE (window only)." };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let a simple built-in player steer: hunt, fill the hold, unload." };
        var noMsaa = new Option<bool>("--no-msaa") { Description = "Draw without four-sample antialiasing (faster in software rendering)." };

        var root = new RootCommand("Tendril: steer a tentacled creature, drain what comes near, haul the loot home.")
        {
            headless, frames, seed, saveDir, report, screenshot, autoplay, noMsaa,
        };

        root.SetAction(result => GameRun.Run(new RunOptions
        {
            Headless = result.GetValue(headless),
            Frames = result.GetValue(frames),
            Seed = result.GetValue(seed),
            SaveDir = result.GetValue(saveDir) ?? RunOptions.DefaultSaveDir(),
            ReportPath = result.GetValue(report),
            ScreenshotPath = result.GetValue(screenshot),
            Autoplay = result.GetValue(autoplay),
            Antialiasing = !result.GetValue(noMsaa),
        }, output, errors));

        var contentDir = new Option<string?>("--content") { Description = "Content folder to check (default: the one beside the binaries)." };
        var checkContent = new Command("check-content", "Check every content file and list each problem; exit 1 on any.") { contentDir };
        checkContent.SetAction(result =>
            CheckContentCommand.Run(result.GetValue(contentDir) ?? TendrilGame.DefaultContentRoot, output, errors));
        root.Subcommands.Add(checkContent);

        var parse = root.Parse(args);
        var problems = parse.Errors.Select(e => e.Message).ToList();
        if (problems.Count == 0 && parse.GetValue(frames) is < 1) problems.Add("--frames must be at least 1.");
        if (problems.Count == 0 && parse.GetValue(headless) && parse.GetValue(screenshot) is not null) problems.Add("--screenshot needs the window; drop --headless.");
        if (problems.Count > 0)
        {
            foreach (var p in problems) errors.WriteLine(p);
            errors.WriteLine(Usage);
            return 2;
        }

        return parse.Invoke(new InvocationConfiguration { Output = output, Error = errors });
    }
}
