/*
 * Changes one value in the shipped JSON templates, loads the result and compares the reported
 * errors with the expected text. The first test renames a boss in level-2, the second raises the
 * cargo in the warden's loot. Edits go in before Load, since the errors come from what Load
 * returns.
 */
using System.Text.Json.Nodes;
using Tendril.Engine.Content;

namespace Tendril.Game.Tests.Enemies;

/// <summary>The shipped content with one boss changed, checked as check-content checks it.</summary>
public class BossRulesTests
{
    /// <summary>
    /// The complaint is filed under level-2, the edited level, and names level-1 as the other
    /// holder of the name.
    /// </summary>
    private const string Unique = "content/templates/level-2.json: Bosses/Meadow Warden (BossController): the boss name 'Meadow Warden' is also a boss in templates/level-1 (Bosses/Meadow Warden); a boss is saved under its name, so each name must be unique across all levels";

    /// <summary>
    /// The first two cases spell out the message with its file path; the others give only the part
    /// that differs, which is enough because the test looks for a substring.
    /// </summary>
    [Theory]
    [InlineData("Meadow Warden", Unique)]
    [InlineData("PlayerData", "content/templates/level-2.json: Bosses/PlayerData (BossController): the boss name 'PlayerData' is a save key the game already uses; a boss is saved under its name, so it needs another")]
    [InlineData("Skull", "the boss name 'Skull' is a save key the game already uses")]
    [InlineData("cargo_Diamond", "the boss name 'cargo_Diamond' is a save key the game already uses")]
    [InlineData("DoorDatalevel1-north", "the boss name 'DoorDatalevel1-north' is a save key the game already uses")]
    [InlineData("HPData", "the boss name 'HPData' is a save key the game already uses")]
    [InlineData("DiamondFarmData", "the boss name 'DiamondFarmData' is a save key the game already uses")]
    public void A_boss_named_like_another_boss_or_a_save_key_is_refused(string name, string expected)
    {
        using var content = new ShippedContent();
        content.Edit("templates/level-2", root => BossIn(root)["name"] = name);

        // Exactly one error is allowed, so a rename that also upset another rule would fail here.
        var error = Assert.Single(content.Load().Errors).ToString();

        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The two cases sit on either side of the limit: 10 units fill the hold and give no error, 11
    /// are one too many. A null expectation stands for an empty error list.
    /// </summary>
    [Theory]
    [InlineData(10, null)]
    [InlineData(11, "content/templates/level-1.json: Bosses/Meadow Warden (BossController): its loot takes 11 cargo units and an empty hold has room for 10, so it could never be seized; expected at most 10")]
    public void A_boss_whose_loot_cannot_fit_an_empty_hold_is_refused(int cargo, string? expected)
    {
        using var content = new ShippedContent();
        content.Edit("templates/enemies/boss-warden", root =>
        {
            // Single throws unless the template has exactly one ResourceContent. The amount
            // changed is that of its first loot entry, so the entry order in the template matters
            // to this test.
            var loot = root["components"]!.AsArray().Single(c => (string?)c!["$type"] == "ResourceContent")!;
            loot["resourceDataList"]![0]!["amount"] = cargo;
        });

        var errors = content.Load().Errors.Select(e => e.ToString());

        Assert.Equal(expected is null ? [] : [expected], errors);
    }

    /// <summary>
    /// Picks the first child under "Bosses", whatever its name is, so the rename does not depend on
    /// the old name.
    /// </summary>
    private static JsonNode BossIn(JsonNode level) =>
        level["children"]!.AsArray().Single(c => (string?)c!["name"] == "Bosses")!["children"]![0]!;
}
