using System.Runtime.InteropServices;
using System.Text.Json;
using Tendril.Desktop;
using Tendril.Engine;
using Tendril.Engine.Storage;
using Tendril.Game;
using Tendril.Game.Autoplay;
using Tendril.Game.Frame;
using Tendril.Game.Publisher;

namespace Tendril;

/// <summary>One run of the game, in the window or headless, until it quits or the frame limit is reached.</summary>
internal static class GameRun
{
    public static int Run(RunOptions options, TextWriter output, TextWriter errors)
    {
        // Checked before anything is played: a run whose progress or report would be lost is refused.
        if (WritableFolder.Problem(options.SaveDir) is { } saveProblem)
            return Refuse(errors, $"cannot use the save folder {options.SaveDir}: {saveProblem}.");
        if (options.ReportPath is { } reportPath && reportPath != "-" && WritableFolder.FileProblem(reportPath, makeFolder: false) is { } reportProblem)
            return Refuse(errors, $"cannot write the report to {reportPath}: {reportProblem}.");
        if (options.ScreenshotPath is { } shotPath && WritableFolder.FileProblem(shotPath, makeFolder: true) is { } shotProblem)
            return Refuse(errors, $"cannot write the screenshot to {shotPath}: {shotProblem}.");

        using var host = new GameHost(new HostOptions { SaveFolder = options.SaveDir, Seed = options.Seed, Headless = options.Headless, Console = errors });
        var problems = TendrilGame.Install(host, TendrilGame.DefaultContentRoot);
        if (problems.Count > 0)
        {
            foreach (var p in problems) errors.WriteLine(p);
            errors.WriteLine($"{problems.Count} content problem(s); the game did not start.");
            return 1;
        }

        // A closed terminal (SIGHUP) and Ctrl+\ (SIGQUIT) would otherwise end the process without a save.
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        using var sighup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, Stop);
        using var sigquit = PosixSignalRegistration.Create(PosixSignal.SIGQUIT, Stop);
        void Stop(PosixSignalContext context)
        {
            context.Cancel = true;
            host.RequestQuit();
        }

        // A real SDK would be chosen here instead (see the README).
        PublisherSdk.Use(host, new OfflinePublisherSdk(host));
        using var play = new PlayStats();
        var pilot = options.Autoplay ? new AutoPilot() : null;
        var near = options.StartNear is { } name ? new StartNear(name, errors) : null;
        void BeforeStep(GameHost h)
        {
            near?.Place(h);
            pilot?.Steer(h);
        }

        var scenes = new List<Dictionary<string, object?>>();
        host.Scenes.Loaded += name => scenes.Add(new Dictionary<string, object?> { ["name"] = name, ["frame"] = host.Time.FrameCount });
        host.Scenes.Load(TendrilGame.StartScene);
        var stats = new FrameStats(() => scenes.Exists(s => (string?)s["name"] == TendrilGame.GameScene));
        var reported = true;
        void Report(GameHost h)
        {
            if (options.ReportPath is { } path) reported = WriteReport(path, output, errors, options.Seed, h, stats, scenes, TendrilGame.Report(h, play));
        }

        if (!options.Headless)
        {
            var windowCode = DesktopRunner.Run(host, new DesktopOptions
            {
                Errors = errors,
                Width = host.Preferences.WindowWidth,
                Height = host.Preferences.WindowHeight,
                // No one is at the keys of an autoplay run, and a virtual screen may report no focus at all.
                ReportFocus = !options.Autoplay,
                Frames = options.Frames,
                ScreenshotPath = options.ScreenshotPath is { } shot ? Path.GetFullPath(shot) : null,
                Antialiasing = options.Antialiasing,
                FrameStarting = stats.BeginFrame,
                BeforeStep = pilot is null && near is null ? null : BeforeStep,
                FrameFinished = f => stats.EndFrame(f),
                BeforeQuit = Report,
            });
            return windowCode != 0 ? windowCode : near is { Failed: true } ? 1 : ExitCode(host, reported);
        }

        while (!host.QuitRequested && (options.Frames is not { } limit || stats.Frames < limit))
        {
            stats.BeginFrame();
            BeforeStep(host);
            host.Step(1f / 60f);
            stats.EndFrame();
        }

        Report(host);
        host.Quit();
        return near is { Failed: true } ? 1 : ExitCode(host, reported);
    }

    // A game that could not load what it started for, or whose report was lost, has failed, though it quit in order.
    private static int ExitCode(GameHost host, bool reported) => host.Scenes.FailedLoad is null && reported ? 0 : 1;

    // What the game holds alive at exit, and the managed heap after a full collection: flat over a long run, or something leaks.
    private static Dictionary<string, object?> Live(GameHost host)
    {
        var live = host.CountLive();
        return new Dictionary<string, object?>
        {
            ["sceneObjects"] = live.SceneObjects,
            ["components"] = live.Components,
            ["tweens"] = live.Tweens,
            ["routines"] = live.Routines,
            ["physicsBodies"] = live.PhysicsBodies,
            ["colliders"] = live.Colliders,
            ["eventHandlers"] = EventManager.ListenerCount(host),
            ["heapAfterGcBytes"] = GC.GetTotalMemory(forceFullCollection: true),
        };
    }

    private static int Refuse(TextWriter errors, string why)
    {
        errors.WriteLine($"tendril: {why}");
        return 1;
    }

    /// <summary>Writes the report; false (with one line on <paramref name="errors"/>) when the disk refuses it.</summary>
    private static bool WriteReport(string path, TextWriter output, TextWriter errors, int seed, GameHost host, FrameStats stats, List<Dictionary<string, object?>> scenes, IReadOnlyDictionary<string, object?> game)
    {
        var summary = new Dictionary<string, object?>
        {
            ["frames"] = stats.Frames,
            ["gameTimeSeconds"] = Math.Round(host.Time.TimeAsDouble, 3),
            // The seed as it was given, so it can be passed back to --seed.
            ["seed"] = seed,
            ["performance"] = stats.Summary(),
            ["logWarnings"] = host.Log.CountAtLeast(Engine.Diagnostics.LogLevel.Warning),
            ["scenes"] = scenes,
            ["live"] = Live(host),
            ["publisher"] = TendrilGame.PublisherReport(host),
            ["game"] = game,
        };
        var json = JsonSerializer.Serialize(summary, new JsonSerializerOptions { WriteIndented = true });
        if (path == "-")
        {
            output.WriteLine(json);
            return true;
        }

        try
        {
            File.WriteAllText(path, json + Environment.NewLine);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Refuse(errors, $"cannot write the report to {path}: {e.Message}");
            return false;
        }
    }
}
