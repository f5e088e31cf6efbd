/*
 * Plays a headless game under the autopilot and splits each frame's time and main-thread bytes
 * among the engine's phases. Run reads the options and prepares a temporary save; Play sets up the
 * host, steps it frame by frame and prints the report once the loop is over, so printing the
 * tables costs no measured frame. The host's PhaseStarting handler and the frame loop share the
 * current frame, the open phase and its starting marks, and together they charge every stretch of
 * a frame to one phase.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using Tendril.Engine;
using Tendril.Engine.Physics;
using Tendril.Game;
using Tendril.Game.Autoplay;
using Tendril.Game.Enemies;
using Tendril.Game.Frame;
using Tendril.Game.Publisher;

namespace Tendril.Benchmarks;

/// <summary>
/// Where the slow frames of a headless autoplay run go: the run the executable makes (fresh save, the
/// level's stored index, the offline publisher), in this process, with each frame's phases timed and its
/// collections, compiled methods and main-thread bytes counted. Prints the slowest frames after start-up and,
/// for frames over a threshold, which phase took most; then the bytes by phase and the frames that allocated
/// most (a pooled path that allocates once warm shows there). --enemies N raises the packs as the game
/// benchmark does; --compiled names the methods compiled in each of the slowest frames. Run it held to one
/// core and with quick compiles off, as the executable runs:
/// DOTNET_TC_QuickJit=0 taskset -c 10 dotnet run -c Release --project bench/Tendril.Benchmarks -- frames [--level N] [--frames N] [--enemies N] [--over 0.5] [--top 30] [--compiled]
/// </summary>
internal static class FrameProfile
{
    /// <summary>
    /// Also the index of one extra column, after the real phases, that holds the pilot's share.
    /// This relies on the phase values running from 0 without gaps.
    /// </summary>
    private static readonly int Phases = Enum.GetValues<FramePhase>().Length;

    public static int Run(string[] args)
    {
        var level = int.Parse(Option(args, "--level", "1"), CultureInfo.InvariantCulture);
        var frames = int.Parse(Option(args, "--frames", "3600"), CultureInfo.InvariantCulture);
        var over = double.Parse(Option(args, "--over", "0.5"), CultureInfo.InvariantCulture);
        var top = int.Parse(Option(args, "--top", "30"), CultureInfo.InvariantCulture);
        var seed = int.Parse(Option(args, "--seed", "1"), CultureInfo.InvariantCulture);
        var enemies = int.Parse(Option(args, "--enemies", "0"), CultureInfo.InvariantCulture);
        // Created before the game so that it is already listening when the first frames compile
        // their methods.
        using var compiled = args.Contains("--compiled") ? new CompiledMethods() : null;

        var save = Directory.CreateTempSubdirectory("tendril-frames-").FullName;
        try
        {
            // The option counts from 1 and the save from 0: --level 3 stores 2. Level 1 needs no
            // file, as an empty save starts there.
            if (level > 1) File.WriteAllText(Path.Combine(save, "settings.json"), $$"""{"levelIndex": {{level - 1}}, "levelCount": {{level - 1}}}""");
            Play(save, seed, frames, over, top, enemies, compiled);
        }
        finally
        {
            Directory.Delete(save, recursive: true);
        }

        return 0;
    }

    private static void Play(string save, int seed, int frames, double over, int top, int enemies, CompiledMethods? compiled)
    {
        using var host = new GameHost(new HostOptions { SaveFolder = save, Seed = seed, Console = TextWriter.Null });
        if (TendrilGame.Install(host, TendrilGame.DefaultContentRoot) is { Count: > 0 } problems)
            throw new InvalidOperationException(string.Join(Environment.NewLine, problems));
        PublisherSdk.Use(host, new OfflinePublisherSdk(host));
        using var stats = new PlayStats();
        var pilot = new AutoPilot();
        // Stays -1 until the game scene first loads, then holds the first frame that counts as
        // steady.
        var started = -1L;
        host.Scenes.Loaded += name =>
        {
            // Only the first load of the game scene sets the start; later loads neither move it
            // nor scale the packs again.
            if (name != TendrilGame.GameScene || started >= 0) return;
            started = host.Time.FrameCount + 60;
            if (enemies > 0) ScalePacks(enemies);
        };
        host.Scenes.Load(TendrilGame.StartScene);

        // All the tables are allocated before the loop, so recording a frame adds no bytes to the
        // figures.
        var phaseMs = new double[frames, Phases + 1];
        var phaseBytes = new long[frames, Phases + 1];
        var total = new double[frames];
        var gcs = new int[frames];
        var jitted = new long[frames];
        var spans = new (DateTime Start, DateTime End)[frames];
        // The open phase, with the time and byte count at which it opened; -1 means none is open
        // and nothing is charged.
        var phase = -1;
        var mark = 0L;
        var markBytes = 0L;
        var frame = 0;
        // The host announces only starts, so each start closes the phase before it. Amounts are
        // added, not set, so a phase that starts twice in a frame keeps both shares.
        host.PhaseStarting += p =>
        {
            var now = Stopwatch.GetTimestamp();
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            if (phase >= 0)
            {
                phaseMs[frame, phase] += Stopwatch.GetElapsedTime(mark, now).TotalMilliseconds;
                phaseBytes[frame, phase] += bytes - markBytes;
            }

            phase = (int)p;
            mark = now;
            markBytes = bytes;
        };

        // The handler indexes the tables by this same variable, so it is declared outside the
        // loop. A quit request ends the run early.
        for (frame = 0; frame < frames && !host.QuitRequested; frame++)
        {
            var gc = GC.CollectionCount(0);
            // Counts compiles on all threads, so a method compiled in the background during the
            // frame is included.
            var methods = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false);
            // UTC, to compare with the time stamps CompiledMethods stores.
            spans[frame].Start = DateTime.UtcNow;
            var start = Stopwatch.GetTimestamp();
            // Opens the pilot's column by hand: it takes the steering and whatever the step does
            // before its first phase starts.
            phase = Phases;
            mark = start;
            markBytes = GC.GetAllocatedBytesForCurrentThread();
            pilot.Steer(host);
            host.Step(1f / 60f);
            var end = Stopwatch.GetTimestamp();
            var endBytes = GC.GetAllocatedBytesForCurrentThread();
            // No further start comes to close the frame's last phase, so it is closed here.
            if (phase >= 0)
            {
                phaseMs[frame, phase] += Stopwatch.GetElapsedTime(mark, end).TotalMilliseconds;
                phaseBytes[frame, phase] += endBytes - markBytes;
            }

            phase = -1;
            total[frame] = Stopwatch.GetElapsedTime(start, end).TotalMilliseconds;
            gcs[frame] = GC.CollectionCount(0) - gc;
            jitted[frame] = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: false) - methods;
            spans[frame].End = DateTime.UtcNow;
        }

        var played = frame;
        // If the game scene never loaded, this is 0 and the whole run is reported.
        var first = (int)Math.Max(started, 0);
        // Empty when the run ended before the start-up frames were over, which the averages and
        // percentages below guard against.
        var steady = Enumerable.Range(first, Math.Max(played - first, 0)).ToArray();
        var sorted = steady.Select(i => total[i]).Order().ToArray();
        // Takes an actual frame time without interpolating: p50 of 10 frames is index 5, the sixth
        // smallest. With few frames the high quantiles meet the maximum: p99 of 50 is index 49,
        // the last.
        double Quantile(double q) => sorted.Length == 0 ? 0 : sorted[Math.Min((int)(q * sorted.Length), sorted.Length - 1)];
        // The frame times cover steady frames only, but the collection counts run from the start
        // of the process.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frames {first}-{played}: mean {sorted.DefaultIfEmpty().Average():F3} p50 {Quantile(0.5):F3} p99 {Quantile(0.99):F3} p99.9 {Quantile(0.999):F3} max {sorted.LastOrDefault():F2} ms; gen0 {GC.CollectionCount(0)} gen1 {GC.CollectionCount(1)} gen2 {GC.CollectionCount(2)}; {stats.Kills} kills; latency mode {GCSettings.LatencyMode}"));

        var physics = host.GetPhysics();
        Console.WriteLine($"physics at the end: {physics.BodyCount} bodies, {physics.AwakeBodyCount} synced, {physics.SimulatedBodyCount} simulated, {physics.ColliderCount} colliders, {physics.TriggerPairCount} trigger pairs");
        string Name(int p) => p == Phases ? "Pilot" : ((FramePhase)p).ToString();
        Console.WriteLine($"slowest {top}: frame ms gc jitted | phases over 0.05 ms");
        foreach (var i in steady.OrderByDescending(i => total[i]).Take(top))
        {
            var parts = string.Join(" ", Enumerable.Range(0, Phases + 1).Where(p => phaseMs[i, p] > 0.05).Select(p => string.Create(CultureInfo.InvariantCulture, $"{Name(p)} {phaseMs[i, p]:F2}")));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {i,5} {total[i],7:F3} {gcs[i]} {jitted[i],4} | {parts}"));
            if (compiled is null || jitted[i] == 0) continue;
            // Give the runtime a moment to hand over the last events.
            Thread.Sleep(compiled.Seen.Any() ? 0 : 200);
            // Matched by time stamp, so methods compiled on other threads during the frame are
            // listed too.
            foreach (var (_, name) in compiled.Seen.Where(m => m.At >= spans[i].Start && m.At <= spans[i].End)) Console.WriteLine($"          {name}");
        }

        var slow = steady.Where(i => total[i] > over).ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{slow.Length} frames over {over} ms ({100.0 * slow.Length / Math.Max(steady.Length, 1):F2}%); with a collection {slow.Count(i => gcs[i] > 0)}, with compiled methods {slow.Count(i => jitted[i] > 0)}"));
        // Each slow frame counts once, under the phase that took most of its time, the pilot
        // included.
        var byPhase = slow.GroupBy(i => Enumerable.Range(0, Phases + 1).MaxBy(p => phaseMs[i, p])).OrderByDescending(g => g.Count());
        foreach (var g in byPhase) Console.WriteLine($"  longest phase {Name(g.Key)}: {g.Count()}");
        Console.WriteLine("mean ms per phase over the steady frames:");
        foreach (var p in Enumerable.Range(0, Phases + 1))
        {
            // Average throws on an empty sequence, hence the check.
            var mean = steady.Length == 0 ? 0 : steady.Average(i => phaseMs[i, p]);
            if (mean > 0.001) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {Name(p),-10} {mean:F4}"));
        }

        // Sums the pilot and all phases, on the main thread only.
        long Bytes(int i) => Enumerable.Range(0, Phases + 1).Sum(p => phaseBytes[i, p]);
        string Parts(int i) => string.Join(" ", Enumerable.Range(0, Phases + 1).Where(p => phaseBytes[i, p] > 0).Select(p => $"{Name(p)} {phaseBytes[i, p]}"));
        var allocating = steady.Where(i => Bytes(i) > 0).ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{allocating.Length} frames allocating ({100.0 * allocating.Length / Math.Max(steady.Length, 1):F2}%), {steady.Sum(Bytes) / (double)Math.Max(steady.Length, 1):F1} bytes a frame; bytes by phase:"));
        foreach (var p in Enumerable.Range(0, Phases + 1))
        {
            var sum = steady.Sum(i => phaseBytes[i, p]);
            if (sum > 0) Console.WriteLine($"  {Name(p),-10} {sum} in {steady.Count(i => phaseBytes[i, p] > 0)} frames");
        }

        Console.WriteLine($"most allocating {top}: frame bytes | phases");
        // Draws on the allocating frames alone, so the list may be shorter than asked but holds no
        // zero rows.
        foreach (var i in allocating.OrderByDescending(Bytes).Take(top)) Console.WriteLine($"  {i,5} {Bytes(i),8} | {Parts(i)}");
    }

    // As the game benchmark raises them, on the level about to start.
    private static void ScalePacks(int enemies)
    {
        // The controller must exist by now, so this is called from the game scene's Loaded
        // handler.
        var level = LevelController.LevelControllerSingleton!;
        // The clamp turns a level index past the end into the last level.
        var content = level.levelContents[Math.Clamp(level.LevelIndex, 0, level.levelContents.Count - 1)];
        GameBenchmarks.Scale(content.LevelFacade!.Root.GetComponentsInChildren<EnemyPackController>(includeInactive: true), enemies);
    }

    /// <summary>
    /// Returns the argument after the first match of the name, or the fallback when the name is
    /// missing or comes last.
    /// </summary>
    internal static string Option(string[] args, string name, string fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : fallback;
    }
}
