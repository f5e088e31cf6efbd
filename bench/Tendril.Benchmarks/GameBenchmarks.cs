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
/// fences and spawn areas widen too, so the pens keep the density they have at 2,000.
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
        foreach (var pack in packs) pack._enemySpawnCount = pack._enemySpawnCount * total / authored;
        packs.MaxBy(p => p._enemySpawnCount)!._enemySpawnCount += total - packs.Sum(p => p._enemySpawnCount);
        if (total > DensestSize) Widen(packs, total);
    }

    // Keeping the density of 2,000 needs every pen sqrt(total/2,000) times as wide, but a pen widened over
    // the pads, gates and ways walls the creature in. So each pen grows only as far as its square stays
    // Clearance away from what the player walks to and between, and the enemies go to the pens in
    // proportion to the room they then have; where that room is short the density rises above 2,000's.
    private const float Clearance = 2.5f;

    private static void Widen(List<EnemyPackController> packs, int total)
    {
        var level = packs[0].Transform;
        while (level.Parent is { } up) level = up;
        var atDensest = packs.Select(p => p._enemySpawnCount * DensestSize / (float)total).ToArray();
        var grow = packs.Select(p => Math.Clamp(Room(p, packs, level) / p.areaRadius, 1f, MathF.Sqrt(total / (float)DensestSize))).ToArray();
        var held = packs.Select((_, i) => atDensest[i] * grow[i] * grow[i]).ToArray();
        for (var i = 0; i < packs.Count; i++)
        {
            packs[i].areaRadius *= grow[i];
            packs[i]._spawnPositionRange *= grow[i];
            packs[i]._enemySpawnCount = (int)(total * held[i] / held.Sum());
        }
        packs.MaxBy(p => p._enemySpawnCount)!._enemySpawnCount += total - packs.Sum(p => p._enemySpawnCount);
        Console.WriteLine($"// {total} enemies: pens {string.Join(", ", packs.Select(p => $"{p.Name} {p.areaRadius:0.#} m {p._enemySpawnCount}"))}; density {total / held.Sum():0.00} of 2,000's");
    }

    // Half the side the pen's square may reach round its centre: short of every wall, every place the
    // player goes (pads, doors, buildings, people, yards, the spawn) and halfway to the other pens.
    private static float Room(EnemyPackController pack, List<EnemyPackController> packs, Transform level)
    {
        var c = pack.Transform.Position;
        var room = float.MaxValue;
        foreach (var other in packs.Where(o => o != pack))
            room = MathF.Min(room, (Square(other.Transform.Position - c) - Clearance) / 2);
        foreach (var group in level.Children.Where(g => Places.Contains(g.SceneObject.Name)))
            foreach (var place in group.SceneObject.Name == "Spawn Point" ? [group] : group.Children)
                if (place.Position != level.Position) room = MathF.Min(room, Square(place.Position - c) - Clearance);
        foreach (var wall in level.SceneObject.GetComponentsInChildren<BoxCollider>(includeInactive: true))
        {
            if (packs.Any(p => wall.Transform.IsChildOf(p.Transform)) || wall.SceneObject.Name == "Ground") continue;
            var d = Vector3.Abs(wall.Transform.Position - c) - wall.size / 2;
            room = MathF.Min(room, MathF.Max(d.X, d.Z) - Clearance);
        }
        return room;
    }

    private static readonly HashSet<string> Places = ["Spawn Point", "Collect Areas", "Gates", "Buildings", "Bosses", "Yards", "Quests"];

    private static float Square(Vector3 d) => MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Z));
}
