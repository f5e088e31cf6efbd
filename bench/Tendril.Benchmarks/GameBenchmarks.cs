using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Tendril.Engine;
using Tendril.Engine.Physics;
using Tendril.Game;
using Tendril.Game.Autoplay;
using Tendril.Game.Enemies;
using Tendril.Game.Frame;

namespace Tendril.Benchmarks;

/// <summary>
/// The real game, headless: level 1 from a fresh save under the autopilot, at 1/60 s a frame. Every
/// size plays the same window of play, frames 600 to 3,600: each iteration builds a fresh game, plays
/// the first 600 frames unmeasured and then measures 3,000, so the figure is the mean cost of one frame
/// of that window (and its allocations per frame). Sizes other than 0 (the level as authored) raise every
/// pack's spawn count in proportion on the level's template before the level starts; past 2,000 the
/// level is stretched on the ground and the fences and spawn areas widen with it, so the pens keep the
/// density they have at 2,000.
/// The per-frame cost should grow about linearly with the enemy count.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 3, invocationCount: 1)]
public class GameBenchmarks
{
    public const int FirstFrame = 600;
    public const int LastFrame = 3_600;
    private const int MeasuredFrames = LastFrame - FirstFrame;
    private const int DensestSize = 2_000;
    private const float FrameTime = 1f / 60;

    private GameHost? _host;
    private PlayStats? _stats;
    private AutoPilot? _pilot;

    /// <summary>Enemies over all packs of the level; 0 keeps the authored sizes.</summary>
    [Params(0, 500, 2_000, 8_000)]
    public int Enemies { get; set; }

    [IterationSetup]
    public void StartGame()
    {
        _host = new GameHost(new HostOptions { Seed = 1 });
        if (TendrilGame.Install(_host, TendrilGame.DefaultContentRoot) is { Count: > 0 } problems)
            throw new InvalidOperationException(string.Join(Environment.NewLine, problems));
        _stats = new PlayStats();
        _pilot = new AutoPilot();
        _host.Scenes.Load(TendrilGame.GameScene);
        var level = LevelController.LevelControllerSingleton!;
        var packs = level.levelContents[0].LevelFacade!.Root.GetComponentsInChildren<EnemyPackController>(includeInactive: true);
        if (Enemies > 0) Scale(packs, Enemies);
        for (var i = 0; i < FirstFrame; i++) Frame();
    }

    [IterationCleanup]
    public void EndGame()
    {
        Console.WriteLine($"// {Enemies} enemies: frames {FirstFrame}-{_host!.Time.FrameCount}, {_stats!.Kills} kills, {_stats.Unloads} unloads, {_host.FindAll<EnemyController>().Count} enemies at the end");
        _stats.Dispose();
        _host.Dispose();
    }

    [Benchmark(OperationsPerInvoke = MeasuredFrames)]
    public void FramesSixHundredToThreeThousandSixHundred()
    {
        for (var i = 0; i < MeasuredFrames; i++) Frame();
    }

    private void Frame()
    {
        _pilot!.Steer(_host!);
        _host!.Step(FrameTime);
    }

    // In proportion to the authored sizes; what rounding leaves over goes to the largest pack.
    internal static void Scale(List<EnemyPackController> packs, int total)
    {
        var authored = packs.Sum(p => p._enemySpawnCount);
        var atDensest = packs.Select(p => p._enemySpawnCount * DensestSize / (float)authored).ToArray();
        foreach (var pack in packs) pack._enemySpawnCount = pack._enemySpawnCount * total / authored;
        packs.MaxBy(p => p._enemySpawnCount)!._enemySpawnCount += total - packs.Sum(p => p._enemySpawnCount);
        if (total > DensestSize) Widen(packs, total, atDensest);
    }

    // Keeping the density of 2,000 needs every pen sqrt(total/2,000) times as wide. A pen widened where it
    // stands walls in the pads, gates and ways around it, so the whole level is stretched by the same factor
    // first: every pen then has the room, and each holds its share at 2,000's count per square metre.
    private static void Widen(List<EnemyPackController> packs, int total, float[] atDensest)
    {
        var s = MathF.Sqrt(total / (float)DensestSize);
        var level = packs[0].Transform;
        while (level.Parent is { } up) level = up;
        LevelStretch.Apply(level, s);
        var density = new float[packs.Count];
        for (var i = 0; i < packs.Count; i++)
        {
            density[i] = packs[i]._enemySpawnCount / (atDensest[i] * s * s);
            packs[i].areaRadius *= s;
            packs[i]._spawnPositionRange *= s;
        }

        Console.WriteLine($"// {total} enemies: level stretched {s:0.##}x; pens {string.Join(", ", packs.Select(p => $"{p.Name} {p.areaRadius:0.#} m {p._enemySpawnCount}"))}; density {density.Min():0.00}-{density.Max():0.00} of 2,000's");
    }
}
