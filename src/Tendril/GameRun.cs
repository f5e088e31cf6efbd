using System.Runtime.InteropServices;
using System.Text.Json;
using Tendril.Desktop;
using Tendril.Engine;
using Tendril.Game;
using Tendril.Game.Autoplay;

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

        using var play = new PlayStats();
        var pilot = options.Autoplay ? new AutoPilot() : null;
        host.Scenes.Load(TendrilGame.FirstScene);
        var stats = new FrameStats();
        void Report(GameHost h)
        {
            if (options.ReportPath is { } path) WriteReport(path, output, h, stats, TendrilGame.Report(h, play));
        }

        if (!options.Headless)
        {
            return DesktopRunner.Run(host, new DesktopOptions
            {
                Frames = options.Frames,
                ScreenshotPath = options.ScreenshotPath is { } shot ? Path.GetFullPath(shot) : null,
                Antialiasing = options.Antialiasing,
                FrameStarting = stats.BeginFrame,
                BeforeStep = pilot is null ? null : pilot.Steer,
                FrameFinished = f => stats.EndFrame(f),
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

    private static void WriteReport(string path, TextWriter output, GameHost host, FrameStats stats, IReadOnlyDictionary<string, object?> game)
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
        if (path == "-") output.WriteLine(json);
        else File.WriteAllText(path, json + Environment.NewLine);
    }
}
