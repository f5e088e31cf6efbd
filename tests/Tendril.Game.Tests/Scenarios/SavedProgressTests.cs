/*
 * Checks what progress reaches the disk, and when: within one autosave period for ordinary
 * earnings, and at the end of the frame for a won level or a killed boss. The tests read the save
 * folder through a second store opened afresh, never through the running game's own, so a value
 * held only in memory does not pass. Waiting is done in game time, one frame at a time, until a
 * predicate on the stored data holds. One theory also follows a saved player level into the next
 * level's door, with and without a restart.
 */
using System.Text.Json;
using Tendril.Engine;
using Tendril.Engine.Diagnostics;
using Tendril.Engine.Storage;
using Tendril.Game.Buildings;
using Tendril.Game.Economy;
using Tendril.Game.Enemies;
using Tendril.Game.Frame;

namespace Tendril.Game.Tests.Scenarios;

public class SavedProgressTests
{
    /// <summary>
    /// The height at which an open north gate rests, compared exactly and in both levels.
    /// </summary>
    private const float OpenHeight = -3.2f;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ALevelReachedOnLevelOne_OpensLevelTwosDoorOfThatLevel_AfterTheReloadOrARestart(bool restart)
    {
        using var saves = new TempFolder();
        // Level 4 from a run whose north gate never stored itself open; one imp brings level 5.
        using var first = new GameScenario(saves.Path, h =>
        {
            // An imp is worth 40 experience, so 3990 + 40 passes the 4000 that level 5 costs. The
            // same 3990 is stored below as the Exp resource, to keep the two records in step.
            KillRoadKit.PresetPlayer(h, d => (d.PlayerLevel, d.PlayerExp, d.PlayerLevelUpExpCost) = (4, 3990, 4000));
            h.SaveStore.Save(nameof(ResourceType.Exp), 3990);
        });
        first.Step(2);
        Assert.True(first.Door("North Gate").IsOpen);
        Assert.Equal(OpenHeight, first.DoorHeight("North Gate"));

        first.KillAnImp();
        Assert.Equal(5, DataManager.instance.PlayerData.PlayerLevel);
        first.Tap(Key.U);
        first.StepSeconds(1.2f);
        // The first game must let go of the folder before the second opens it. Its using
        // declaration disposes it once more at the end of the test, so Dispose has to bear a
        // second call.
        if (restart) first.Dispose();

        using var second = restart ? new GameScenario(saves.Path) : null;
        var game = second ?? first;
        game.Step(2);
        Assert.Equal("Level 2", game.Level.LevelFacade!.Name);
        // The gate of level two asks for exactly the level the one kill brought.
        Assert.Equal(5, game.Door("North Gate").doorLevel);
        Assert.True(game.Door("North Gate").IsOpen);
        Assert.Equal(OpenHeight, game.DoorHeight("North Gate"));
    }

    [Fact]
    public void ARunCutOffWithoutQuitting_HasOnDiskWithinOneAutosavePeriod_WhatItEarned_AndItsFilesParse()
    {
        using var game = new GameScenario();
        game.Step(2);

        game.KillAnImp();
        EventManager.AbilityUpgradeEvent.Invoke(new SendGenericData<string, float>("Capacity", 2));
        game.Door("Tutorial Gate").ActivateDoor();
        // All four changes must be in the file at once. Each default differs from the value
        // awaited (0 experience, 0 skulls, capacity 10, no door), so a missing entry counts as not
        // yet written.
        var late = SecondsUntilOnDisk(game, s =>
            s.Load(nameof(ResourceType.Exp), 0) == 40
            && s.Load(CargoManager.SaveKeyPrefix + nameof(ResourceType.Skull), 0) == 5
            && s.Load(DataManager.SaveKey, DataManager.CreateDefault()).PlayerCapacity == 12
            && s.Load<DoorData?>(DoorController.SaveKeyPrefix + "level1-tutorial", null)?.isDoorOpen == true);
        Assert.InRange(late, 0, Autosave.Period);

        game.StepSeconds(0.5f);
        game.KillAnImp();
        late = SecondsUntilOnDisk(game, s => s.Load(nameof(ResourceType.Exp), 0) == 80);
        Assert.InRange(late, 0, Autosave.Period);

        // Only the save file and the log may remain, so a temporary file left behind by a write
        // would fail here.
        var files = Directory.GetFiles(game.SaveFolder).Select(Path.GetFileName).Order();
        Assert.Equal([SaveStore.FileName, Log.FileName], files);
        using var parsed = JsonDocument.Parse(File.ReadAllText(Path.Combine(game.SaveFolder, SaveStore.FileName)));
        Assert.Equal(JsonValueKind.Object, parsed.RootElement.ValueKind);
    }

