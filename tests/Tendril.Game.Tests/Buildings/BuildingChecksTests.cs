/*
 * Loads content through ContentLibrary with the game's own options and checks which building
 * mistakes come back as errors and which only as warnings. The first test reads the content folder
 * beside the test binaries; the others write a few JSON files through GameContent, load them and
 * read the two lists. Building and Card wrap a component or an ability name in the JSON a template
 * or an asset needs, so a test spells out just the values under test. The files must be written
 * before Load is called, since the library is built from what is on disk at that moment.
 */
using System.Globalization;
using Tendril.Engine.Content;

namespace Tendril.Game.Tests.Buildings;

public class BuildingChecksTests
{
    [Fact]
    public void The_shipped_content_keeps_every_building_rule_without_a_warning()
    {
        var library = ContentLibrary.Load(Path.Combine(AppContext.BaseDirectory, "content"), TendrilGame.ContentOptions());

        Assert.Empty(library.Errors);
        Assert.Empty(library.Warnings);
    }

    /// <summary>
    /// Each row breaks one rule and keeps the other values valid, because the test demands exactly
    /// one error. In the second row 0.5 is taken but 1 is given, so only the amount taken is
    /// reported.
    /// </summary>
    [Theory]
    [InlineData("Exp", 5, 1, "exchangerData.fromResourceType: an exchanger cannot take Exp")]
    [InlineData("Skull", 0.5, 1, "exchangerData.fromResourceAmount: takes 0.5: only whole units are taken")]
    [InlineData("Skull", 5, 0.9, "exchangerData.toResourceAmount: gives 0.9: only whole units are given")]
    public void An_exchanger_that_cannot_trade_fairly_is_a_content_error(string from, double fromAmount, double toAmount, string message)
    {
        using var content = new GameContent();
        // With three dollar signs, three braces open a value and fewer are plain JSON. Of the five
        // braces that end the text, three close the value and two close exchangerData and the
        // component.
        content.Write("templates/market", Building($$$"""
            {"$type": "ExchangerController", "exchangerData": {"buildingName": "Trader", "fromResourceType": "{{{from}}}", "fromResourceAmount": {{{Json(fromAmount)}}},
              "toResourceType": "Diamond", "toResourceAmount": {{{Json(toAmount)}}}}}
            """));

        var library = content.Load();

        var error = Assert.Single(library.Errors);
        Assert.Equal("content/templates/market.json", error.File);
        // This is the spot where Building puts its component: first child, first component.
        Assert.StartsWith("children[0].components[0] (ExchangerController).", error.Path, StringComparison.Ordinal);
        Assert.Contains(message, error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_farm_card_that_the_farm_would_not_hear_is_a_content_error()
    {
        using var content = new GameContent();
        content.Write("upgrades/speed", Card("Energy FarmSpeed"));
        content.Write("upgrades/capacity", Card("Energy Farm Capacity"));
        // The farm name ends in a space and is joined to "Speed" or "Capacity" as it stands.
        // "Energy Farm " therefore hears "Energy Farm Capacity", while "Energy FarmSpeed" lacks
        // the space and is the one error.
        content.Write("templates/farm", Building("""
            {"$type": "FarmController", "farmName": "Energy Farm ", "resourceType": "Energy", "speedUpgrade": "upgrades/speed", "capacityUpgrade": "upgrades/capacity"}
            """));

        var error = Assert.Single(content.Load().Errors);

        Assert.EndsWith("(FarmController).speedUpgrade", error.Path, StringComparison.Ordinal);
        Assert.Contains("the card 'Energy FarmSpeed' never changes this farm: a farm hears only the ability name 'Energy Farm Speed'", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Two_farms_of_one_resource_anywhere_in_the_content_are_a_warning_that_lets_the_game_start()
    {
        using var content = new GameContent();
        content.Write("templates/north", Building("""{"$type": "FarmController", "farmName": "North Farm", "resourceType": "Card"}"""));
        content.Write("templates/south", Building("""{"$type": "FarmController", "farmName": "South Farm", "resourceType": "Card"}"""));
        content.Write("templates/east", Building("""{"$type": "FarmController", "farmName": "East Farm", "resourceType": "Energy"}"""));

        var library = content.Load();

        Assert.Empty(library.Errors);
        var warning = Assert.Single(library.Warnings);
        // The later farm carries the warning and its message points back to the first; the Energy
        // farm shares its type with neither and stays out of it.
        Assert.Equal("content/templates/south.json", warning.File);
        Assert.Contains("a second Card farm (the first is at content/templates/north.json: children[0].components[0] (FarmController))", warning.Message, StringComparison.Ordinal);
        // The saved record is named after the resource type, so two Card farms would use the same
        // one.
        Assert.Contains("'CardFarmData'", warning.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_farm_template_placed_twice_is_still_one_farm()
    {
        using var content = new GameContent();
        content.Write("templates/farm", """{"kind": "template", "root": {"components": [{"$type": "FarmController", "farmName": "Farm", "resourceType": "Card"}]}}""");
        // Both children name the same template, so the farm is written once though placed twice; a
        // farm counts where it is written.
        content.Write("templates/level", """
            {"kind": "template", "root": {"children": [{"name": "A", "template": "templates/farm"}, {"name": "B", "template": "templates/farm"}]}}
            """);

        var library = content.Load();

        Assert.Empty(library.Errors);
        Assert.Empty(library.Warnings);
    }

    /// <summary>
    /// Culture-free on purpose: a comma culture would write 0.5 as 0,5 and break the JSON.
    /// </summary>
    private static string Json(double number) => number.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The tail closes, in order, the component list, the building, the children, the root and the
    /// document.
    /// </summary>
    private static string Building(string component) =>
        """{"kind": "template", "root": {"children": [{"name": "Building", "components": [""" + component + "]}]}}";

    /// <summary>
    /// A raw string cannot end in a quote right before its closing delimiter, so the quotes around
    /// the name are added separately. The name is not escaped.
    /// </summary>
    private static string Card(string name) =>
        """{"kind": "asset", "type": "AbilityUpgradeContentSettings", "values": {"AbilityName": """ + $"\"{name}\"" + "}}";

    /// <summary>A content folder of the game's own types and checks, written file by file.</summary>
    private sealed class GameContent : IDisposable
    {
        private readonly TempFolder _temp = new();

        private string Root => Path.Combine(_temp.Path, "content");

        public void Write(string id, string json)
        {
            var path = Path.Combine(Root, id + ".json");
            // Ids contain a slash, as in "templates/farm", so the subfolder has to exist before
            // the file is written.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, json);
        }

        public ContentLibrary Load() => ContentLibrary.Load(Root, TendrilGame.ContentOptions());

        public void Dispose() => _temp.Dispose();
    }
}
