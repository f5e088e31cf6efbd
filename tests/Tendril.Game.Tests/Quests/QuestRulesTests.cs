/*
 * Covers the content rules on quests: names that clash with stored keys or each other,
 * descriptions that cannot be filled, unusable resources and amounts, and givers and listeners
 * that do not match up. The refusal tests edit the JSON of a ShippedContent, call Load and compare
 * the error texts, so they pin the wording of the messages as well as the refusal. The first test
 * loads the content unedited and is the baseline: with no errors there, those found elsewhere come
 * from the edit. Component finds a giver or listener inside a level's JSON.
 */
using System.Text.Json.Nodes;
using Tendril.Engine.Content;

namespace Tendril.Game.Tests.Quests;

/// <summary>The shipped content with one quest, giver or listener changed, checked as check-content checks it.</summary>
public class QuestRulesTests
{
    /// <summary>
    /// Ends in a dot so that a test can append the field name directly to get the start of a
    /// message.
    /// </summary>
    private const string Pest = "content/quests/pest-control.json: values.";

    [Fact]
    public void The_shipped_content_keeps_every_quest_rule_with_two_quests_a_giver_each_and_a_listener_in_every_level()
    {
        var library = ContentLibrary.Load(Path.Combine(AppContext.BaseDirectory, "content"), TendrilGame.ContentOptions());

        Assert.Empty(library.Errors);
        for (var i = 1; i <= 4; i++)
        {
            var level = library.GetTemplate($"templates/level-{i}").Root;
            // Inactive objects are included, so a giver or listener that a level starts switched
            // off still counts.
            Assert.Equal(2, level.GetComponentsInChildren<Game.Quests.QuestGiver>(includeInactive: true).Count());
            Assert.Single(level.GetComponentsInChildren<Game.Quests.QuestListener>(includeInactive: true));
        }
    }

    /// <summary>
    /// The expected texts are matched as fragments, so a row may stop before its message ends; the
    /// PlayerData row carries the longer reason.
    /// </summary>
    [Theory]
    [InlineData("levelIndex", "the quest name 'levelIndex' is the stored setting of the level cycle")]
    [InlineData("PlayerData", "the quest name 'PlayerData' is a save key the game already uses; a quest is saved under its name, so it needs another")]
    [InlineData("QuestManagerData", "the quest name 'QuestManagerData' is a save key the game already uses")]
    [InlineData("Skull", "the quest name 'Skull' is a save key the game already uses")]
    [InlineData("cargo_Energy", "the quest name 'cargo_Energy' is a save key the game already uses")]
    [InlineData("DoorDatalevel1-north", "the quest name 'DoorDatalevel1-north' is a save key the game already uses")]
    [InlineData("CapacityData", "the quest name 'CapacityData' is a save key the game already uses")]
    [InlineData("EnergyFarmData", "the quest name 'EnergyFarmData' is a save key the game already uses")]
    [InlineData("Meadow Warden", "the quest name 'Meadow Warden' is a save key the game already uses (a boss's)")]
    [InlineData("", "a quest needs a name: it is the key its giver saves it under")]
    public void A_quest_named_like_another_key_of_the_game_is_refused(string name, string expected)
    {
        using var content = new ShippedContent();
        content.Edit("quests/pest-control", quest => quest["questName"] = name, "values");

        var errors = content.Load().Errors.Select(e => e.ToString()).ToList();

        // The complaint about the name itself has to come first; errors that follow from the
        // rename come after it.
        Assert.Contains(Pest + "questName: " + expected, errors[0], StringComparison.Ordinal);
        // The level's listener and giver still name the quest as before; a listener waits for its old name.
        Assert.All(errors.Skip(1), e => Assert.Contains("QuestListener", e, StringComparison.Ordinal));
    }

    [Fact]
    public void Two_quests_of_one_name_are_refused_and_so_are_their_two_givers()
    {
        using var content = new ShippedContent();
        content.Edit("quests/reed-cull", quest => quest["questName"] = "Pest Control", "values");

        var errors = content.Load().Errors.Select(e => e.ToString());

        // Both errors are reported at the later place and point back to the earlier one: reed-cull
        // names pest-control, and the giver in level-2 names the one in level-1. The whole list is
        // compared, so a further error would fail the test.
        Assert.Equal(
        [
            "content/quests/reed-cull.json: values.questName: the quest name 'Pest Control' is also the quest quests/pest-control; a quest is saved under its name, so each name must be unique",
            "content/templates/level-2.json: Quests/Marsh Witch Ilsa (QuestGiver).questContent: the quest 'Pest Control' is also given in templates/level-1 (Quests/Old Moss); two givers of one quest share one saved record, so give each quest once",
        ], errors);
    }

