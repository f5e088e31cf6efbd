/*
 * Checks the quest tracker on the HUD: how it counts loot, how it fills the description and how
 * its strip, detail panel and arrow move between open and shut. Each test starts from
 * QuestGame.Taken, since the tracker counts only while it is shown, then sends loot with
 * EconomyGame.ToCargo or toggles the panels. State gathers the tracker's pose into one tuple to
 * compare with Open or Shut. The moves take time, so AfterToggle has to run before a resting pose
 * is compared, except where taking a quest settles the tracker at once.
 */
using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Diagnostics;
using Tendril.Game.Economy;
using Tendril.Game.Quests;
using Tendril.Game.Tests.Buildings;
using Tendril.Game.Tests.Economy;

namespace Tendril.Game.Tests.Quests;

public class QuestUIControllerTests
{
    [Fact]
    public void The_tracker_counts_the_quests_skulls_toward_the_hold_and_ignores_other_loot()
    {
        using var game = QuestGame.Taken(QuestGame.Quest("Skull Hunt", target: 40));

        EconomyGame.ToCargo(ResourceType.Skull, 3);
        // The quest asks for skulls, so these 2 must leave the progress at 3 and not make it 5.
        EconomyGame.ToCargo(ResourceType.Energy, 2);

        Assert.Equal(3f, game.Giver.questData.progress);
        Assert.Equal("Collect 3 / 40 skulls", game.Tracker.questDescriptionText.Text);
        Assert.Equal("Skull Hunt", game.Tracker.questNameText.Text);
    }

    [Fact]
    public void The_loot_of_a_kill_the_full_hold_refuses_still_counts()
    {
        using var game = QuestGame.Taken(QuestGame.Quest("Skull Hunt", target: 40));
        // Fills the hold to the brim with a resource the quest does not ask for, so its progress
        // is still 0.
        EconomyGame.ToCargo(ResourceType.Cargo, game.Economy.Data.PlayerCapacity);
        Assert.False(game.Economy.Hold.CanTakeCargo(1));

        EconomyGame.ToCargo(ResourceType.Cargo, 1);
        EconomyGame.ToCargo(ResourceType.Skull, 5);

        Assert.Equal(game.Economy.Data.PlayerCapacity, game.Economy.Hold.CurrentCargoAmount);
        // Counting follows what is sent toward the hold and not what the hold accepts.
        Assert.Equal(5f, game.Giver.questData.progress);
    }

    [Fact]
    public void Progress_passes_the_target_and_keeps_counting_while_the_tracker_stays()
    {
        using var game = QuestGame.Taken(QuestGame.Quest("Skull Hunt", target: 40));

        // Passing the target through loot does not complete the quest, unlike UpdateQuestProgress
        // on the book. The count simply goes on, 42 + 5 = 47.
        EconomyGame.ToCargo(ResourceType.Skull, 42);
        game.Step();
        EconomyGame.ToCargo(ResourceType.Skull, 5);

        Assert.Equal("Collect 47 / 40 skulls", game.Tracker.questDescriptionText.Text);
        Assert.True(game.TrackerShown);
    }

    [Fact]
    public void Nothing_is_counted_while_the_tracker_is_hidden()
    {
        using var game = QuestGame.Taken(QuestGame.Quest("Skull Hunt"));
        // Only the tracker's object is switched off; the quest itself stays active in the book.
        game.Tracker.SceneObject.SetActive(false);

        EconomyGame.ToCargo(ResourceType.Skull, 5);

        Assert.Equal(0f, game.Giver.questData.progress);
    }

