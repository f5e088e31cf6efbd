using Tendril.Engine;
using Tendril.Engine.Diagnostics;
using Tendril.Game.Autoplay;
using Tendril.Game.Buildings;
using Tendril.Game.Economy;

namespace Tendril.Game.Tests.Scenarios;

/// <summary>
/// Each level played through by the autopilot: it opens the level's last gate and kills its boss within
/// the time docs/balance.md measured, plus a margin, with nothing in the log at warning or above. The first
/// level starts from a fresh save; the others from the save the levels before them leave (Saves/level-N,
/// kept by bench/balance/balance.sh), as from a fresh save they take a quarter of an hour and more. No boss
/// is worth fighting before a first upgrade.
/// </summary>
public class LevelRunTests
{
    [Theory]
    [InlineData(0, 13)]
    [InlineData(1, 4)]
    [InlineData(2, 6)]
    [InlineData(3, 7)]
    public void Autoplay_OpensTheLastGate_AndKillsTheBoss_InTime(int level, int minutes)
    {
        using var saves = SavesFor(level, stored: true);
        using var game = new GameScenario(saves.Path);
        using var stats = new PlayStats();
        var pilot = new AutoPilot();
        game.Step();
        var doors = game.Host.FindAll<DoorController>().ToList();
        var frames = 1;
        for (; frames < minutes * 60 * 60 && !(stats.BossesKilled > 0 && doors.All(d => d.IsOpen)); frames++)
        {
            pilot.Steer(game.Host);
            game.Step();
        }

        Assert.Equal(level, game.Level.LevelIndex);
        Assert.NotEmpty(doors);
        Assert.All(doors, d => Assert.True(d.IsOpen, $"{d.Name} is shut after {frames / 60} s"));
        Assert.True(stats.BossesKilled == 1, $"no boss killed in {frames / 60} s");
        var log = game.Host.Log;
        Assert.True(log.CountAtLeast(LogLevel.Warning) == 0, string.Join('\n', log.Entries.Where(e => e.Level >= LogLevel.Warning)));
    }

    [Theory]
    [InlineData(0, "Meadow Warden")]
    [InlineData(1, "Bog Sentinel")]
    [InlineData(2, "Ash Colossus")]
    [InlineData(3, "Frost Tyrant")]
    public void No_boss_is_worth_fighting_for_a_creature_that_has_bought_nothing(int level, string boss)
    {
        using var saves = SavesFor(level, stored: false);
        using var game = new GameScenario(saves.Path);
        game.Step(2);

        Assert.False(BossTactics.WinLikely(game.Boss(boss), DataManager.CreateDefault(), int.MaxValue));
    }

    private static TempFolder SavesFor(int level, bool stored)
    {
        var saves = new TempFolder();
        Directory.CreateDirectory(saves.Path);
        var save = Path.Combine(AppContext.BaseDirectory, "Scenarios", "Saves", $"level-{level + 1}", "save.json");
        if (stored && File.Exists(save)) File.Copy(save, Path.Combine(saves.Path, "save.json"));
        File.WriteAllText(Path.Combine(saves.Path, "settings.json"), $"{{\"levelIndex\": {level}}}");
        return saves;
    }
}
