/*
 * Follows the upgrade cards from earning skulls to the raised player stat, its HUD text and its
 * saved record. A purchase takes the price from the bank, raises the stat in the shared player
 * data and moves the card to its next level and price. Purchases come from mouse clicks, direct
 * calls and the autopilot. The helper class at the end finds the panel and cards and turns a
 * button into a pointer click, which other scenarios use too.
 */
using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.UI;
using Tendril.Game.Autoplay;
using Tendril.Game.Economy;
using Tendril.Game.Enemies;
using Tendril.Game.Tests.Economy;

namespace Tendril.Game.Tests.Scenarios;

public class UpgradeTests
{
    [Fact]
    public void SkullsEarnedByPlay_BuyCapacityAndMoveSpeed_ThroughThePanel_AndTheCardsComeBackAfterARestart()
    {
        using var saves = new TempFolder();
        using (var game = new GameScenario(saves.Path))
        {
            game.Step(2);
            var panel = game.Panel();
            Assert.False(panel.IsOpen);
            // Measured before any purchase: 2.5 units in half a second, a speed of 5. The later
            // walk is compared with it.
            var before = game.WalkFromSpawn();
            Assert.Equal(2.5f, before, tolerance: 0.01f);

            game.WipeOut(game.Pack("Tutorial Pack"));
            game.Unload();
            Assert.Equal(15, KillRoadKit.Banked(ResourceType.Skull));

            game.Tap(Key.E);
            Assert.True(panel.IsOpen);
            var capacity = game.Card("Capacity");
            var speed = game.Card("Move Speed");
            Assert.Equal(("Capacity", "Carry more: +2 cargo", "Level 1 ", "15 "), capacity.Shown());
            Assert.True(capacity.purchaseButton.IsInteractable);
            Assert.True(speed.purchaseButton.IsInteractable);
            // This card starts at 25, so the 15 skulls that light the other two leave it dark.
            Assert.False(game.Card("PlayerAttackDamage").purchaseButton.IsInteractable);

            game.Click(capacity.purchaseButton);

            Assert.Equal(12, DataManager.instance.PlayerData.PlayerCapacity);
            Assert.Equal("CARGO 0/12", game.HudLabel("Cargo/Text").Text);
            Assert.Equal(0, KillRoadKit.Banked(ResourceType.Skull));
            Assert.Equal(("Level 2 ", "20 "), (capacity._abilityLevelText.Text, capacity._abilityCostText.Text));
            // The purchase emptied the bank, so a card that was lit a moment ago must go dark
            // while the panel is still open.
            Assert.False(speed.purchaseButton.IsInteractable);
            // The hold is empty, so the raised capacity of 12 is tested right at its edge.
            Assert.True(game.Hold().CanTakeCargo(12));
            Assert.False(game.Hold().CanTakeCargo(13));

            game.Tap(Key.Escape);
            Assert.False(panel.IsOpen);
            var orchard = game.Pack("Orchard Pack");
            // The first slot is read anew on each pass. Three kills at 5 skulls each pay for the
            // second card.
            for (var i = 0; i < 3; i++) game.HuntDown(orchard.Enemies[0].GetComponent<EnemyController>()!);
            game.Unload();
            Assert.Equal(15, KillRoadKit.Banked(ResourceType.Skull));

            game.Click(panel.openButton!);
            Assert.True(panel.IsOpen);
            Assert.True(speed.purchaseButton.IsInteractable);
            game.Click(speed.purchaseButton);
            game.Click(panel.closeButton!);

            Assert.False(panel.IsOpen);
            Assert.Equal(5.5f, DataManager.instance.PlayerData.PlayerMovementSpeed);
            // Speed went from 5 to 5.5, a factor of 1.1, so the same walk should now cover 2.75
            // units.
            Assert.Equal(before * 1.1f, game.WalkFromSpawn(), tolerance: 0.01f);
        }

        using var again = new GameScenario(saves.Path);
        again.Step(2);
        Assert.Equal((12, 5.5f), (DataManager.instance.PlayerData.PlayerCapacity, DataManager.instance.PlayerData.PlayerMovementSpeed));
        Assert.Equal("CARGO 0/12", again.HudLabel("Cargo/Text").Text);
        again.Tap(Key.E);
        // After the first purchase the record holds level 2, price 20 and half the bonus just
        // granted: 2 became 1 here, and 0.5 became 0.25 for Move Speed.
        Assert.Equal(UpgradeKit.Record(2, 20, 1), again.Card("Capacity")._abilityUpgradeContentData);
        Assert.Equal(UpgradeKit.Record(2, 20, 0.25f), again.Card("Move Speed")._abilityUpgradeContentData);
        Assert.Equal(("Level 2 ", "20 "), (again.Card("Move Speed")._abilityLevelText.Text, again.Card("Move Speed")._abilityCostText.Text));
        Assert.Equal(UpgradeKit.Record(1, 25, 0.25f), again.Card("PlayerAttackDamage")._abilityUpgradeContentData);
    }

