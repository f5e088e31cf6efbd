/*
 * Follows a quest giver through its quest's life: offered, taken, counting, ready to collect and
 * completed, including across reloads and restarts. QuestGame supplies givers, panel, tracker and
 * quest book; the tests open a giver, take the quest, add resources to the cargo and press the
 * panel's buttons. The panel is opened again before its new values are read. The giver's record is
 * stored under the quest's name, which is how a second session on the same folder finds it.
 */
using System.Numerics;
using Tendril.Engine.Diagnostics;
using Tendril.Engine.Services;
using Tendril.Game.Economy;
using Tendril.Game.Quests;
using Tendril.Game.Tests.Buildings;
using Tendril.Game.Tests.Economy;

namespace Tendril.Game.Tests.Quests;

public class QuestGiverTests
{
    [Fact]
    public void On_a_first_run_the_giver_stores_a_fresh_record_and_its_panel_offers_the_quest_from_zero()
    {
        // The reward is expected as "1,500", and the thousands separator depends on the culture.
        using var culture = new CultureScope("en-US");
        using var game = new QuestGame(null, QuestGame.Quest("Skull Hunt", target: 40, reward: 1500, rewardType: ResourceType.Energy));
        var stored = game.Host.SaveStore.Load<QuestData?>("Skull Hunt", null)!;
        Assert.Equal((0f, false, "Giver 1"), (stored.progress, stored.completed, stored.buildingName));
        game.Step();
        // The marker tells the quest's state: "!" while it is on offer, empty once taken and "?"
        // when the target is reached.
        Assert.Equal("!", game.Giver.stateMarkerText!.Text);

        game.Open(game.Giver);

        var panel = game.Panel;
        Assert.True(panel.IsOpen);
        Assert.Equal("Giver 1", game.Giver.buildNameText.Text);
        Assert.Equal((true, false), (panel.takeQuestButton.SceneObject.ActiveSelf, panel.collectButton.SceneObject.ActiveSelf));
        Assert.Equal(("Skull Hunt", "The long story of Skull Hunt."), (panel.questNameText.Text, panel.questDetailedDescriptionText.Text));
        Assert.Equal(("0 / 40", "0 / 40", "1,500"), (panel.resourceAmountText.Text, panel.targetResourceAmountText.Text, panel.rewardResourceAmountText.Text));
        Assert.Equal(0f, panel.fillImage.FillAmount);
        Assert.Equal(("icons/skull", "icons/bolt", BuildingKit.EnergyTint), (panel.targetItemImage.Sprite, panel.RewardItemImage.Sprite, panel.RewardItemImage.Color));
        Assert.Equal(HapticPulse.MediumImpact, game.Host.Haptics.Played[^1].Pulse);
    }

    [Fact]
    public void After_taking_the_take_button_stays_hidden_and_at_the_target_the_panel_offers_the_collection()
    {
        using var game = QuestGame.Taken(QuestGame.Quest("Skull Hunt", target: 40));
        game.Open(game.Giver);
        game.Step();
        Assert.Equal((false, false), (game.Panel.takeQuestButton.SceneObject.ActiveSelf, game.Panel.collectButton.SceneObject.ActiveSelf));
        Assert.Equal("", game.Giver.stateMarkerText!.Text);

        EconomyGame.ToCargo(ResourceType.Skull, 25);
        game.Open(game.Giver);
        // 25 of 40 gives a fill of 0.625, and the collect button stays hidden short of the target.
        Assert.Equal(("25 / 40", 0.625f, false), (game.Panel.resourceAmountText.Text, game.Panel.fillImage.FillAmount, game.Panel.collectButton.SceneObject.ActiveSelf));
        EconomyGame.ToCargo(ResourceType.Skull, 15);
        game.Step();
        game.Open(game.Giver);

        Assert.Equal((false, true, 1f), (game.Panel.takeQuestButton.SceneObject.ActiveSelf, game.Panel.collectButton.SceneObject.ActiveSelf, game.Panel.fillImage.FillAmount));
        Assert.Equal("?", game.Giver.stateMarkerText.Text);
    }

    [Fact]
    public void Collecting_buzzes_twice_pays_and_hides_the_panel_the_tracker_and_the_giver_for_good()
    {
        using var folder = new TempFolder();
        using (var game = new QuestGame(folder.Path, QuestGame.Quest("Skull Hunt", target: 40, reward: 50)))
        {
            game.Step();
            game.Take(game.Giver);
            // One more than the target, so that collecting is also tried with progress beyond 40.
            EconomyGame.ToCargo(ResourceType.Skull, 41);
            game.Open(game.Giver);
            // Opening the panel plays haptics too, so only the pulses after this count belong to
            // the click.
            var before = game.Host.Haptics.Played.Count;

            game.Panel.collectButton.Click();

            Assert.Equal([HapticPulse.Success, HapticPulse.Success], game.Host.Haptics.Played.Skip(before).Select(p => p.Pulse));
            Assert.Equal(50, game.Economy.Held(ResourceType.Diamond));
            Assert.Equal((false, false, false), (game.Panel.IsOpen, game.TrackerShown, game.Giver.SceneObject.ActiveSelf));
            Assert.False(game.Giver.questUIOpenButton.SceneObject.ActiveSelf);
        }

        // A second session on the same folder: the giver must stay hidden and the diamonds stay at
        // 50, so the reward is not paid again.
        using var again = new QuestGame(folder.Path, QuestGame.Quest("Skull Hunt", target: 40, reward: 50));
        again.Step();

        Assert.False(again.Giver.SceneObject.ActiveSelf);
        var stored = again.Host.SaveStore.Load<QuestData?>("Skull Hunt", null)!;
        // The completed record is stored with its progress set back to zero, so only the completed
        // flag tells it from a fresh one.
        Assert.Equal((true, 0f), (stored.completed, stored.progress));
        Assert.Equal(50, again.Economy.Held(ResourceType.Diamond));
    }

