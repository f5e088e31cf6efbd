/*
 * Exercises the resource bank together with its labels, the player record and the bus, and also
 * the icon table and the save-key helper. The bank works only after it has started, so most tests
 * Step once before using it, and one test leaves that out on purpose. A BusLog is opened after the
 * set-up calls, so that it holds just the events of the action under test.
 */
using Tendril.Game.Economy;

namespace Tendril.Game.Tests.Economy;

public class ResourceManagerTests
{
    [Fact]
    public void A_first_run_holds_nothing_and_shows_experience_against_the_default_cost()
    {
        using var game = new EconomyGame();
        game.Step();

        // Covers types that have no label too, since the amount held does not depend on one being
        // there.
        foreach (var type in Enum.GetValues<ResourceType>()) Assert.Equal(0f, game.Bank.GetResourceCurrentAmount(type));
        Assert.Equal("0/1000", game.BankLabels[ResourceType.Exp].Text);
        Assert.Equal("0", game.BankLabels[ResourceType.Skull].Text);
    }

    [Theory]
    [InlineData(14, 15, false, "14")]
    [InlineData(15, 15, true, "0")]
    [InlineData(20, 15, true, "5")]
    public void A_removal_is_paid_only_when_enough_is_held(int held, int spent, bool paid, string label)
    {
        // A removal is all or nothing: 14 held against 15 leaves 14 and announces nothing, while
        // exactly 15 is enough and leaves 0.
        using var game = new EconomyGame();
        game.Step();
        game.Bank.AddResource(ResourceType.Skull, held);
        using var log = new BusLog();

        Assert.Equal(paid, game.Bank.RemoveResource(ResourceType.Skull, spent));

        Assert.Equal(label, game.BankLabels[ResourceType.Skull].Text);
        Assert.Equal(paid ? [$"removed Skull {spent}"] : [], log.Entries);
    }

    [Fact]
    public void A_type_without_a_label_still_changes_and_announces_the_amount_given()
    {
        using var game = new EconomyGame();
        game.Step();
        // Added before the log opens, so the total (2 + 5 = 7) differs from the amount announced
        // (5) and the two cannot be confused.
        game.Bank.AddResource(ResourceType.Energy, 2);
        using var log = new BusLog();

        game.Bank.AddResource(ResourceType.Energy, 5);

        Assert.Equal(7f, game.Bank.GetResourceCurrentAmount(ResourceType.Energy));
        Assert.Equal(["added Energy 5"], log.Entries);
    }

    [Fact]
    public void Experience_that_completes_a_level_is_spent_before_its_addition_is_announced()
    {
        using var game = new EconomyGame();
        game.Step();
        using var log = new BusLog();

        // Level 1 costs 1000, so 1200 leaves 200 and the next cost becomes 2000. The spending and
        // the level-up happen inside AddResource, ahead of its own event, which still carries the
        // full 1200. A listener to that event therefore already sees 200 held.
        game.Bank.AddResource(ResourceType.Exp, 1200);

        Assert.Equal(200, game.Held(ResourceType.Exp));
        // Experience lives in both the bank and the player record, and the two must agree after a
        // level is paid.
        Assert.Equal(200, game.Data.PlayerExp);
        Assert.Equal(["removed Exp 1000", "level 2", "added Exp 1200"], log.Entries);
        Assert.Equal("200/2000", game.BankLabels[ResourceType.Exp].Text);
    }

    [Fact]
    public void Of_two_labels_for_one_type_only_the_later_is_written()
    {
        using var game = new EconomyGame();
        game.Step();

        game.Bank.AddResource(ResourceType.Diamond, 3);

        // Both labels are set up for Diamond; the earlier one keeps its authored text, which shows
        // it was not written even once.
        Assert.Equal("3", game.BankLabels[ResourceType.Diamond].Text);
        Assert.Equal("authored", game.FirstDiamondLabel.Text);
    }

    [Fact]
    public void Before_it_starts_the_bank_drops_additions_and_refuses_removals_silently()
    {
        // There is no Step here, so the bank has not started when it is called.
        using var game = new EconomyGame();
        using var log = new BusLog();

        game.Bank.AddResource(ResourceType.Exp, 1200);

        // Even a removal of 0, which any balance could cover, is refused before the start.
        Assert.False(game.Bank.RemoveResource(ResourceType.Skull, 0));
        Assert.Equal(0f, game.Bank.GetResourceCurrentAmount(ResourceType.Exp));
        Assert.Equal(0, game.Data.PlayerExp);
        Assert.Empty(log.Entries);
        // Starting afterwards shows 0/1000: the early addition was dropped, not queued for later.
        game.Step();
        Assert.Equal("0/1000", game.BankLabels[ResourceType.Exp].Text);
    }

    [Theory]
    [InlineData(ResourceType.Skull, "first skull")]
    [InlineData(ResourceType.Energy, "energy")]
    [InlineData(ResourceType.Card, null)]
    public void An_icon_comes_from_the_first_entry_of_its_type(ResourceType type, string? sprite)
    {
        var table = new SOResourceImageContent
        {
            resourceImageDataList =
            [
                new() { type = ResourceType.Energy, sprite = "energy" },
                new() { type = ResourceType.Skull, sprite = "first skull" },
                new() { type = ResourceType.Skull, sprite = "second skull" },
            ],
        };

        // Skull has two entries and the earlier one wins; Card has none and gives null rather than
        // an exception.
        Assert.Equal(sprite, table.GetResourceSprite(type));
    }

    // The autosave names every type every period: the key is the same string each time, as the type reads.
    [Theory]
    [InlineData(ResourceType.Skull, "", "", "Skull")]
    [InlineData(ResourceType.Cargo, "cargo_", "", "cargo_Cargo")]
    [InlineData(ResourceType.Energy, "", "FarmData", "EnergyFarmData")]
    public void A_resource_key_is_its_name_within_prefix_and_suffix_made_once(ResourceType type, string prefix, string suffix, string key)
    {
        Assert.Equal(key, ResourceKeys.Of(type, prefix, suffix));
        // Compares references, not text: a key joined afresh on each call would be equal but would
        // fail here.
        Assert.Same(ResourceKeys.Of(type, prefix, suffix), ResourceKeys.Of(type, prefix, suffix));
    }
}