    [Fact]
    public void TheShippedCards_SellEveryPlayerStat_AndTheirMaximaKeepEachStatInItsWorkingRange()
    {
        using var game = new GameScenario(beforeStart: h => h.SaveStore.Save(nameof(ResourceType.Skull), 100_000));
        game.Step(2);
        var panel = game.Panel();
        // Sorted lists are compared whole, so a stat without a card, a card without a stat or a
        // duplicate would fail.
        Assert.Equal(DataManager.PlayerStatNames.Order(), panel.Cards.Select(c => c._abilityUpgradeContentSettings.AbilityName).Order());

        panel.Open();
        foreach (var card in panel.Cards)
        {
            // Checked before buying, since a card without a maximum would go on selling until the
            // bank ran out.
            Assert.True(card._abilityUpgradeContentSettings.HasMaxLevel, card.Name);
            while (card.purchaseButton.IsInteractable) card.UpgradeAbility();
            // A button also goes dark when skulls run short; this makes sure that the maximum was
            // the reason.
            Assert.True(card.IsMaxed, card.Name);
        }

        var data = DataManager.instance.PlayerData;
        var beams = game.Attack().lineParticleEmitters.Length;
        // Each tentacle needs a beam emitter, so the count may not pass the number the attack has.
        Assert.InRange(data.PlayerTenticalCount, 2, beams);
        // The attack maps 0 to 100 onto a hit every 0.5 s to every 0.1 s; past 100 the interval runs out.
        Assert.InRange(data.PlayerAttackSpeed, 50, 100);
        Assert.InRange(data.PlayerMovementSpeed, 6, 12);
        Assert.InRange(data.PlayerAttackRange, 0.75f, 1.25f);
        Assert.InRange(data.PlayerAttackDamage, 2, 10);
        Assert.InRange(data.PlayerCapacity, 20, 100);
        Assert.InRange(data.PlayerMaxHealth, 40, 200);
    }

    [Fact]
    public void TheAutopilot_BuysTheCheapestLitCardUntilNoneIsLit_AndLeavesThePanelAsItFoundIt()
    {
        using var game = new GameScenario(beforeStart: h => h.SaveStore.Save(nameof(ResourceType.Skull), 60));
        game.Step(2);
        using var upgrades = new UpgradeLog();
        using var stats = new PlayStats();

        // One call does all the buying; no frame is stepped between the purchases.
        new AutoPilot().Steer(game.Host);

        // Three cards start at 15; the next prices (20) are more than the 15 left.
        Assert.Equal([("Capacity", 2f), ("Move Speed", 0.5f), ("HP", 5f)], upgrades.Upgrades);
        // Three purchases at 15 out of 60 leave 15.
        Assert.Equal(15, KillRoadKit.Banked(ResourceType.Skull));
        Assert.False(game.Panel().IsOpen);
        Assert.Equal(new Dictionary<string, int> { ["Capacity"] = 1, ["Move Speed"] = 1, ["HP"] = 1 }, stats.Purchases);
        Assert.Equal(UpgradeKit.Record(2, 20, 2.5f), game.Host.SaveStore.Load<AbilityUpgradeContentData?>("HPData", null));
    }
}

/// <summary>The upgrade panel of the running game, and a player's moves around it.</summary>
internal static class UpgradeScenarioKit
{
    public static AbilityUpgradePanel Panel(this GameScenario game) =>
        game.Host.FindFirst<AbilityUpgradePanel>() ?? throw new InvalidOperationException("No upgrade panel.");

    /// <summary>
    /// Single throws when no card, or more than one, sells the named ability.
    /// </summary>
    public static AbilityUpgradeContent Card(this GameScenario game, string abilityName) =>
        game.Panel().Cards.Single(c => c._abilityUpgradeContentSettings.AbilityName == abilityName);

    /// <summary>A click at the middle of <paramref name="button"/>'s box, routed by the UI as a mouse click would be.</summary>
    public static void Click(this GameScenario game, Button button)
    {
        // A frame first, so that a panel just opened is laid out before the button's corners are
        // read.
        game.Step();
        Span<Vector3> corners = stackalloc Vector3[4];
        button.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        // Corners 0 and 2 lie diagonally opposite, so their mean is the centre: (10, 20) and (30,
        // 40) give (20, 30).
        var middle = (corners[0] + corners[2]) / 2;
        // Corner heights and pointer positions count Y from opposite edges of the screen, hence
        // the flip. The tap takes effect in the frame stepped next.
        game.Host.Input.TapPointer(game.Host.UI.Screen.FlipY(new Vector2(middle.X, middle.Y)));
        game.Step();
    }

    /// <summary>Walks into the first collect area, which unloads the hold.</summary>
    public static void Unload(this GameScenario game)
    {
        game.WalkIntoFirstCollectArea();
        // Fails here if cargo is left over, so callers can compare the bank knowing that
        // everything carried was delivered.
        Assert.Equal(0, game.Hold().CurrentCargoAmount);
    }

    /// <summary>How far half a second of full stick to the east carries the creature from the spawn point.</summary>
    public static float WalkFromSpawn(this GameScenario game)
    {
        // Starts each measurement from the same place, so two walks can be compared. The start is
        // read a frame later, and only X counts.
        game.WalkAway();
        game.Step();
        var start = game.Player.Position.X;
        game.Hold(Key.D);
        game.Step(30);
        game.Release(Key.D);
        return game.Player.Position.X - start;
    }
}
