using BenchmarkDotNet.Attributes;
using Tendril.Engine;
using Tendril.Game;
using Tendril.Game.Autoplay;
using Tendril.Game.Enemies;
using Tendril.Game.Frame;

namespace Tendril.Benchmarks;

/// <summary>
/// The real game, headless: level 1 from a fresh save under the autopilot, one operation being one
/// frame of 1/60 s, measured after 10 s of game time. Sizes other than 0 (the level as authored) raise
/// every pack's spawn count in proportion on the level's template, after the scene is placed and
/// before the level starts, so the packs spawn that many at their start and refill up to it.
/// The per-frame cost should grow about linearly with the enemy count.
/// </summary>
[MemoryDiagnoser]
public class GameBenchmarks
{
    private const float FrameTime = 1f / 60;
    private const int WarmUpFrames = 10 * 60;

    private GameHost _host = null!;
    private PlayStats _stats = null!;
    private AutoPilot _pilot = null!;

    /// <summary>Enemies over all packs of the level; 0 keeps the authored sizes.</summary>
    [Params(0, 500, 2_000)]
    public int Enemies { get; set; }

    [GlobalSetup]
    public void Setup()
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
        for (var i = 0; i < WarmUpFrames; i++) Frame();
        Console.WriteLine($"// level 1 with {packs.Sum(p => p._enemySpawnCount)} enemies in {packs.Count} packs; after warm-up {_host.FindAll<EnemyController>().Count} alive, {_stats.Kills} kills");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// {_host.Time.TimeAsDouble:F0} s of game time, {_stats.Kills} kills, {_stats.Unloads} unloads, {_host.FindAll<EnemyController>().Count} enemies");
        _stats.Dispose();
        _host.Dispose();
    }

    [Benchmark]
    public void Frame()
    {
        _pilot.Steer(_host);
        _host.Step(FrameTime);
    }

    // In proportion to the authored sizes; what rounding leaves over goes to the largest pack.
    private static void Scale(List<EnemyPackController> packs, int total)
    {
        var authored = packs.Sum(p => p._enemySpawnCount);
        foreach (var pack in packs) pack._enemySpawnCount = pack._enemySpawnCount * total / authored;
        packs.MaxBy(p => p._enemySpawnCount)!._enemySpawnCount += total - packs.Sum(p => p._enemySpawnCount);
    }
}
