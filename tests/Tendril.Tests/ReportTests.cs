/*
 * Plays one autoplayed headless game and checks the JSON report it writes. AutoplayReport makes
 * the run in its constructor, and xUnit shares that single instance among the tests of
 * ReportTests, which look up figures in it by dotted path through At and change nothing. They
 * check that the figures are there with the right kind of value, that they agree with the command
 * line and with each other, and that a second run of the same command line repeats the game
 * section exactly.
 */
using System.Text.Json;
using Tendril.Game.Economy;

namespace Tendril.Tests;

/// <summary>One autoplayed run long enough to kill and unload, whose report the tests read.</summary>
public sealed class AutoplayReport : IDisposable
{
    /// <summary>
    /// Shared with the test that repeats the run. The tests assert 1200 frames, seed 3 and 20
    /// seconds of game time, so changing a value here means changing them as well.
    /// </summary>
    public const string CommandLine = "--headless --autoplay --frames 1200 --seed 3 --save-dir {save}/run --report {save}/report.json";

    private readonly Cli _cli = new();

    /// <summary>
    /// The exit code is not checked here but in one of the tests; if the run left no report,
    /// reading it throws and the tests that use the fixture fail.
    /// </summary>
    public AutoplayReport()
    {
        Result = _cli.Run(CommandLine);
        Json = JsonDocument.Parse(File.ReadAllText(Path.Combine(_cli.SaveDir, "report.json")));
    }

    public CliResult Result { get; }

    public JsonDocument Json { get; }

    /// <summary>
    /// Goes down one property per key: game.sounds.byCue steps from the root to game, then sounds,
    /// then byCue. A missing key throws with the whole path in the message, so a failing test names
    /// the figure it wanted.
    /// </summary>
    public JsonElement At(string path) =>
        path.Split('.').Aggregate(Json.RootElement, (e, key) => e.TryGetProperty(key, out var next) ? next : throw new KeyNotFoundException($"the report has no '{path}'"));

    public void Dispose()
    {
        // Elements handed out by At read from this document and cannot be used once it is
        // disposed.
        Json.Dispose();
        _cli.Dispose();
    }
}

