using Tendril.Engine;
using Tendril.Engine.Diagnostics;
using Tendril.Game.Autoplay;
using Tendril.Game.Buildings;
using Tendril.Game.Economy;

namespace Tendril.Game.Tests.Scenarios;

/// <summary>
/// Each level played through by the autopilot from a fresh save: it opens every gate of the level and kills
/// its boss within the slowest time measured over seeds 1 to 5 (docs/balance.md gives seed 1's), plus a
/// margin, with nothing in the log at warning or above. No boss is worth fighting before a first upgrade.
/// </summary>
public class LevelRunTests
{
    [Theory]
    [InlineData(0, 9)]
    [InlineData(1, 17)]
    [InlineData(2, 16)]
    [InlineData(3, 19)]
    public void Autoplay_from_a_fresh_save_opens_every_gate_and_kills_the_boss_in_time(int level, int minutes)
    {
        using var saves = SavesFor(level);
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
        using var saves = SavesFor(level);
        using var game = new GameScenario(saves.Path);
        game.Step(2);

        Assert.False(BossTactics.WinLikely(game.Boss(boss), DataManager.CreateDefault(), int.MaxValue));
    }

    private static TempFolder SavesFor(int level)
    {
        var saves = new TempFolder();
        Directory.CreateDirectory(saves.Path);
        File.WriteAllText(Path.Combine(saves.Path, "settings.json"), $"{{\"levelIndex\": {level}}}");
        return saves;
    }
}
