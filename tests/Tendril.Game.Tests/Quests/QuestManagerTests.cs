/*
 * Drives the quest book through taking, progress, completion, saving and restoring, and checks
 * what the tracker, the event bus and the bank show afterwards. A test reaches its state either by
 * playing, where a giver puts its quest in the book, or by storing a QuestManagerData under
 * QuestManager.SaveKey before the game opens on that folder. Saved reads the stored book back for
 * comparison with the live one, and Record makes entries that need no giver. A new game needs a
 * Step before its book is looked at; QuestGame.Taken makes that step itself.
 */
using Tendril.Engine.Diagnostics;
using Tendril.Game.Economy;
using Tendril.Game.Quests;
using Tendril.Game.Tests.Economy;

namespace Tendril.Game.Tests.Quests;

public class QuestManagerTests
{
    [Fact]
    public void With_no_stored_book_the_tracker_is_hidden_at_start()
    {
        using var game = new QuestGame();
        // Switched on by hand, so the assertion below proves that the start hides the tracker and
        // not that it was off already.
        game.Tracker.SceneObject.SetActive(true);
        game.Step();

        Assert.False(game.TrackerShown);
        Assert.Empty(game.Book.questManagerData.activeQuests);
    }

    [Fact]
    public void A_stored_book_with_two_active_quests_shows_the_first_on_the_tracker()
    {
        using var folder = new TempFolder();
        // Only the save store of this first game is used. It is disposed at the end of the block,
        // before the second game opens the same folder.
        using (var setup = new TestGame(folder.Path))
        {
            setup.Host.SaveStore.Save(QuestManager.SaveKey, new QuestManagerData
            {
                activeQuests = [Record("Skull Hunt", progress: 12), Record("Bone Pile")],
            });
        }

        using var game = new QuestGame(folder.Path);
        game.Step();

        Assert.True(game.TrackerShown);
        Assert.Equal("Skull Hunt", game.Tracker.CurrentQuest!.questName);
        Assert.Equal("Collect 12 / 40 skulls", game.Tracker.questDescriptionText.Text);
    }

    [Fact]
    public void Taking_a_quest_leaves_the_offered_ones_as_they_were_makes_it_active_and_announces_it_once_with_the_tracker_on_it()
    {
        using var game = new QuestGame(null, QuestGame.Quest("Skull Hunt"));
        game.Step();
        var offered = Record("Left Over");
        game.Book.questManagerData.availableQuests.Add(offered);
        using var log = new QuestBusLog(game.Tracker);

        game.Take(game.Giver);

        Assert.Equal([offered], game.Book.questManagerData.availableQuests);
        // Same, not Equal: the book holds the giver's own record, so progress counted on one is
        // seen through the other.
        Assert.Same(game.Giver.questData, Assert.Single(game.Book.questManagerData.activeQuests));
        // The log reads the tracker at the moment of the raise, so this entry also proves that the
        // tracker had switched to the quest before the announcement.
        Assert.Equal(["taken Skull Hunt (tracker: Skull Hunt)"], log.Entries);
        Assert.True(game.TrackerShown);
    }