    [Fact]
    public void Two_presses_slide_the_tracker_open_and_back_shut_and_hide_the_detail_panel()
    {
        using var game = QuestGame.Taken(QuestGame.Quest("Skull Hunt"));
        var tracker = game.Tracker;

        tracker.ActivateQuestPanels();
        Assert.True(tracker.questDetailPanel.SceneObject.ActiveSelf);
        game.AfterToggle();
        Assert.Equal(Open(), State(tracker));

        tracker.ActivateQuestPanels();
        game.Step(5);
        // The panel has to stay active while it slides out and is switched off only when the move
        // has ended.
        Assert.True(tracker.questDetailPanel.SceneObject.ActiveSelf, "still leaving");
        game.AfterToggle();

        Assert.Equal(Shut(), State(tracker));
        Assert.False(tracker.questDetailPanel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_detail_panel_waits_a_quarter_second_at_its_hidden_place_before_it_slides_in()
    {
        using var game = QuestGame.Taken(QuestGame.Quest("Skull Hunt"));
        var tracker = game.Tracker;

        tracker.ActivateQuestPanels();
        // 14 frames must fall within the quarter second and the 24 reached below must lie beyond
        // it. The strip has already moved by then, which proves that the toggle is running and
        // only the panel waits.
        game.Step(14);
        Assert.Equal(QuestGame.DetailOff, tracker.questDetailPanel.AnchoredPosition);
        Assert.NotEqual(QuestGame.StripOffX, tracker.questButton.AnchoredPosition.X);
        game.Step(10);

        Assert.NotEqual(QuestGame.DetailOff, tracker.questDetailPanel.AnchoredPosition);
    }

    /// <summary>
    /// The presses counted here come after the first opening: two shut and reopen the tracker,
    /// three leave it shut. With 3 frames between them, each press after the first lands while the
    /// previous moves are still running.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void A_press_during_the_last_toggle_takes_over_from_it(int presses, bool open)
    {
        using var game = QuestGame.Taken(QuestGame.Quest("Skull Hunt"));
        var tracker = game.Tracker;
        // Open, then shut and open again before the shutting moves are over.
        tracker.ActivateQuestPanels();
        game.AfterToggle();
        for (var i = 0; i < presses; i++)
        {
            tracker.ActivateQuestPanels();
            game.Step(3);
        }

        game.AfterToggle();

        Assert.Equal(open, tracker.isQuestPanelOn);
        Assert.Equal(open ? Open() : Shut(), State(tracker));
        // Guards against a leftover of the interrupted shutting, which would switch the detail
        // panel off after it was opened again.
        Assert.Equal(open, tracker.questDetailPanel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_toggle_key_presses_the_strip()
    {
        using var game = QuestGame.Taken(QuestGame.Quest("Skull Hunt"));

        game.Host.Input.TapKey(game.Tracker.toggleKey);
        game.Step();

        Assert.True(game.Tracker.isQuestPanelOn);
        // QuestGame sets no key on the tracker, so this pins the default.
        Assert.Equal(Key.Q, game.Tracker.toggleKey);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void A_new_quest_shows_in_the_tracker_as_it_stands_open_or_shut_even_in_the_middle_of_a_toggle(int presses, bool open)
    {
        using var game = QuestGame.Taken(QuestGame.Quest("Skull Hunt"), QuestGame.Quest("Bone Pile"));
        var tracker = game.Tracker;
        for (var i = 0; i < presses; i++)
        {
            // Waiting before each press lets the earlier toggle finish, so only the last one is
            // still moving when the second quest is taken.
            game.AfterToggle();
            tracker.ActivateQuestPanels();
        }

        game.Step(5);
        game.Take(game.Givers[1]);

        Assert.Equal(("Bone Pile", open, open), (tracker.questNameText.Text, tracker.questDetailPanel.SceneObject.ActiveSelf, tracker.isQuestPanelOn));
        // Compared without waiting: taking a quest puts the tracker straight into the final pose
        // of the toggle under way.
        Assert.Equal(open ? Open() : Shut(), State(tracker));
        Assert.Equal("Collect 0 / 40 skulls", tracker.questDescriptionText.Text);
        game.AfterToggle();
        // A tween left over from the interrupted toggle would have moved something by now.
        Assert.Equal(open ? Open() : Shut(), State(tracker));
        tracker.ActivateQuestPanels();
        game.AfterToggle();
        Assert.Equal(open ? Shut() : Open(), State(tracker));
    }

    [Theory]
    [InlineData("Collect {0} skulls", "Collect 7 skulls")]
    [InlineData("Bring skulls", "Bring skulls")]
    [InlineData("{{Hard}} {1:N0} of {0:N1}", "{Hard} 1,200 of 7.0")]
    public void The_description_is_a_format_text_of_progress_and_target_in_the_players_culture(string description, string shown)
    {
        // The third row expects a comma in 1,200 and a point in 7.0, which depend on the culture,
        // so the test fixes it.
        using var culture = new CultureScope("en-US");
        using var game = QuestGame.Taken(QuestGame.Quest("Skull Hunt", target: 1200, description: description));

        EconomyGame.ToCargo(ResourceType.Skull, 7);

        Assert.Equal(shown, game.Tracker.questDescriptionText.Text);
    }

    /// <summary>
    /// The raw text is shown in place of a filled one, and counting goes on regardless, 3 + 3 = 6.
    /// </summary>
    [Theory]
    [InlineData("Collect {0 skulls")]
    [InlineData("Collect {2} skulls")]
    [InlineData("Collect } skulls")]
    public void A_description_with_a_stray_brace_is_shown_as_it_is_with_one_warning(string description)
    {
        using var game = QuestGame.Taken(QuestGame.Quest("Skull Hunt", description: description));

        EconomyGame.ToCargo(ResourceType.Skull, 3);
        // The second batch makes the tracker show its text again; a warning on every attempt would
        // break the count of one below.
        EconomyGame.ToCargo(ResourceType.Skull, 3);

        Assert.Equal(description, game.Tracker.questDescriptionText.Text);
        Assert.Equal(6f, game.Giver.questData.progress);
        var warning = Assert.Single(game.Host.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("Skull Hunt", warning.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The arrow's angle is rounded to whole degrees because turning a rotation back into Euler
    /// angles leaves small errors. The other values are compared exactly, so the tweens must end
    /// right on their targets.
    /// </summary>
    private static (float X, Vector2 Size, Vector2 Detail, float ArrowZ) State(QuestUIController t) =>
        (t.questButton.AnchoredPosition.X, t.questButton.SizeDelta, t.questDetailPanel.AnchoredPosition, MathF.Round(ArrowZ(t)));

    /// <summary>
    /// State rounds the arrow's angle, so OpenArrow.Z and ShutArrow.Z match only as whole degrees.
    /// </summary>
    private static (float, Vector2, Vector2, float) Open() => (QuestGame.StripOnX, QuestGame.StripOn, QuestGame.DetailOn, QuestUIController.OpenArrow.Z);

    private static (float, Vector2, Vector2, float) Shut() => (QuestGame.StripOffX, QuestGame.StripOff, QuestGame.DetailOff, QuestUIController.ShutArrow.Z);

    // The arrow's turn about Z in (-180, 180].
    private static float ArrowZ(QuestUIController t)
    {
        // Brings equal turns to one number: 270 becomes -90, while 180 stays 180.
        var z = t.arrow.Transform.LocalEulerAngles.Z % 360;
        return z > 180 ? z - 360 : z;
    }
}
