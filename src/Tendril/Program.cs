using System.CommandLine;
using System.Runtime.InteropServices;
using System.Text.Json;
using Tendril;
using Tendril.Desktop;
using Tendril.Engine;
using Tendril.Game;
using Tendril.Game.Autoplay;

var headless = new Option<bool>("--headless") { Description = "Run without a window." };
var frames = new Option<int?>("--frames") { Description = "Quit after N frames." };
var seed = new Option<int>("--seed") { Description = "Seed of the game's random numbers.", DefaultValueFactory = _ => 1 };
var saveDir = new Option<string?>("--save-dir") { Description = "Folder of the save store, stored settings and log." };
var report = new Option<string?>("--report") { Description = "Write a JSON summary at exit to FILE ('-' for standard output)." };
var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame as PNG to FILE (window only)." };
var autoplay = new Option<bool>("--autoplay") { Description = "Let a simple built-in player steer: hunt, fill the hold, unload." };

var root = new RootCommand("Tendril: steer a tentacled creature, drain what comes near, haul the loot home.")
{
    headless, frames, seed, saveDir, report, screenshot, autoplay,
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
}));

var contentDir = new Option<string?>("--content") { Description = "Content folder to check (default: the one beside the binaries)." };
var checkContent = new Command("check-content", "Check every content file and list each problem; exit 1 on any.") { contentDir };
checkContent.SetAction(result =>
    CheckContentCommand.Run(result.GetValue(contentDir) ?? TendrilGame.DefaultContentRoot, Console.Out, Console.Error));
root.Subcommands.Add(checkContent);

var parse = root.Parse(args);
var errors = parse.Errors.Select(e => e.Message).ToList();
if (errors.Count == 0 && parse.GetValue(frames) is < 1) errors.Add("--frames must be at least 1.");
if (errors.Count == 0 && parse.GetValue(headless) && parse.GetValue(screenshot) is not null) errors.Add("--screenshot needs the window; drop --headless.");
if (errors.Count > 0)
{
    foreach (var e in errors) Console.Error.WriteLine(e);
    Console.Error.WriteLine("usage: tendril [--headless] [--frames N] [--seed S] [--save-dir DIR] [--report FILE] [--screenshot FILE] [--autoplay] | tendril check-content [--content DIR]");
    return 2;
}

return parse.Invoke();

namespace Tendril
{
    internal static class GameRun
    {
        public static int Run(RunOptions options)
        {
            using var host = new GameHost(new HostOptions { SaveFolder = options.SaveDir, Seed = options.Seed, Headless = options.Headless });
            var problems = TendrilGame.Install(host, TendrilGame.DefaultContentRoot);
            if (problems.Count > 0)
            {
                foreach (var p in problems) Console.Error.WriteLine(p);
                Console.Error.WriteLine($"{problems.Count} content problem(s); the game did not start.");
                return 1;
            }

            using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
            using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
            void Stop(PosixSignalContext context)
            {
                context.Cancel = true;
                host.RequestQuit();
            }

            using var play = new PlayStats();
            var pilot = options.Autoplay ? new AutoPilot() : null;
            host.Scenes.Load(TendrilGame.FirstScene);
            var stats = new FrameStats();
            void Report(GameHost h)
            {
                if (options.ReportPath is { } path) WriteReport(path, h, stats, TendrilGame.Report(h, play));
            }

            if (!options.Headless)
            {
                return DesktopRunner.Run(host, new DesktopOptions
                {
                    Frames = options.Frames,
                    ScreenshotPath = options.ScreenshotPath is { } shot ? Path.GetFullPath(shot) : null,
                    FrameStarting = stats.BeginFrame,
                    BeforeStep = pilot is null ? null : pilot.Steer,
                    FrameFinished = _ => stats.EndFrame(),
                    BeforeQuit = Report,
                });
            }

            while (!host.QuitRequested && (options.Frames is not { } limit || stats.Frames < limit))
            {
                stats.BeginFrame();
                pilot?.Steer(host);
                host.Step(1f / 60f);
                stats.EndFrame();
            }

            Report(host);
            host.Quit();
            return 0;
        }

        private static void WriteReport(string path, GameHost host, FrameStats stats, IReadOnlyDictionary<string, object?> game)
        {
            var summary = new Dictionary<string, object?>
            {
                ["frames"] = stats.Frames,
                ["gameTimeSeconds"] = Math.Round(host.Time.TimeAsDouble, 3),
                ["seed"] = host.Random.Seed,
                ["performance"] = stats.Summary(),
                ["logWarnings"] = host.Log.CountAtLeast(Engine.Diagnostics.LogLevel.Warning),
                ["game"] = game,
            };
            var json = JsonSerializer.Serialize(summary, new JsonSerializerOptions { WriteIndented = true });
            if (path == "-") Console.Out.WriteLine(json);
            else File.WriteAllText(path, json + Environment.NewLine);
        }
    }
}
