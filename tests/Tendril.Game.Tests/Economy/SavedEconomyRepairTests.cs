/*
 * Writes damaged save files by hand, opens the game on them and checks what was loaded, what was
 * logged and what was left on disk. Each test has its own temporary folder, and the file must be
 * written before EconomyGame is created, because that is when the player record is read. Bank and
 * hold amounts are checked after a Step. Healthy values must come through unchanged and without a
 * warning.
 */
using System.Globalization;
using Tendril.Engine.Diagnostics;
using Tendril.Engine.Storage;
using Tendril.Game.Economy;

namespace Tendril.Game.Tests.Economy;

/// <summary>Hand-edited saves of the economy, through the real store and managers: what cannot be meant is mended and named, the rest kept.</summary>
public sealed class SavedEconomyRepairTests : IDisposable
{
    private readonly TempFolder _folder = new();

    /// <summary>
    /// File.WriteAllText does not create directories, so the folder has to exist before a test
    /// writes its save.
    /// </summary>
    public SavedEconomyRepairTests() => Directory.CreateDirectory(_folder.Path);

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// A number out of range moves to the nearest limit (capacity -5 becomes 1, health 50 becomes
    /// the saved maximum of 22). A value that is missing or cannot be read as the field's type
    /// takes the default (NaN speed 5, "lots" or 1e12 capacity 10). The level-up cost follows the
    /// level: 0 at level 5 becomes 5000, not the 1000 of a first run.
    /// </summary>
    [Theory]
    [InlineData("\"PlayerCapacity\": 0", nameof(PlayerData.PlayerCapacity), "1")]
    [InlineData("\"PlayerCapacity\": -5", nameof(PlayerData.PlayerCapacity), "1")]
    [InlineData("\"PlayerTenticalCount\": 0", nameof(PlayerData.PlayerTenticalCount), "1")]
    [InlineData("\"PlayerMovementSpeed\": 0", nameof(PlayerData.PlayerMovementSpeed), "0.5")]
    [InlineData("\"PlayerMovementSpeed\": -3", nameof(PlayerData.PlayerMovementSpeed), "0.5")]
    [InlineData("\"PlayerMovementSpeed\": \"NaN\"", nameof(PlayerData.PlayerMovementSpeed), "5")]
    [InlineData("\"PlayerAttackRange\": 0", nameof(PlayerData.PlayerAttackRange), "0.1")]
    [InlineData("\"PlayerAttackDamage\": -1", nameof(PlayerData.PlayerAttackDamage), "0")]
    [InlineData("\"PlayerAttackSpeed\": -20", nameof(PlayerData.PlayerAttackSpeed), "0")]
    [InlineData("\"PlayerLevel\": 0", nameof(PlayerData.PlayerLevel), "1")]
    [InlineData("\"PlayerExp\": -10", nameof(PlayerData.PlayerExp), "0")]
    [InlineData("\"PlayerHealth\": 50", nameof(PlayerData.PlayerHealth), "22")]
    [InlineData("\"PlayerLevelUpExpCost\": 0", nameof(PlayerData.PlayerLevelUpExpCost), "5000")]
    [InlineData("\"PlayerLevelUpExpCostIncreaseAmount\": -7", nameof(PlayerData.PlayerLevelUpExpCostIncreaseAmount), "0")]
    [InlineData("\"PlayerCapacity\": \"lots\"", nameof(PlayerData.PlayerCapacity), "10")]
    [InlineData("\"PlayerCapacity\": 1e12", nameof(PlayerData.PlayerCapacity), "10")]
    [InlineData(null, nameof(PlayerData.PlayerCapacity), "10")]
    public void A_player_record_value_that_cannot_be_meant_is_mended_the_others_kept(string? field, string name, string expected)
    {
        // Level 5 and 40 experience stand for progress that must survive a bad neighbour.
        var fields = new List<string> { "\"PlayerLevel\": 5", "\"PlayerExp\": 40", "\"PlayerMaxHealth\": 22" };
        if (field is not null)
        {
            // Removes the healthy field of the same name, so the JSON has no duplicate key. The
            // compared prefix includes the closing quote, so "PlayerLevelUpExpCost" does not
            // remove "PlayerLevel".
            fields.RemoveAll(f => f.StartsWith(field[..field.IndexOf(':', StringComparison.Ordinal)], StringComparison.Ordinal));
            fields.Add(field);
        }

        var text = $"{{\"{DataManager.SaveKey}\": {{{string.Join(", ", fields)}}}}}";
        File.WriteAllText(Path.Combine(_folder.Path, SaveStore.FileName), text);

        using var game = new EconomyGame(_folder.Path);
        var data = game.Data;

        // Reflection lets one theory cover int and float fields, and the invariant culture keeps
        // 0.5 from being written as 0,5 on some machines.
        var got = typeof(PlayerData).GetField(name)!.GetValue(data)!;
        Assert.Equal(expected, Convert.ToString(got, CultureInfo.InvariantCulture));
        // The neighbours are checked except where the neighbour is itself the field under test.
        if (name != nameof(PlayerData.PlayerLevel)) Assert.Equal(5, data.PlayerLevel);
        if (name != nameof(PlayerData.PlayerExp)) Assert.Equal(40, data.PlayerExp);
        Assert.Contains(game.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"'{name}'", StringComparison.Ordinal));
        // A repair leaves exactly one backup, holding the player's file character for character as
        // it was before mending.
        var kept = Assert.Single(Directory.GetFiles(_folder.Path, SaveStore.FileName + ".before-repair-*"));
        Assert.Equal(text, File.ReadAllText(kept));
    }

    [Fact]
    public void A_record_every_field_of_which_play_can_reach_loads_as_it_was_without_a_word()
    {
        // These values lie far from the defaults but can be reached in play, so a repair that also
        // cut high values down would fail here.
        var reached = DataManager.CreateDefault() with { PlayerLevel = 40, PlayerCapacity = 9999, PlayerMovementSpeed = 61.5f, PlayerTenticalCount = 8, PlayerHealth = 7 };
        using (new EconomyGame(_folder.Path))
        {
            // The copy keeps the running game from changing the record that is compared later;
            // disposing this first game is what saves it for the second.
            DataManager.instance.PlayerData = reached with { };
        }

        using var game = new EconomyGame(_folder.Path);

        Assert.Equal(reached, game.Data);
        Assert.DoesNotContain(game.Host.Log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.before-repair-*"));
    }

    [Theory]
    [InlineData("Skull")]
    [InlineData("cargo_Skull")]
    public void A_negative_amount_in_the_bank_or_hold_loads_as_zero_with_a_warning(string key)
    {
        // The bank saves under the bare type name and the hold under the prefixed one, so the key
        // alone decides which of them loads the amount.
        File.WriteAllText(Path.Combine(_folder.Path, SaveStore.FileName), $"{{\"{key}\": -40}}");

        using var game = new EconomyGame(_folder.Path);
        game.Step();

        Assert.Equal(0, key.StartsWith(CargoManager.SaveKeyPrefix, StringComparison.Ordinal) ? game.Hold.GetAmount(ResourceType.Skull) : game.Held(ResourceType.Skull));
        Assert.Contains(game.Host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"'{key}'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_hoard_unloads_whole_into_a_bank_that_stops_at_the_top_with_a_capped_burst_of_icons()
    {
        // The sum of the two amounts does not fit in an int, so plain addition would wrap to a
        // negative balance.
        File.WriteAllText(Path.Combine(_folder.Path, SaveStore.FileName), $"{{\"Skull\": {int.MaxValue - 10}, \"cargo_Skull\": 1000000000}}");
        using var game = new EconomyGame(_folder.Path);
        game.Step();

        game.Hold.SendCargoToResourceManager();

        Assert.Equal(int.MaxValue, game.Held(ResourceType.Skull));
        // A billion units must not create a billion icons; the burst is limited whatever the
        // amount.
        Assert.Equal(EarnFeedbackController.MaxIcons, game.Feedback.SceneObject.GetComponentsInChildren<EarnFeedbackElement>().Count);
        // The hold has the same ceiling: once it is full, 5 more leaves it at int.MaxValue instead
        // of wrapping.
        EconomyGame.ToCargo(ResourceType.Skull, int.MaxValue);
        EconomyGame.ToCargo(ResourceType.Skull, 5);
        Assert.Equal(int.MaxValue, game.Hold.GetAmount(ResourceType.Skull));
    }
}
