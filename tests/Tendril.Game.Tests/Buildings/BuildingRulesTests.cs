/*
 * Takes the content the game ships, changes one field of a level template in its JSON and checks
 * the exact wording of the error or warning that follows. Component finds the node to change by
 * building name and component type, and ShippedContent applies the edit before the load. Each test
 * with an edit expects a single finding, which holds only while the unedited content has none; the
 * first test checks that.
 */
using System.Text.Json.Nodes;
using Tendril.Engine.Content;

namespace Tendril.Game.Tests.Buildings;

/// <summary>The shipped content with one building changed, checked as check-content checks it.</summary>
public class BuildingRulesTests
{
    /// <summary>
    /// Ends in a dot, so each expected text starts with the field name.
    /// </summary>
    private const string Trader = "content/templates/level-1.json: Buildings/Energy Trader (ExchangerController).exchangerData.";

    [Fact]
    public void The_shipped_content_keeps_every_building_rule_without_a_warning()
    {
        var library = ContentLibrary.Load(Path.Combine(AppContext.BaseDirectory, "content"), TendrilGame.ContentOptions());

        Assert.Empty(library.Errors);
        Assert.Empty(library.Warnings);
    }

    /// <summary>
    /// The value is an object because the rows mix a string with numbers. Each row edits one field
    /// and leaves the rest of the trade as shipped.
    /// </summary>
    [Theory]
    [InlineData("fromResourceType", "Exp", "fromResourceType: an exchanger cannot take Exp: the bank would give it up while the player's own experience keeps it")]
    [InlineData("fromResourceAmount", 0.5, "fromResourceAmount: takes 0.5: only whole units are taken, so every exchange would be free; take at least 1")]
    [InlineData("toResourceAmount", 0.9, "toResourceAmount: gives 0.9: only whole units are given, so every exchange would give nothing; give at least 1")]
    public void An_exchanger_that_takes_experience_or_trades_less_than_a_unit_is_refused(string field, object value, string expected)
    {
        using var content = new ShippedContent();
        content.Edit("templates/level-1", root => Component(root, "Energy Trader", "ExchangerController")["exchangerData"]![field] = JsonValue.Create(value));

        var error = Assert.Single(content.Load().Errors).ToString();

        Assert.StartsWith(Trader + expected, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_farm_card_the_farm_would_not_hear_is_refused()
    {
        using var content = new ShippedContent();
        // The card exists, so the reference itself resolves; it fails because its ability name
        // belongs to another farm.
        content.Edit("templates/level-1", root => Component(root, "Energy Farm", "FarmController")["speedUpgrade"] = "upgrades/diamond-mine-speed");

        var error = Assert.Single(content.Load().Errors).ToString();

        Assert.Equal("content/templates/level-1.json: Buildings/Energy Farm (FarmController).speedUpgrade: the card 'Diamond Mine Speed' never changes "
            + "this farm: a farm hears only the ability name 'Energy Farm Speed' (its farmName and \"Speed\", exactly)", error);
    }

    [Fact]
    public void Two_farms_of_one_resource_in_the_levels_are_a_warning_that_lets_the_game_start()
    {
        using var content = new ShippedContent();
        // Makes the mine a second Energy farm beside the one already in the levels.
        content.Edit("templates/level-2", root => Component(root, "Diamond Mine", "FarmController")["resourceType"] = "Energy");

        var library = content.Load();

        Assert.Empty(library.Errors);
        var warning = Assert.Single(library.Warnings).ToString();
        Assert.Contains("Buildings/", warning, StringComparison.Ordinal);
        // The level number is left open, so the test does not depend on which level is checked
        // first.
        Assert.Contains("(FarmController).resourceType: a second Energy farm (the first is in templates/level-", warning, StringComparison.Ordinal);
        Assert.Contains("share the saved record 'EnergyFarmData'", warning, StringComparison.Ordinal);
    }

    /// <summary>
    /// Returns the live node, so setting a field on it changes the tree being edited. Single throws
    /// when the building or component is missing or appears twice, which stops a renamed building
    /// from passing unnoticed.
    /// </summary>
    private static JsonNode Component(JsonNode level, string building, string type)
    {
        var buildings = level["children"]!.AsArray().Single(c => (string?)c!["name"] == "Buildings")!;
        var found = buildings["children"]!.AsArray().Single(c => (string?)c!["name"] == building)!;
        return found["components"]!.AsArray().Single(c => (string?)c!["$type"] == type)!;
    }
}
