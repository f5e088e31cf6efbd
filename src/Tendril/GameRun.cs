using System.Runtime.InteropServices;
using System.Text.Json;
using Tendril.Desktop;
using Tendril.Engine;
using Tendril.Game;
using Tendril.Game.Autoplay;
using Tendril.Game.Publisher;

namespace Tendril;

/// <summary>One run of the game, in the window or headless, until it quits or the frame limit is reached.</summary>
internal static class GameRun
{
    public static int Run(RunOptions options, TextWriter output, TextWriter errors)
    {
        using var host = new GameHost(new HostOptions { SaveFolder = options.SaveDir, Seed = options.Seed, Headless = options.Headless, Console = errors });
        var problems = TendrilGame.Install(host, TendrilGame.DefaultContentRoot);
        if (problems.Count > 0)
        {
            foreach (var p in problems) errors.WriteLine(p);
            errors.WriteLine($"{problems.Count} content problem(s); the game did not start.");
            return 1;
        }

        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            host.RequestQuit();
        }

        // A real SDK would be chosen here instead (see the README).
        PublisherSdk.Use(host, new OfflinePublisherSdk(host));
        using var play = new PlayStats();
        var pilot = options.Autoplay ? new AutoPilot() : null;
        var scenes = new List<Dictionary<string, object?>>();
        host.Scenes.Loaded += name => scenes.Add(new Dictionary<string, object?> { ["name"] = name, ["frame"] = host.Time.FrameCount });
        host.Scenes.Load(TendrilGame.StartScene);
        var stats = new FrameStats(() => scenes.Exists(s => (string?)s["name"] == TendrilGame.GameScene));
        void Report(GameHost h)
        {
            if (options.ReportPath is { } path) WriteReport(path, output, h, stats, scenes, TendrilGame.Report(h, play));
        }

        if (!options.Headless)
        {
            var windowCode = DesktopRunner.Run(host, new DesktopOptions
            {
                Width = host.Preferences.WindowWidth,
                Height = host.Preferences.WindowHeight,
                // No one is at the keys of an autoplay run, and a virtual screen may report no focus at all.
                ReportFocus = !options.Autoplay,
                Frames = options.Frames,
                ScreenshotPath = options.ScreenshotPath is { } shot ? Path.GetFullPath(shot) : null,
                Antialiasing = options.Antialiasing,
                FrameStarting = stats.BeginFrame,
                BeforeStep = pilot is null ? null : pilot.Steer,
                FrameFinished = f => stats.EndFrame(f),
                BeforeQuit = Report,
            });
            return windowCode != 0 ? windowCode : ExitCode(host);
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
        return ExitCode(host);
    }

    // A game that could not load what it started for has failed, though it quit in order.
    private static int ExitCode(GameHost host) => host.Scenes.FailedLoad is null ? 0 : 1;

    private static void WriteReport(string path, TextWriter output, GameHost host, FrameStats stats, List<Dictionary<string, object?>> scenes, IReadOnlyDictionary<string, object?> game)
    {
        var summary = new Dictionary<string, object?>
        {
            ["frames"] = stats.Frames,
            ["gameTimeSeconds"] = Math.Round(host.Time.TimeAsDouble, 3),
            ["seed"] = host.Random.Seed,
            ["performance"] = stats.Summary(),
            ["logWarnings"] = host.Log.CountAtLeast(Engine.Diagnostics.LogLevel.Warning),
            ["scenes"] = scenes,
            ["publisher"] = TendrilGame.PublisherReport(host),
            ["game"] = game,
        };
        var json = JsonSerializer.Serialize(summary, new JsonSerializerOptions { WriteIndented = true });
        if (path == "-") output.WriteLine(json);
        else File.WriteAllText(path, json + Environment.NewLine);
    }
}