    /// <summary>
    /// The tracker fills two arguments, progress as {0} and target as {1}. So {2} has nothing to
    /// show, "{0 " never closes and a lone } is no valid format. For both amounts 0 is the value
    /// just below the allowed minimum of 1.
    /// </summary>
    [Theory]
    [InlineData("questDescription", "Collect {0 skulls", "questDescription: \"Collect {0 skulls\" is not a format text the tracker can fill")]
    [InlineData("questDescription", "Collect {2} skulls", "questDescription: \"Collect {2} skulls\" is not a format text")]
    [InlineData("questDescription", "Collect } skulls", "questDescription: \"Collect } skulls\" is not a format text")]
    [InlineData("questResourceType", "Energy", "questResourceType: no loot sends Energy toward the hold, and the tracker counts only that, so the quest could never be collected; ask for one of Skull, Diamond, Cargo")]
    [InlineData("questResourceType", "Exp", "questResourceType: no loot sends Exp toward the hold")]
    [InlineData("targetResourceAmount", 0, "targetResourceAmount: asks for 0: the quest would be ready before it is taken; ask for at least 1")]
    [InlineData("RewardAmount", 0, "RewardAmount: pays 0: a quest that pays nothing is not worth taking; pay at least 1")]
    public void A_quest_the_tracker_could_not_show_or_count_or_that_pays_nothing_is_refused(string field, object value, string expected)
    {
        using var content = new ShippedContent();
        // The parameter is an object so that one theory can write both texts and numbers into the
        // JSON.
        content.Edit("quests/pest-control", quest => quest[field] = JsonValue.Create(value), "values");

        // The quest keeps its name, so its giver and listeners still match and the edited field
        // gives the only error.
        var error = Assert.Single(content.Load().Errors).ToString();

        Assert.StartsWith(Pest + expected, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_description_with_doubled_braces_is_a_format_text()
    {
        using var content = new ShippedContent();
        // Doubled braces stand for literal ones: with progress 7 and target 40 this text reads
        // "{Pests} 7 of 40".
        content.Edit("quests/pest-control", quest => quest["questDescription"] = "{{Pests}} {0:N0} of {1}", "values");

        Assert.Empty(content.Load().Errors);
    }

    [Fact]
    public void A_quest_given_twice_and_a_listener_for_a_quest_nobody_gives_are_refused()
    {
        using var content = new ShippedContent();
        // One edit breaks two rules. Pest Control gains a second giver, and The Bog Yard, which
        // Keeper Oda offered until now, loses its only one, so the listener waiting for it can no
        // longer fire.
        content.Edit("templates/level-2", root => Component(root, "Keeper Oda", "QuestGiver")["questContent"] = "quests/pest-control");

        var errors = content.Load().Errors.Select(e => e.ToString()).ToList();

        Assert.Equal(2, errors.Count);
        Assert.StartsWith("content/templates/level-2.json: Quests/Keeper Oda (QuestGiver).questContent: the quest 'Pest Control' is also given in templates/level-1 (Quests/Old Moss)", errors[0], StringComparison.Ordinal);
        Assert.Equal("content/templates/level-2.json: Quests/Yard Listener (QuestListener).questName: waits for the quest 'The Bog Yard', but no giver in the levels offers it, so it would never fire", errors[1]);
    }

    [Fact]
    public void A_listener_for_a_quest_of_no_name_known_is_refused()
    {
        using var content = new ShippedContent();
        // The last letter is missing, so the name matches no quest at all. That gives a different
        // message from a known quest without a giver, and a near match is suggested.
        content.Edit("templates/level-3", root => Component(root, "Yard Listener", "QuestListener")["questName"] = "The Slag Yar");

        var error = Assert.Single(content.Load().Errors).ToString();

        Assert.Equal("content/templates/level-3.json: Quests/Yard Listener (QuestListener).questName: waits for the quest 'The Slag Yar', but no quest has that name, so it would never fire; did you mean 'The Slag Yard'?", error);
    }

    /// <summary>
    /// Looks only at the direct children of the level's "Quests" object. Single throws when a name
    /// or type is missing or found twice, so renamed content fails here and not as a puzzling error
    /// list. The node returned belongs to the tree passed in, so assigning to its fields edits the
    /// level.
    /// </summary>
    private static JsonNode Component(JsonNode level, string name, string type)
    {
        var quests = level["children"]!.AsArray().Single(c => (string?)c!["name"] == "Quests")!;
        var found = quests["children"]!.AsArray().Single(c => (string?)c!["name"] == name)!;
        return found["components"]!.AsArray().Single(c => (string?)c!["$type"] == type)!;
    }
}
