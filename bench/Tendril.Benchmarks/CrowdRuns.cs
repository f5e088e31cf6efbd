using System.Diagnostics;
using System.Globalization;

namespace Tendril.Benchmarks;

/// <summary>
/// The game benchmark's sizes played in turns in one process: each turn plays every size once (a fresh
/// game, frames 600 to 3,600 measured, as <see cref="GameBenchmarks"/> does), so a burst of load on the
/// machine falls on the sizes of one turn alike rather than on one size. Prints each size's median ms per
/// frame and, for each pair of neighbouring sizes, the median of the per-turn ratios.
/// dotnet run -c Release --project bench/Tendril.Benchmarks -- crowd [--turns 5] [--sizes 500,2000,8000]
/// </summary>
internal static class CrowdRuns
{
    public static int Run(string[] args)
    {
        var turns = int.Parse(FrameProfile.Option(args, "--turns", "5"), CultureInfo.InvariantCulture);
        var sizes = FrameProfile.Option(args, "--sizes", "500,2000,8000").Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        var ms = sizes.Select(_ => new List<double>()).ToArray();
        // One unmeasured turn first: a single small game leaves the next ones still paying for compiles.
        for (var turn = -1; turn < turns; turn++)
        {
            for (var s = 0; s < sizes.Length; s++)
            {
                var frame = Play(sizes[s]);
                if (turn < 0) continue;
                ms[s].Add(frame);
                Console.WriteLine($"turn {turn + 1}: {sizes[s]} enemies {frame:0.000} ms/frame");
            }
        }

        Console.WriteLine();
        for (var s = 0; s < sizes.Length; s++)
            Console.WriteLine($"{sizes[s],6} enemies: median {WindowRuns.Median(ms[s]):0.000} ms/frame (of {string.Join(", ", ms[s].Select(m => m.ToString("0.000", CultureInfo.InvariantCulture)))})");
        for (var s = 1; s < sizes.Length; s++)
        {
            var ratios = ms[s].Zip(ms[s - 1], (a, b) => a / b).ToList();
            Console.WriteLine($"{sizes[s]}/{sizes[s - 1]}: median of per-turn ratios {WindowRuns.Median(ratios):0.00}x (of {string.Join(", ", ratios.Select(r => r.ToString("0.00", CultureInfo.InvariantCulture)))})");
        }

        return 0;
    }

    private static double Play(int enemies)
    {
        var game = new GameBenchmarks { Enemies = enemies };
        game.StartGame();
        var clock = Stopwatch.StartNew();
        game.FramesSixHundredToThreeThousandSixHundred();
        var elapsed = clock.Elapsed.TotalMilliseconds;
        game.EndGame();
        return elapsed / (GameBenchmarks.LastFrame - GameBenchmarks.FirstFrame);
    }
}