    [Fact]
    public void Completing_a_quest_of_50_diamonds_pays_them_before_announcing_it_and_hides_the_tracker()
    {
        using var game = QuestGame.Taken(QuestGame.Quest("Skull Hunt", reward: 50, rewardType: ResourceType.Diamond));
        // Opened after the quest is taken, which keeps the "taken" entry out of the list compared
        // below.
        using var log = new QuestBusLog();

        game.Book.CompleteQuest(game.Giver.questData);

        Assert.Equal(50, game.Economy.Held(ResourceType.Diamond));
        Assert.Equal(["added Diamond 50", "completed Skull Hunt"], log.Entries);
        Assert.Equal((0, 1), (game.Book.questManagerData.activeQuests.Count, game.Book.questManagerData.completedQuests.Count));
        Assert.False(game.TrackerShown);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    public void When_one_of_two_active_quests_completes_the_tracker_follows_the_one_left_and_hides_only_after_the_last(int completed, int left)
    {
        using var game = new QuestGame(null, QuestGame.Quest("Skull Hunt"), QuestGame.Quest("Bone Pile"));
        game.Step();
        game.Take(game.Givers[0]);
        game.Take(game.Givers[1]);
        // The quest taken last is the one shown. Completing index 1 therefore removes the shown
        // quest, and completing index 0 removes one in the background.
        Assert.Equal("Bone Pile", game.Tracker.CurrentQuest!.questName);

        game.Book.CompleteQuest(game.Givers[completed].questData);

        Assert.True(game.TrackerShown);
        Assert.Same(game.Givers[left].questData, game.Tracker.CurrentQuest);
        // Loot shows that the tracker really counts for the remaining quest and does not merely
        // display its name.
        EconomyGame.ToCargo(ResourceType.Skull, 5);
        Assert.Equal(5f, game.Givers[left].questData.progress);
        game.Book.CompleteQuest(game.Givers[left].questData);
        Assert.False(game.TrackerShown);
    }

    /// <summary>
    /// With a target of 40, 39 stops one short, 40 meets it exactly and 45 passes it. Progress is
    /// not cut back to the target, so 45 stays 45, and the reward is 50 in both completed cases.
    /// </summary>
    [Theory]
    [InlineData(39, false)]
    [InlineData(40, true)]
    [InlineData(45, true)]
    public void Progress_added_through_the_book_completes_the_quest_once_it_reaches_the_target(int amount, bool completed)
    {
        using var game = QuestGame.Taken(QuestGame.Quest("Skull Hunt", target: 40, reward: 50));

        game.Book.UpdateQuestProgress(game.Giver.questData, amount);

        Assert.Equal(amount, game.Giver.questData.progress);
        Assert.Equal(completed, game.Book.questManagerData.completedQuests.Count == 1);
        Assert.Equal(completed ? 50 : 0, game.Economy.Held(ResourceType.Diamond));
        // Completion also switches the giver's object off.
        Assert.Equal(!completed, game.Giver.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Quitting_and_restarting_restores_the_three_lists_with_every_field_of_every_record()
    {
        using var folder = new TempFolder();
        QuestManagerData book;
        using (var game = new QuestGame(folder.Path))
        {
            game.Step();
            // This reference outlives the game and is compared with the restored book below.
            // Nothing is saved by hand: disposing the game at the end of the block has to store
            // it.
            book = game.Book.questManagerData;
            book.activeQuests.AddRange([Record("Skull Hunt", progress: 17.5f, giver: "Old Moss"), Record("Bone Pile", progress: 3)]);
            book.completedQuests.Add(Record("Done Deal", progress: 0, completed: true));
            book.availableQuests.Add(Record("On Offer"));
        }

        using var again = new QuestGame(folder.Path);
        again.Step();

        Assert.Equivalent(book, again.Book.questManagerData, strict: true);
        Assert.Equal("Old Moss", again.Book.questManagerData.activeQuests[0].buildingName);
    }

    [Fact]
    public void The_book_is_saved_when_its_scene_goes_and_by_the_autosave()
    {
        using var game = QuestGame.Taken(QuestGame.Quest("Skull Hunt"));
        EconomyGame.ToCargo(ResourceType.Skull, 5);
        // 5.1 seconds is long enough for an autosave, with the book's object still in the scene.
        game.Economy.Seconds(5.1f);
        Assert.Equal(5f, Saved(game).activeQuests[0].progress);

        EconomyGame.ToCargo(ResourceType.Skull, 3);
        game.Host.Destroy(game.Book.SceneObject);
        // Only one frame follows the 3 extra skulls, far less than the wait above, so the stored 8
        // (5 + 3) points to the save made as the book is destroyed.
        game.Step();

        Assert.Equal(8f, Saved(game).activeQuests[0].progress);
    }

    [Fact]
    public void A_stored_book_with_holes_and_a_negative_progress_is_mended_with_a_warning_each()
    {
        using var folder = new TempFolder();
        using (var setup = new TestGame(folder.Path))
        {
            setup.Host.SaveStore.Save(QuestManager.SaveKey, new QuestManagerData
            {
                activeQuests = [null!, Record("Skull Hunt", progress: -4)],
                completedQuests = null!,
            });
        }

        using var game = new QuestGame(folder.Path);
        game.Step();

        var book = game.Book.questManagerData;
        Assert.Equal(0f, Assert.Single(book.activeQuests).progress);
        Assert.Empty(book.completedQuests);
        // One warning for each defect: the null entry is dropped, the progress of -4 becomes 0 and
        // the null list becomes an empty one, which makes 3.
        Assert.Equal(3, game.Host.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains(QuestManager.SaveKey, StringComparison.Ordinal)));
    }

    [Fact]
    public void Each_save_stores_the_book_as_it_is_now_whatever_changed_in_place_or_in_the_store()
    {
        using var game = new QuestGame();
        game.Step();
        var book = game.Book;
        var quest = Record("Skull Hunt");
        book.questManagerData.activeQuests.Add(quest);
        book.SaveState();
        Assert.Equal(0f, Saved(game).activeQuests[0].progress);

        // The list and the record are the same objects as at the last save, so a save that looked
        // only for new objects or a changed count would miss this.
        quest.progress = 7;
        book.SaveState();
        Assert.Equal(7f, Saved(game).activeQuests[0].progress);

        quest.buildingName = "Keeper";
        book.SaveState();
        Assert.Equal("Keeper", Saved(game).activeQuests[0].buildingName);

        book.questManagerData.activeQuests.Remove(quest);
        book.questManagerData.completedQuests.Add(quest);
        book.SaveState();
        Assert.Empty(Saved(game).activeQuests);
        Assert.Single(Saved(game).completedQuests);

        // The book has not changed since the last save, only the store has. A save skipped because
        // nothing is new in memory would leave the key missing.
        game.Host.SaveStore.DeleteKey(QuestManager.SaveKey);
        book.SaveState();
        Assert.Single(Saved(game).completedQuests);
    }

    /// <summary>
    /// The fallback is null, so a missing entry fails the test instead of passing for an empty
    /// book.
    /// </summary>
    private static QuestManagerData Saved(QuestGame game) => game.Host.SaveStore.Load<QuestManagerData?>(QuestManager.SaveKey, null)!;

    /// <summary>
    /// Built through ToQuestData from the defaults of QuestGame.Quest, so a record asks for 40
    /// skulls and pays 50 diamonds; the giver's name goes into buildingName.
    /// </summary>
    private static QuestData Record(string name, float progress = 0, bool completed = false, string giver = "")
    {
        var record = QuestGame.Quest(name).ToQuestData();
        record.progress = progress;
        record.completed = completed;
        record.buildingName = giver;
        return record;
    }
}
