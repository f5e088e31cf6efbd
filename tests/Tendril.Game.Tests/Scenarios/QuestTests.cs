/*
 * Plays quests end to end in a simulated game: the player reaches a giver, takes its quest in the
 * panel, meets the target by killing, and returns to collect the reward. Progress shows in three
 * places that have to agree: the giver's marker, the on-screen tracker and the quest panel. Where
 * a restart matters, two games run one after the other on the same save folder, and the first is
 * disposed before the second opens it. The final theory leaves play aside and checks that the
 * tracker and panels fit at several window sizes.
 */
using System.Numerics;
using Tendril.Engine;
using Tendril.Game.Autoplay;
using Tendril.Game.Buildings;
using Tendril.Game.Economy;
using Tendril.Game.Enemies;
using Tendril.Game.Quests;
using Tendril.Game.Sound;
using Tendril.Game.Tests.Buildings;

namespace Tendril.Game.Tests.Scenarios;

public class QuestTests
{
    [Fact]
    public void The_player_takes_old_moss_quest_drains_the_tutorial_imps_for_its_skulls_and_collects_the_energy_at_the_giver()
    {
        using var culture = new CultureScope("en-US");
        using var game = new GameScenario();
        game.Step(2);
        var giver = game.Giver("Old Moss");
        var panel = game.Level.UIReferancer!.QuestInGameUI!;
        var tracker = game.Level.UIReferancer.questUIController!;
        // An untaken quest shows "!" over its giver, and the tracker stays hidden until a quest is
        // taken.
        Assert.Equal(("Old Moss", "!"), (giver.buildNameText.Text, giver.stateMarkerText!.Text));
        Assert.False(tracker.SceneObject.ActiveSelf);

        game.WalkInto(giver);
        game.Click(giver.questUIOpenButton);
        Assert.True(panel.IsOpen);
        Assert.Equal(("Pest Control", "0 / 15", "10", "icons/bolt"), (panel.questNameText.Text, panel.resourceAmountText.Text, panel.rewardResourceAmountText.Text, panel.RewardItemImage.Sprite));
        game.Click(panel.takeQuestButton);

        Assert.True(tracker.SceneObject.ActiveSelf);
        Assert.Equal(("Pest Control", "Collect skulls\n0 / 15"), (tracker.questNameText.Text, tracker.questDescriptionText.Text));
        Assert.Equal(1, game.Host.Sound.Counts[SoundCues.QuestTaken]);
        game.Tap(Key.Escape);
        Assert.False(panel.IsOpen);
        Assert.False(game.Host.IsPaused, "the panel took the Esc that closed it");

        // The pack's three imps drop 5 skulls each, which is exactly the 15 the quest asks for.
        game.WipeOut(game.Pack("Tutorial Pack"));
        // The hunt left the creature inside the pen, whose fence it cannot walk through.
        game.WalkAway();
        Assert.Equal("Collect skulls\n15 / 15", tracker.questDescriptionText.Text);
        // The tracker text is already right before this frame; the giver's marker is read only
        // after one more.
        game.Step();
        Assert.Equal("?", giver.stateMarkerText.Text);

        // The second visit opens the panel with the F key instead of the giver's button, so both
        // ways in are covered.
        game.WalkInto(giver);
        game.Tap(Key.F);
        Assert.True(panel.collectButton.SceneObject.ActiveSelf);
        game.Click(panel.collectButton);

        // The 10 is the reward the panel announced before the quest was taken; it is checked in
        // the bank and again on the HUD label.
        Assert.Equal(10, KillRoadKit.Banked(ResourceType.Energy));
        Assert.Equal("10", game.HudLabel("Bank/Energy/Amount").Text);
        Assert.Equal((false, false, false), (panel.IsOpen, tracker.SceneObject.ActiveSelf, giver.SceneObject.ActiveSelf));
        Assert.Equal(1, game.Host.Sound.Counts[SoundCues.QuestPaid]);
    }