    [Fact]
    public void AWonLevel_IsOnDiskAtTheEndOfItsFrame_BeforeTheFadeAndWithoutAPeriod()
    {
        using var game = new GameScenario();
        game.Step(2);
        game.KillAnImp();
        game.Step();
        // The kill is not on disk a frame later, which shows that the write found below comes from
        // winning and not from the kill.
        Assert.Equal(0, Stored(game).Load(nameof(ResourceType.Exp), 0));

        game.Tap(Key.U);

        Assert.Equal(40, Stored(game).Load(nameof(ResourceType.Exp), 0));
        Assert.Equal(1, Stored(game).Load(CargoManager.SaveKeyPrefix + nameof(ResourceType.Cargo), 0));
        game.StepSeconds(1.2f);
        // The level index lives in the stored settings rather than the save store, and is checked
        // only after the fade.
        Assert.Equal(1, new StoredSettings(game.SaveFolder, Quiet()).GetInt("levelIndex", 0));
    }

    [Fact]
    public void AnUpgradeBought_WithThePanelStillOpen_IsOnDiskWithinOneAutosavePeriod()
    {
        using var game = new GameScenario(beforeStart: h => h.SaveStore.Save(nameof(ResourceType.Skull), 15));
        game.Step(2);
        var panel = game.Panel();
        panel.Open();
        game.Step();

        game.Card("Capacity").UpgradeAbility();

        // The bank is expected at 0, so its default is -1: a missing entry must not pass for 15
        // skulls spent.
        var late = SecondsUntilOnDisk(game, s =>
            s.Load<AbilityUpgradeContentData?>("CapacityData", null)?._currentAbilityLevel == 2
            && s.Load(nameof(ResourceType.Skull), -1) == 0
            && s.Load(DataManager.SaveKey, DataManager.CreateDefault()).PlayerCapacity == 12);
        Assert.InRange(late, 0, Autosave.Period);
        Assert.True(panel.IsOpen);
    }

    /// <summary>
    /// Writes to no console, but still counts its entries, which the warning check in Stored relies
    /// on.
    /// </summary>
    private static Log Quiet() => new(console: TextWriter.Null);

    /// <summary>What a fresh start would read: the save file as it is on disk now.</summary>
    [Fact]
    public void ABoss_TakesPartInTheAutosave_AndAKilledOne_IsOnDiskAtTheEndOfItsFrame()
    {
        using var game = new GameScenario();
        game.Step(2);
        // Before the first autosave a living boss has no record at all; after one period it has
        // one that says it is alive.
        Assert.Null(Stored(game).Load<BossData?>(BossKit.FirstBoss, null));
        game.StepSeconds(Autosave.Period);
        Assert.Equal(new BossData { Dead = false }, Stored(game).Load<BossData?>(BossKit.FirstBoss, null));

        game.Boss().TakeDamage(1000);
        game.Step();

        Assert.Equal(new BossData { Dead = true }, Stored(game).Load<BossData?>(BossKit.FirstBoss, null));
    }

    // What the frames handed to the store writer, once it is written.
    private static SaveStore Stored(GameScenario game)
    {
        // Writing goes on apart from the frames, so reading without this wait could find the
        // previous contents.
        game.Host.SaveStore.WaitForWrites();
        var log = Quiet();
        var store = new SaveStore(game.SaveFolder, log);
        Assert.Equal(0, log.CountAtLeast(LogLevel.Warning));
        return store;
    }

    /// <summary>Plays on, frame by frame, until the file on disk shows what <paramref name="shows"/> looks for.</summary>
    private static double SecondsUntilOnDisk(GameScenario game, Func<SaveStore, bool> shows)
    {
        var since = game.Host.Time.TimeAsDouble;
        // The disk is checked before the first step, so a result of 0 is possible. A write between
        // one and two periods late returns its time and fails in the caller; beyond two periods
        // the loop gives up itself.
        while (!shows(Stored(game)))
        {
            Assert.True(game.Host.Time.TimeAsDouble - since < 2 * Autosave.Period, "never written");
            game.Step();
        }

        return game.Host.Time.TimeAsDouble - since;
    }
}