public sealed class ReportTests(AutoplayReport report) : IClassFixture<AutoplayReport>
{
    /// <summary>
    /// A missing figure fails inside At, before its kind is compared, so performance.window has to
    /// be present and hold null, not be left out. JSON's true and false are separate kinds, so the
    /// row for publisher.initialized checks its value too.
    /// </summary>
    [Theory]
    [InlineData("frames", JsonValueKind.Number)]
    [InlineData("gameTimeSeconds", JsonValueKind.Number)]
    [InlineData("seed", JsonValueKind.Number)]
    [InlineData("logWarnings", JsonValueKind.Number)]
    [InlineData("performance.frameTimeMs.mean", JsonValueKind.Number)]
    [InlineData("performance.frameTimeMs.p50", JsonValueKind.Number)]
    [InlineData("performance.frameTimeMs.p95", JsonValueKind.Number)]
    [InlineData("performance.frameTimeMs.p99", JsonValueKind.Number)]
    [InlineData("performance.frameTimeMs.p999", JsonValueKind.Number)]
    [InlineData("performance.frameTimeMs.max", JsonValueKind.Number)]
    [InlineData("performance.frameTimeMs.warmUpFrames", JsonValueKind.Number)]
    [InlineData("performance.frameTimeMs.warmUpMs", JsonValueKind.Number)]
    [InlineData("performance.allocations.allocatingFramesPercent", JsonValueKind.Number)]
    [InlineData("performance.allocations.maxFrameBytes", JsonValueKind.Number)]
    [InlineData("performance.window", JsonValueKind.Null)]
    [InlineData("performance.allocations.totalBytes", JsonValueKind.Number)]
    [InlineData("performance.allocations.steadyBytesPerFrame", JsonValueKind.Number)]
    [InlineData("scenes", JsonValueKind.Array)]
    [InlineData("publisher.sdk", JsonValueKind.String)]
    [InlineData("publisher.initialized", JsonValueKind.True)]
    [InlineData("publisher.bannersRequested", JsonValueKind.Number)]
    [InlineData("publisher.bannersShown", JsonValueKind.Number)]
    [InlineData("publisher.interstitialsAsked", JsonValueKind.Number)]
    [InlineData("publisher.gameplayStarts", JsonValueKind.Number)]
    [InlineData("live.sceneObjects", JsonValueKind.Number)]
    [InlineData("live.components", JsonValueKind.Number)]
    [InlineData("live.tweens", JsonValueKind.Number)]
    [InlineData("live.routines", JsonValueKind.Number)]
    [InlineData("live.physicsBodies", JsonValueKind.Number)]
    [InlineData("live.colliders", JsonValueKind.Number)]
    [InlineData("live.eventHandlers", JsonValueKind.Number)]
    [InlineData("live.heapAfterGcBytes", JsonValueKind.Number)]
    [InlineData("game.scene", JsonValueKind.String)]
    [InlineData("game.kills", JsonValueKind.Number)]
    [InlineData("game.unloads", JsonValueKind.Number)]
    [InlineData("game.deaths", JsonValueKind.Number)]
    [InlineData("game.bossesKilled", JsonValueKind.Number)]
    [InlineData("game.collections", JsonValueKind.Number)]
    [InlineData("game.trades", JsonValueKind.Number)]
    [InlineData("game.questsTaken", JsonValueKind.Number)]
    [InlineData("game.questsCompleted", JsonValueKind.Number)]
    [InlineData("game.levelIndex", JsonValueKind.Number)]
    [InlineData("game.playerLevel", JsonValueKind.Number)]
    [InlineData("game.playerExp", JsonValueKind.Number)]
    [InlineData("game.bank", JsonValueKind.Object)]
    [InlineData("game.hold", JsonValueKind.Object)]
    [InlineData("game.sounds.played", JsonValueKind.Number)]
    [InlineData("game.sounds.byCue", JsonValueKind.Object)]
    [InlineData("game.sounds.first", JsonValueKind.Array)]
    [InlineData("game.sounds.music", JsonValueKind.String)]
    public void TheReport_HoldsEachFigure_AsItsKindOfValue(string path, JsonValueKind kind) =>
        Assert.Equal(kind, report.At(path).ValueKind);

    [Fact]
    public void TheReport_DescribesTheRunItWasAskedFor()
    {
        Assert.Equal(0, report.Result.Code);
        Assert.Equal(1200, report.At("frames").GetInt32());
        // 1200 frames at 60 a second make 20 seconds, compared to three decimals.
        Assert.Equal(20.0, report.At("gameTimeSeconds").GetDouble(), 3);
        Assert.Equal(3, report.At("seed").GetInt32());
        Assert.Equal("Game Scene", report.At("game.scene").GetString());
        Assert.Equal(0, report.At("logWarnings").GetInt32());
        Assert.True(report.At("performance.allocations.totalBytes").GetInt64() > 0);
        // A level in play: its objects, the player's bodies, the managers' handlers on the bus.
        Assert.True(report.At("live.sceneObjects").GetInt32() > 50, $"{report.At("live.sceneObjects")} objects");
        Assert.True(report.At("live.components").GetInt32() > report.At("live.sceneObjects").GetInt32());
        Assert.True(report.At("live.eventHandlers").GetInt32() > 0);
        Assert.True(report.At("live.heapAfterGcBytes").GetInt64() > 0);
    }

    [Fact]
    public void TheRun_OpensOnTheLoadingScene_AndTheGameSceneFollowsIt()
    {
        var scenes = report.At("scenes").EnumerateArray().Select(s => (s.GetProperty("name").GetString(), s.GetProperty("frame").GetInt32())).ToList();

        Assert.Equal(["Loading Scene", "Game Scene"], scenes.Select(s => s.Item1));
        Assert.Equal(0, scenes[0].Item2);
        // Half a second of fade each way and about 136 frames of bar.
        Assert.InRange(scenes[1].Item2, 30 + 136 + 30, 30 + 136 + 30 + 30);
    }

