using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Tendril.Benchmarks;

/// <summary>
/// The executable's own report on every authored level: a headless autoplay run of the first minute
/// (full pens) and one of five minutes, each a process of its own from a fresh save, held to one core.
/// Prints a table of frame times (start-up left out, as the report does), allocations and
/// what the run did, so a speed-up can be checked for the same kills and unloads. The executable is the
/// build beside the benchmarks unless --tendril names a folder (a published build, say).
/// dotnet run -c Release --project bench/Tendril.Benchmarks -- autoplay [--tendril DIR] [--core N] [--seed S] [--levels 1,2,3,4]
/// </summary>
internal static class AutoplayRuns
{
    private static readonly int[] Lengths = [60 * 60, 5 * 60 * 60];

    public static int Run(string[] args)
    {
        var core = Option(args, "--core", 0);
        var seed = Option(args, "--seed", 1);
        var levels = OptionText(args, "--levels", "1,2,3,4").Split(',').Select(l => int.Parse(l, CultureInfo.InvariantCulture) - 1).ToArray();
        var tendril = Path.GetFullPath(OptionText(args, "--tendril", AppContext.BaseDirectory));

        Console.WriteLine($"autoplay of {tendril}, seed {seed}, one core (cpu {core}); frame times in ms without start-up (the loading screen, the scene load and 60 frames after)");
        Console.WriteLine("| level | frames | mean | p99 | p99.9 | max | frames allocating | bytes/frame | kills | unloads |");
        Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
        foreach (var level in levels)
        {
            foreach (var frames in Lengths)
            {
                using var report = Play(tendril, core, level, frames, seed);
                var p = report.RootElement.GetProperty("performance");
                var t = p.GetProperty("frameTimeMs");
                var a = p.GetProperty("allocations");
                var game = report.RootElement.GetProperty("game");
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {level + 1} | {frames} | {t.GetProperty("mean").GetDouble():F3} | {t.GetProperty("p99").GetDouble():F3} | {t.GetProperty("p999").GetDouble():F3} | {t.GetProperty("max").GetDouble():F2} | {a.GetProperty("allocatingFramesPercent").GetDouble():F2}% | {a.GetProperty("steadyBytesPerFrame").GetDouble():F1} | {game.GetProperty("kills").GetInt32()} | {game.GetProperty("unloads").GetInt32()} |"));
            }
        }

        return 0;
    }

    // A fresh save that starts on the level; the report is the executable's own.
    private static JsonDocument Play(string tendril, int core, int level, int frames, int seed)
    {
        var save = Directory.CreateTempSubdirectory("tendril-autoplay-").FullName;
        try
        {
            var run = Directory.CreateDirectory(Path.Combine(save, "run")).FullName;
            if (level > 0) File.WriteAllText(Path.Combine(run, "settings.json"), $$"""{"levelIndex": {{level}}, "levelCount": {{level}}}""");
            var reportPath = Path.Combine(save, "report.json");
            string[] args =
            [
                "--headless", "--autoplay", "--seed", seed.ToString(CultureInfo.InvariantCulture),
                "--frames", frames.ToString(CultureInfo.InvariantCulture), "--save-dir", run, "--report", reportPath,
            ];
            var code = RunPinned(tendril, args, core);
            if (code != 0) throw new InvalidOperationException($"level {level + 1}: the run ended with code {code}");
            return JsonDocument.Parse(File.ReadAllText(reportPath));
        }
        finally
        {
            Directory.Delete(save, recursive: true);
        }
    }

    // The apphost of a published build, else the assembly through dotnet; held to one core from its start.
    private static int RunPinned(string folder, string[] args, int core)
    {
        var apphost = Path.Combine(folder, OperatingSystem.IsWindows() ? "tendril.exe" : "tendril");
        var start = File.Exists(apphost) ? new ProcessStartInfo(apphost) : new ProcessStartInfo("dotnet") { ArgumentList = { Path.Combine(folder, "tendril.dll") } };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.RedirectStandardError = true;
        start.RedirectStandardOutput = true;
        using var process = Process.Start(start)!;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows()) process.ProcessorAffinity = 1 << core;
        process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode;
    }

    private static int Option(string[] args, string name, int fallback) =>
        int.Parse(OptionText(args, name, fallback.ToString(CultureInfo.InvariantCulture)), CultureInfo.InvariantCulture);

    private static string OptionText(string[] args, string name, string fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : fallback;
    }
}
