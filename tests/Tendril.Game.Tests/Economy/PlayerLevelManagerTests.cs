/*
 * Checks what happens when gained experience reaches the level's cost: spending, the new cost, the
 * announcement and the labels. Experience is added through the bank, and the results are read from
 * the player's record, the bank's balance and BusLog.
 */
using Tendril.Game.Economy;
using Tendril.Game.Frame;

namespace Tendril.Game.Tests.Economy;

public class PlayerLevelManagerTests
{
    [Fact]
    public void A_level_up_spends_raises_the_cost_and_announces_the_level_in_that_order()
    {
        using var game = new EconomyGame();
        game.Step();
        game.Bank.AddResource(ResourceType.Exp, 999);
        using var log = new BusLog();
        Action<int> seen = _ => log.Mark($"labels {game.LevelLabel.Text} {game.BankLabels[ResourceType.Exp].Text}");
        // Added after the log's own listener, so its note follows "level 2".
        EventManager.PlayerLevelUpEvent.AddListener(seen);
        try
        {
            // The level-up runs inside this call, which is why the gain that caused it is
            // announced last.
            game.Bank.AddResource(ResourceType.Exp, 1);
        }
        finally
        {
            EventManager.PlayerLevelUpEvent.RemoveListener(seen);
        }

        // The experience label shows the raised cost only after the announcement.
        Assert.Equal(["removed Exp 1000", "level 2", "labels 2 0/1000", "added Exp 1"], log.Entries);
        Assert.Equal((2, 0, 2000), (game.Data.PlayerLevel, game.Data.PlayerExp, game.Data.PlayerLevelUpExpCost));
        Assert.Equal(0, game.Held(ResourceType.Exp));
        Assert.Equal("2", game.LevelLabel.Text);
        Assert.Equal("0/2000", game.BankLabels[ResourceType.Exp].Text);
    }

    /// <summary>
    /// One gain of 5000 pays 1000 and leaves 4000, though that would cover the next cost of 2000.
    /// The next gain of 1 makes 4001, pays 2000 and leaves 2001, below 3000.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5000 }, 2, 4000, 2000)]
    [InlineData(new[] { 5000, 1 }, 3, 2001, 3000)]
    [InlineData(new[] { 5000, 1, 1 }, 3, 2002, 3000)]
    [InlineData(new[] { 1000 }, 2, 0, 2000)]
    [InlineData(new[] { 999 }, 1, 999, 1000)]
    public void Each_gain_brings_at_most_one_level(int[] gains, int level, int exp, int cost)
    {
        using var game = new EconomyGame();
        game.Step();

        foreach (var gain in gains) game.Bank.AddResource(ResourceType.Exp, gain);

        Assert.Equal((level, exp, cost), (game.Data.PlayerLevel, game.Data.PlayerExp, game.Data.PlayerLevelUpExpCost));
        Assert.Equal(exp, game.Held(ResourceType.Exp));
        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), game.LevelLabel.Text);
    }

    [Fact]
    public void A_level_up_goes_on_when_the_bank_holds_less_than_the_record()
    {
        using var game = new EconomyGame();
        game.Step();
        // Only the record is raised. The gain makes it 1000 while the bank holds 1, so nothing is
        // removed and the bank keeps that 1.
        game.Data.PlayerExp = 999;
        using var log = new BusLog();

        game.Bank.AddResource(ResourceType.Exp, 1);

        Assert.Equal(["level 2", "added Exp 1"], log.Entries);
        Assert.Equal(1, game.Held(ResourceType.Exp));
        Assert.Equal((2, 0), (game.Data.PlayerLevel, game.Data.PlayerExp));
    }

    [Fact]
    public void The_level_label_shows_the_stored_level_at_start()
    {
        using var game = new EconomyGame();
        game.Data.PlayerLevel = 7;
        game.Step();

        Assert.Equal("7", game.LevelLabel.Text);
    }
}