    [Fact]
    public void ThePublisherSection_CountsWhatTheGameAskedOfTheOfflineSdk()
    {
        Assert.Equal("offline", report.At("publisher.sdk").GetString());
        Assert.Equal(1, report.At("publisher.bannersRequested").GetInt32());
        Assert.Equal(1, report.At("publisher.bannersShown").GetInt32());
        Assert.Equal(1, report.At("publisher.gameplayStarts").GetInt32());
        Assert.Equal(0, report.At("publisher.interstitialsAsked").GetInt32());
    }

    [Fact]
    public void FrameTimes_AreOrderedStatistics()
    {
        double Ms(string name) => report.At($"performance.frameTimeMs.{name}").GetDouble();

        Assert.True(Ms("p50") > 0);
        // Equal neighbours pass, since quantiles may fall together; a higher quantile below a
        // lower one fails.
        Assert.True(Ms("p50") <= Ms("p95") && Ms("p95") <= Ms("p99") && Ms("p99") <= Ms("p999") && Ms("p999") <= Ms("max"),
            $"p50 {Ms("p50")}, p95 {Ms("p95")}, p99 {Ms("p99")}, p99.9 {Ms("p999")}, max {Ms("max")}");
        // Start-up, left out: the loading screen up to the frame that loaded the game's scene, and 60 frames more.
        var gameLoaded = report.At("scenes").EnumerateArray().First(s => s.GetProperty("name").GetString() == "Game Scene").GetProperty("frame").GetInt32();
        // If the game's scene loaded at frame 200, 199 + 60 = 259 frames would be left out.
        Assert.Equal(gameLoaded - 1 + 60, report.At("performance.frameTimeMs.warmUpFrames").GetInt32());
        // InRange includes its bounds, so double.Epsilon, the smallest positive double, keeps out
        // a mean of zero.
        Assert.InRange(Ms("mean"), double.Epsilon, Ms("max"));
    }

    [Fact]
    public void TheSounds_ArePlayedAsTheGameGoes_OneKillCuePerKill_TheFirstTheQuestBesideTheSpawnThenASeizure()
    {
        Assert.Equal(report.At("game.kills").GetInt32(), report.At("game.sounds.byCue.kill").GetInt32());
        // The keeper's quest may come between: his yard is as near the spawn as the first pen's fence.
        var first = report.At("game.sounds.first").EnumerateArray().Select(c => c.GetString()).ToList();
        Assert.Equal("quest-taken", first[0]);
        // Only the quest cue has a fixed place; the seizure may be anywhere in the list.
        Assert.Contains("seize", first);
        Assert.Equal("music-1", report.At("game.sounds.music").GetString());
    }

    [Theory]
    [InlineData("game.bank")]
    [InlineData("game.hold")]
    public void BankAndHold_CountEveryResource_InWholeNumbers(string path)
    {
        var amounts = report.At(path).EnumerateObject().ToArray();

        // Both sides are sorted, so the report's order does not matter, but a missing, extra or
        // repeated resource fails.
        Assert.Equal(Enum.GetNames<ResourceType>().Order(), amounts.Select(a => a.Name).Order());
        // TryGetInt32 returns false for a number such as 1.5, which is how a fraction is caught.
        Assert.All(amounts, a => Assert.True(a.Value.TryGetInt32(out var n) && n >= 0, $"{a.Name} = {a.Value}"));
    }

    [Fact]
    public void TheSameSeedAndInput_GiveTheSameGamePart()
    {
        using var cli = new Cli();
        var again = cli.Run(AutoplayReport.CommandLine);
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(cli.SaveDir, "report.json")));

        Assert.Equal(0, again.Code);
        // Two runs in which nothing happened would also match, so the comparison below means
        // something only once kills and quests are above zero.
        Assert.True(report.At("game.kills").GetInt32() > 0, "the run is long enough to kill something");
        Assert.True(report.At("game.questsTaken").GetInt32() > 0, "the run is long enough to take the quest beside the spawn");
        // Raw text is compared, so property order and number formatting must match too. The
        // comparison keeps to the game section because measured values such as frame times differ
        // from run to run.
        Assert.Equal(report.At("game").GetRawText(), json.RootElement.GetProperty("game").GetRawText());
    }
}