    [Fact]
    public void A_quest_taken_before_a_won_level_and_a_restart_keeps_counting_and_is_collected_once_back_at_its_giver()
    {
        // The folder is declared outside the first game's block so that it outlives that game and
        // the second can start from its saves.
        using var saves = new TempFolder();
        using (var game = new GameScenario(saves.Path))
        {
            game.Step(2);
            var giver = game.Giver("Old Moss");
            game.WalkInto(giver);
            game.Click(giver.questUIOpenButton);
            game.Click(game.Level.UIReferancer!.QuestInGameUI!.takeQuestButton);
            game.KillAnImp();
            game.StepSeconds(1);

            // U wins the level. The three seconds then outlast the fade and the load of the next
            // level.
            game.Tap(Key.U);
            game.StepSeconds(3);
            // The next level: the giver is a level away, and the tracker follows the quest all the same.
            Assert.Equal(1, game.Level.LevelIndex);
            var tracker = game.Level.UIReferancer!.questUIController!;
            Assert.True(tracker.SceneObject.ActiveSelf);
            Assert.Equal(("Pest Control", "Collect skulls\n5 / 15"), (tracker.questNameText.Text, tracker.questDescriptionText.Text));
        }

        // The first game ended on level index 1, where this giver does not stand. Putting the
        // stored index back to 0 before the start brings the player to Old Moss again, while the
        // quest's progress still comes from the saves.
        using var again = new GameScenario(saves.Path, beforeStart: h => h.StoredSettings.SetInt("levelIndex", 0));
        again.Step(2);
        var moss = again.Giver("Old Moss");
        var panel = again.Level.UIReferancer!.QuestInGameUI!;
        again.WalkInto(moss);
        again.Click(moss.questUIOpenButton);
        // Halfway through a quest neither button shows: it is already taken, and 5 of 15 is too
        // few to collect.
        Assert.Equal((false, false, "5 / 15"), (panel.takeQuestButton.SceneObject.ActiveSelf, panel.collectButton.SceneObject.ActiveSelf, panel.resourceAmountText.Text));
        again.Tap(Key.Escape);

        again.WipeOut(again.Pack("Tutorial Pack"));
        again.WalkAway();
        again.WalkInto(moss);
        again.Tap(Key.F);
        // The count is not capped at the target: 5 skulls from the first game plus 15 from the
        // full pack give 20.
        Assert.Equal("20 / 15", panel.resourceAmountText.Text);
        again.Click(panel.collectButton);

        // The surplus skulls earn nothing extra; the reward is still 10.
        Assert.Equal(10, KillRoadKit.Banked(ResourceType.Energy));
        var book = QuestManager.instance.questManagerData;
        // Collecting moves the quest from the active list to the completed one, so after a restart
        // it must be in one list and not in both.
        Assert.Equal((0, 1), (book.activeQuests.Count, book.completedQuests.Count));
        Assert.False(moss.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Taking_the_keepers_quest_opens_his_yard_and_brings_out_its_pack_then_and_at_every_later_start()
    {
        using var saves = new TempFolder();
        using (var game = new GameScenario(saves.Path))
        {
            game.Step(2);
            var bram = game.Giver("Keeper Bram");
            var gate = game.LevelPart<DoorController>(YardGate);
            var pack = game.LevelPart<EnemyPackController>(YardPack);
            // Before the quest is taken the gate is shut and the pack's scene object is inactive,
            // so a change seen later comes from taking the quest.
            Assert.Equal((false, false), (gate.IsOpen, pack.SceneObject.ActiveSelf));
            // The player is placed two units in front of the giver rather than walked there, then
            // given two frames for the giver to notice.
            game.Player.Position = bram.Transform.Position + new Vector3(0, 0, -2);
            game.Step(2);
            game.Click(bram.questUIOpenButton);
            game.Click(game.Level.UIReferancer!.QuestInGameUI!.takeQuestButton);
            // Time for the gate to finish moving: the check below wants its model at the lowest
            // position, not merely flagged open.
            game.StepSeconds(1.5f);

            Assert.True(gate.IsOpen);
            Assert.Equal(gate.doorModelParentMinPosY, gate.doorModelParent!.LocalPosition.Y, 3);
            Assert.Equal(4, pack.Enemies.Count);
        }

        // Nobody takes a quest in this second game, so the open gate and the four enemies can only
        // come from what the first one saved.
        using var again = new GameScenario(saves.Path);
        again.Step(3);
        Assert.True(again.LevelPart<DoorController>(YardGate).IsOpen);
        Assert.Equal(4, again.LevelPart<EnemyPackController>(YardPack).Enemies.Count);
        // The opened yard is remembered as the integer 1 in the stored settings, under the quest's
        // own name.
        Assert.Equal(1, again.Host.StoredSettings.GetInt("Bram's Yard", 0));
        // The gate starts open before the listener opens it again, so it does not rumble at every start.
        Assert.False(again.Host.Sound.Counts.ContainsKey(SoundCues.DoorOpen));
    }

    [Fact]
    public void The_autopilot_takes_the_quests_it_reaches_and_collects_one_once_its_target_is_met_and_the_stats_count_both()
    {
        using var game = new GameScenario();
        using var stats = new PlayStats();
        game.Step(2);
        var pilot = new AutoPilot();

        // Ends at the first completed quest. The cap of 240 * 60 = 14,400 frames is four minutes
        // of play at 60 frames a second, so a pilot that never finishes fails the assert below
        // instead of hanging.
        for (var frame = 0; frame < 240 * 60 && stats.QuestsCompleted == 0; frame++)
        {
            pilot.Steer(game.Host);
            game.Step();
        }

        Assert.Equal(1, stats.QuestsCompleted);
        // The pilot may pick up the second quest on its way before finishing the first, so one or
        // two taken are both right.
        Assert.InRange(stats.QuestsTaken, 1, 2);
        var done = Assert.Single(QuestManager.instance.questManagerData.completedQuests).questName;
        // Which quest is finished first is left open; the map leads from the finished quest's name
        // to the giver that must have gone.
        var givers = new Dictionary<string, string> { ["Pest Control"] = "Old Moss", ["Bram's Yard"] = "Keeper Bram" };
        Assert.False(game.Giver(givers[done]).SceneObject.ActiveSelf);
        Assert.False(game.Level.UIReferancer!.QuestInGameUI!.IsOpen);
    }

    private const string YardGate = "Yards/Bone Yard/Gate Side/Bone Yard Gate";
    private const string YardPack = "Yards/Bone Yard/Pack";

    [Theory]
    [MemberData(nameof(HudBox.WindowSizes), MemberType = typeof(HudBox))]
    public void The_open_tracker_and_the_quest_panel_fit_the_window_clear_of_the_band_and_the_tracker_clear_of_the_building_panels(int width, int height)
    {
        using var game = new GameScenario();
        // The size is set before the first frame, so the HUD is laid out for this window from the
        // start.
        game.Host.UI.Screen.SetSize(width, height);
        game.Step(2);
        var hub = game.Level.UIReferancer!;
        var giver = game.Giver("Old Moss");
        // Panels are opened by direct calls and by activating their content, which puts them on
        // screen together without walking to a giver or a building.
        giver.OpenQuestPanel();
        hub.QuestInGameUI!.TakeQuest();
        hub.questUIController!.ActivateQuestPanels();
        hub.FarmPanelController!.content.SetActive(true);
        hub.ExchangerPanelController!.content.SetActive(true);
        game.StepSeconds(1);

        var screen = new HudBox(0, 0, width, height);
        var band = HudBox.Band.Select(part => (part, HudBox.Of(game.HudPart(part)))).ToList();
        var tracker = new[] { ("tracker", HudBox.Of(hub.questUIController.questButton.Transform)), ("tracker's detail", HudBox.Of(hub.questUIController.questDetailPanel.Transform)) };
        var panel = ("quest panel", HudBox.Of(hub.QuestInGameUI.content.Transform));
        var buildings = new[] { ("farm panel", HudBox.Of(hub.FarmPanelController.content.Transform)), ("exchanger panel", HudBox.Of(hub.ExchangerPanelController.content.Transform)) };
        // The tracker's two parts and the quest panel must each lie wholly inside the window and
        // touch no part of the HUD band.
        foreach (var (name, box) in tracker.Append(panel))
        {
            Assert.True(screen.Holds(box), $"the {name} {box} leaves the {width}x{height} window");
            Assert.All(band, part => Assert.False(part.Item2.Meets(box), $"the {name} {box} covers {part.Item1} {part.Item2}"));
        }

        // Only the tracker's parts are held against the building panels and the quest panel. The
        // quest panel itself is not compared with the building panels.
        foreach (var (name, box) in tracker)
        {
            Assert.All(buildings.Append(panel), other => Assert.False(other.Item2.Meets(box), $"the {name} {box} meets the {other.Item1} {other.Item2}"));
        }
    }
}

/// <summary>The level's quest givers.</summary>
internal static class QuestScenarioKit
{
    /// <summary>
    /// The name is that of the giver's scene object, such as "Old Moss", not of its quest, "Pest
    /// Control". It is looked up in the level now loaded, so fetch the giver again after a level
    /// change.
    /// </summary>
    public static QuestGiver Giver(this GameScenario game, string name) => game.LevelPart<QuestGiver>("Quests/" + name);
}