    [Fact]
    public void Another_givers_quest_short_of_its_target_offers_no_collection_after_one_was_collected()
    {
        using var game = new QuestGame(null, QuestGame.Quest("Skull Hunt", target: 10), QuestGame.Quest("Bone Pile", target: 40));
        game.Step();
        game.Take(game.Givers[1]);
        game.Take(game.Givers[0]);
        EconomyGame.ToCargo(ResourceType.Skull, 10);
        game.Open(game.Givers[0]);
        game.Panel.collectButton.Click();

        // The givers share one panel, whose collect button was showing for the first quest a
        // moment ago; opening it for the second must hide it.
        game.Open(game.Givers[1]);

        Assert.False(game.Panel.collectButton.SceneObject.ActiveSelf);
        Assert.Equal("0 / 40", game.Panel.resourceAmountText.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_quest_taken_before_a_reload_or_a_restart_is_still_taken_counts_on_shows_at_its_giver_and_completes_once(bool restart)
    {
        using var folder = new TempFolder();
        var quest = QuestGame.Quest("Skull Hunt", target: 40, reward: 50);
        // Declared without using because a restart assigns a new game to the variable, which a
        // using variable does not allow; the finally block disposes whichever game is current.
        var game = new QuestGame(folder.Path, quest);
        try
        {
            game.Step();
            game.Take(game.Giver);
            EconomyGame.ToCargo(ResourceType.Skull, 15);
            if (restart)
            {
                // The first session is disposed before the next one opens the same folder, so that
                // its state is saved by then.
                game.Dispose();
                game = new QuestGame(folder.Path, quest);
                game.Step(2);
            }
            else
            {
                game.Reload();
            }

            Assert.True(game.TrackerShown);
            // 15 from before the interruption and 10 now make 25 of 40; the last 15 reach the
            // target exactly.
            EconomyGame.ToCargo(ResourceType.Skull, 10);
            game.Open(game.Giver);
            Assert.Equal((false, "25 / 40"), (game.Panel.takeQuestButton.SceneObject.ActiveSelf, game.Panel.resourceAmountText.Text));
            EconomyGame.ToCargo(ResourceType.Skull, 15);
            game.Open(game.Giver);
            game.Panel.collectButton.Click();

            var book = game.Book.questManagerData;
            // The quest has moved from the active list to the completed one and stands there once,
            // not doubled by the reload.
            Assert.Equal((0, 1), (book.activeQuests.Count, book.completedQuests.Count));
            Assert.Equal(50, game.Economy.Held(ResourceType.Diamond));
            Assert.False(game.TrackerShown);
            Assert.False(game.Giver.SceneObject.ActiveSelf);
        }
        finally
        {
            game.Dispose();
        }
    }

    [Fact]
    public void The_giver_saves_its_record_when_it_is_destroyed_so_progress_outlasts_a_reload()
    {
        using var game = QuestGame.Taken(QuestGame.Quest("Skull Hunt"));
        EconomyGame.ToCargo(ResourceType.Skull, 12);

        // Nothing in the test saves explicitly, so the stored 12 has to come from the giver's own
        // teardown.
        game.Host.Destroy(game.Giver.SceneObject);
        game.Step();

        Assert.Equal(12f, game.Host.SaveStore.Load<QuestData?>("Skull Hunt", null)!.progress);
    }

    [Fact]
    public void A_stored_record_that_cannot_be_meant_is_mended_with_a_warning()
    {
        using var folder = new TempFolder();
        // The setup game is disposed at the end of this statement, before the next game opens the
        // folder and finds the bad record.
        using (var setup = new TestGame(folder.Path))
            setup.Host.SaveStore.Save("Skull Hunt", new QuestData { questName = "Skull Hunt", questDescription = "x", progress = -3, targetResourceAmount = 0 });
        using var mended = new QuestGame(folder.Path, QuestGame.Quest("Skull Hunt"));
        mended.Step();

        // Progress -3 is raised to 0 and a target of 0 to 1, with two warnings that name the
        // quest.
        Assert.Equal((0f, 1), (mended.Giver.questData.progress, mended.Giver.questData.targetResourceAmount));
        Assert.Equal(2, mended.Host.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("'Skull Hunt'", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Both bodies make the same walk and differ only in their tag, so the tag alone decides
    /// whether the button shows.
    /// </summary>
    [Theory]
    [InlineData("Player", true)]
    [InlineData("AttackCircle", false)]
    public void Only_the_player_walking_up_shows_the_givers_button(string tag, bool shown)
    {
        using var game = new QuestGame(null, QuestGame.Quest("Skull Hunt"));
        var body = game.Economy.Body(tag);
        game.Step();

        // One unit from the giver is within its reach; the second move, to x = -20, leaves it and
        // must hide the button again.
        game.Economy.Move(body, game.Giver.Transform.Position + new Vector3(1, 0, 0));
        Assert.Equal(shown, game.Giver.questUIOpenButton.SceneObject.ActiveSelf);
        game.Economy.Move(body, new Vector3(-20, 0, 0));
        Assert.False(game.Giver.questUIOpenButton.SceneObject.ActiveSelf);
    }
}
