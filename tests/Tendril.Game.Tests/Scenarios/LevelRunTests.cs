using Tendril.Engine;
using Tendril.Engine.Diagnostics;
using Tendril.Game.Autoplay;
using Tendril.Game.Buildings;

namespace Tendril.Game.Tests.Scenarios;

/// <summary>
/// Each level played through by the autopilot: it opens the level's last gate and kills its boss within
/// the time docs/balance.md measured, plus a margin, with nothing in the log at warning or above. The first
/// level starts from a fresh save; the others from the save the levels before them leave (Saves/level-N,
/// kept by bench/balance/balance.sh), as a fresh save would need a quarter of an hour of play on each.
/// </summary>
public class LevelRunTests
{
    [Theory]
    [InlineData(0, 9)]
    [InlineData(1, 4)]
    [InlineData(2, 6)]
    [InlineData(3, 7)]
    public void Autoplay_OpensTheLastGate_AndKillsTheBoss_InTime(int level, int minutes)
    {
        using var saves = new TempFolder();
        Directory.CreateDirectory(saves.Path);
        var stored = Path.Combine(AppContext.BaseDirectory, "Scenarios", "Saves", $"level-{level + 1}", "save.json");
        if (File.Exists(stored)) File.Copy(stored, Path.Combine(saves.Path, "save.json"));
        File.WriteAllText(Path.Combine(saves.Path, "settings.json"), $"{{\"levelIndex\": {level}}}");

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
}
