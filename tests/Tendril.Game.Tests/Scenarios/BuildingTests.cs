/*
 * Plays the farm and the trader as a player meets them: walk up, open the panel, collect, buy,
 * trade. Other tests carry a farm's stock and speed through a level change and a second run on the
 * same saves, let the autopilot do the same errands, and measure both panels against the HUD at
 * several window sizes. BuildingScenarioKit finds the current level's farm and steers the creature
 * to a building with the stick, so a panel opens only after a real approach. Amounts are checked
 * in the bank and on the labels, and they follow from the skulls and stock each test starts with.
 */
using System.Numerics;
using Tendril.Engine;
using Tendril.Game.Autoplay;
using Tendril.Game.Buildings;
using Tendril.Engine.Physics;
using Tendril.Game.Economy;
using Tendril.Game.Frame;
using Tendril.Game.Sound;
using Tendril.Game.Tests.Buildings;
using Tendril.Game.Tests.Economy;

namespace Tendril.Game.Tests.Scenarios;

public class BuildingTests
{
    [Fact]
    public void The_player_walks_to_the_energy_farm_collects_through_its_panel_buys_a_faster_farm_and_trades_the_energy_at_the_stall()
    {
        // The panel texts are compared literally, and a culture with a decimal comma would turn
        // "0.2/s" into "0,2/s".
        using var culture = new CultureScope("en-US");
        // Ten skulls pay for exactly one speed card, so the capacity card must be out of reach
        // afterwards.
        using var game = new GameScenario(beforeStart: h => h.SaveStore.Save(nameof(ResourceType.Skull), 10));
        game.Step(2);
        var farm = game.Farm();
        var trader = game.LevelPart<ExchangerController>("Buildings/Energy Trader");
        var farmPanel = game.Level.UIReferancer!.FarmPanelController!;
        var tradePanel = game.Level.UIReferancer.ExchangerPanelController!;
        game.StepSeconds(30);

        game.WalkInto(farm);
        // Arriving only brings up the farm's button; the panel waits for the click.
        Assert.False(farmPanel.IsOpen);
        game.Click(farm.farmButtonUI.GetComponent<Engine.UI.Button>()!);

        Assert.True(farmPanel.IsOpen);
        Assert.Equal(("Energy Farm", "icons/bolt"), (farmPanel.farmNameText.Text.Trim(), farmPanel.ResourceImage.Sprite));
        Assert.Equal(farm.progressText.Text, farmPanel.resourceAmountText.Text);
        // The cast drops the fraction. Thirty seconds at 0.2 a second make 6, and the walk may add
        // up to 10 s more before the whole number would pass 7.
        var stock = (int)farm.FarmData!.resourceAmount;
        Assert.InRange(stock, 6, 7);
        game.Click(farmPanel.collectButton);
        Assert.Equal(stock, KillRoadKit.Banked(ResourceType.Energy));
        Assert.Equal(stock.ToString(System.Globalization.CultureInfo.InvariantCulture), game.HudLabel("Bank/Energy/Amount").Text);
        Assert.Equal(1, game.Host.Sound.Counts[SoundCues.FarmCollect]);

        var speed = farmPanel.speedCard!;
        // The trailing spaces in the level and price texts are part of what is compared.
        Assert.Equal(("Energy Farm Speed", "Makes 0.2/s, buy for 0.4/s", "Level 1 ", "10 "), speed.Shown());
        game.Click(speed.purchaseButton);
        Assert.Equal(0.4f, farm.FarmData.farmSpeed);
        Assert.Equal(("Makes 0.4/s, buy for 0.6/s", "Level 2 "), (speed._abilityDescriptionText.Text, speed._abilityLevelText.Text));
        Assert.False(farmPanel.capacityCard!.purchaseButton.IsInteractable, "the ten skulls are spent");
        game.Click(farmPanel.closeButton!);
        Assert.False(farmPanel.IsOpen);

        game.WalkInto(trader);
        game.Tap(Key.F);
        Assert.True(tradePanel.IsOpen);
        Assert.Equal(("Energy Trader", "5", "10"), (tradePanel.buildingNameText.Text, tradePanel.fromResourceAmountText.Text, tradePanel.toResourceAmountText.Text));
        Assert.True(tradePanel.collectButton.IsInteractable);
        game.Click(tradePanel.collectButton);

        // A stock of 6 or 7 less the price of 5 leaves 1 or 2 energy, and the skulls go from none
        // to ten.
        Assert.Equal((stock - 5, 10), (KillRoadKit.Banked(ResourceType.Energy), KillRoadKit.Banked(ResourceType.Skull)));
        Assert.Equal("10", game.HudLabel("Bank/Skulls/Amount").Text);
        // The 1 or 2 energy left cannot pay 5 again, so the button goes dead while the panel stays
        // open until Escape.
        Assert.False(tradePanel.collectButton.IsInteractable);
        Assert.True(tradePanel.IsOpen);
        game.Tap(Key.Escape);
        Assert.False(tradePanel.IsOpen);
    }

    [Fact]
    public void The_farm_keeps_its_stock_and_its_faster_speed_across_a_won_level_and_a_restart()
    {
        // The folder belongs to the test and not to a scenario, so it outlives the first game and
        // the second can start from its saves.
        using var saves = new TempFolder();
        using (var game = new GameScenario(saves.Path))
        {
            game.Step(2);
            var farm = game.Farm();
            farm.FarmData!.resourceAmount = 4.25f;
            farm.FarmData.farmSpeed = 0.4f;
            // This key ends the level, and the three seconds cover the change to the next one.
            game.Tap(Key.U);
            game.StepSeconds(3);
            // The next level plays, and the energy farm, gone with the old scene, kept what it made up to its end.
            Assert.Equal((1, ResourceType.Diamond), (game.Level.LevelIndex, game.Farm().resourceType));
            var saved = game.Host.SaveStore.Load<FarmData?>("EnergyFarmData", null)!;
            Assert.Equal(0.4f, saved.farmSpeed);
            // At 0.4 a second, 0.9 to 1.5 s of further production puts the saved stock between
            // 4.61 and 4.85.
            Assert.InRange(saved.resourceAmount, 4.25f + 0.4f * 0.9f, 4.25f + 0.4f * 1.5f);
        }

        // The second level's farm makes diamonds, so the index is set back to 0 to load the level
        // with the energy farm.
        using var again = new GameScenario(saves.Path, beforeStart: h => h.StoredSettings.SetInt("levelIndex", 0));
        again.Step(2);
        Assert.Equal(0.4f, again.Farm().FarmData!.farmSpeed);
        // The upper bound allows 0.1 s more than the one above, because the reloaded farm has
        // already run for two frames.
        Assert.InRange(again.Farm().FarmData!.resourceAmount, 4.25f + 0.4f * 0.9f, 4.25f + 0.4f * 1.6f);
    }

    [Fact]
    public void The_autopilot_collects_a_half_full_farm_buys_its_card_and_trades_at_the_stall_and_the_stats_count_it()
    {
        using var game = new GameScenario(beforeStart: h =>
        {
            h.SaveStore.Save("EnergyFarmData", new FarmData { resourceAmount = 6 });
            h.SaveStore.Save(nameof(ResourceType.Skull), 10);
        });
        using var stats = new PlayStats();
        game.Step(2);
        var pilot = new AutoPilot();
        var farm = game.Farm();
        // Past the tutorial gate, south of the farm, with the stall in sight.
        game.Player.Position = farm.Transform.Position - new Vector3(0, 0, 8);

        // The trade is the last errand awaited, so the loop stops on it, or after 20 s if it never
        // comes.
        for (var frame = 0; frame < 20 * 60 && stats.Trades == 0; frame++)
        {
            // Steering comes before the step, so that the frame plays with the pilot's latest
            // input.
            pilot.Steer(game.Host);
            game.Step();
        }

        Assert.Equal((1, 1), (stats.Collections, stats.Trades));
        Assert.Equal(new Dictionary<string, int> { ["Energy Farm Speed"] = 1 }, stats.Purchases);
        Assert.Equal(0.4f, farm.FarmData!.farmSpeed);
        // Six energy collected less five traded leaves 1; the card took all ten skulls and the
        // trade paid ten back.
        Assert.Equal((1, 10), (KillRoadKit.Banked(ResourceType.Energy), KillRoadKit.Banked(ResourceType.Skull)));
        Assert.False(game.Level.UIReferancer!.FarmPanelController!.IsOpen);
        Assert.False(game.Level.UIReferancer.ExchangerPanelController!.IsOpen);

        // The stall is left alone for a while after a trade, though the bank could pay again.
        ResourceManager.instance.AddResource(ResourceType.Energy, 10);
        // The bank now holds at least 11 energy, enough for two trades at 5, so a lack of energy
        // cannot explain why none follows in these 30 s.
        for (var frame = 0; frame < 30 * 60; frame++)
        {
            pilot.Steer(game.Host);
            game.Step();
        }

        Assert.Equal(1, stats.Trades);
    }

    [Fact]
    public void The_autopilot_drops_its_errand_once_a_gate_stands_between_it_and_the_building()
    {
        using var game = new GameScenario(beforeStart: h => h.SaveStore.Save("EnergyFarmData", new FarmData { resourceAmount = 6 }));
        game.Step(2);
        var errands = new BuildingErrands();
        errands.Rescan(game.Host, newScene: true);

        // The order matters: an open way first gives the errand to the farm, and the same object
        // must then drop it when the way is refused.
        Assert.Equal(game.Farm().Transform.Position, errands.Goal(game.Host, _ => true));
        Assert.Null(errands.Goal(game.Host, _ => false));
        Assert.Null(errands.Errand);
    }

    [Theory]
    [MemberData(nameof(HudBox.WindowSizes), MemberType = typeof(HudBox))]
    public void Both_panels_fit_the_window_and_cover_neither_the_level_badge_the_cargo_bar_nor_the_bank(int width, int height)
    {
        using var game = new GameScenario();
        // The size is set before the first frame, so the HUD is laid out for it from the start.
        game.Host.UI.Screen.SetSize(width, height);
        game.Step(2);
        var hub = game.Level.UIReferancer!;
        // Both contents are switched on directly, without a visit to either building; the step
        // that follows lays them out before their corners are read.
        hub.FarmPanelController!.content.SetActive(true);
        hub.ExchangerPanelController!.content.SetActive(true);
        game.Step();

        var screen = new HudBox(0, 0, width, height);
        var hud = HudBox.Band.Select(part => HudBox.Of(game.HudPart(part))).ToList();
        foreach (var window in new[] { hub.FarmPanelController.content, hub.ExchangerPanelController.content })
        {
            var box = HudBox.Of(window.Transform);
            // Holds forgives half a pixel at each edge, and Meets counts only real overlap: a
            // panel ending at 20 beside a part starting at 20 passes, as 20 < 20 is false.
            Assert.True(screen.Holds(box), $"{window.Parent!.Name} {box} leaves the {width}x{height} window");
            Assert.All(hud, part => Assert.False(part.Meets(box), $"{window.Parent!.Name} {box} covers {part}"));
        }
    }
}

/// <summary>The level's buildings, and a player's walk up to one of them.</summary>
internal static class BuildingScenarioKit
{
    /// <summary>
    /// Searches the level that is running now, so a farm fetched before a level change must be
    /// fetched again after it.
    /// </summary>
    public static FarmController Farm(this GameScenario game) => game.Level.LevelFacade!.GetComponentInChildren<FarmController>()!;

    /// <summary>
    /// In order of preference: south, east, west, north. The first clear side wins, and First
    /// throws if all four are blocked.
    /// </summary>
    private static readonly Vector3[] Sides = [-Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ];

    /// <summary>
    /// Puts the creature six units from <paramref name="building"/>, on a side with nothing solid between,
    /// and steers it straight at the building until its button shows.
    /// </summary>
    public static void WalkInto(this GameScenario game, BuildingController building, float timeoutSeconds = 15)
    {
        const int Solid = (1 << GameLayers.Door) | (1 << GameLayers.Obstacle) | (1 << GameLayers.Fence);
        var at = building.Transform.Position;
        // Outward from beside the building's core, so a start inside a wall counts as blocked too.
        var side = Sides.First(s => !game.Host.GetPhysics().Raycast(at + 2 * s + Vector3.UnitY, s, out _, 4.5f, Solid));
        // The ray ran from 2 to 6.5 units out, so the start at 6 lies within the stretch found
        // clear.
        game.Player.Position = at + 6 * side;
        game.Step();
        for (var frame = 0; frame < timeoutSeconds * 60 && !building.IsPlayerInside; frame++)
        {
            // The direction is taken anew each frame, so the creature still heads for the building
            // after being pushed aside.
            var to = building.Transform.Position - game.Player.Position;
            game.Host.Input.GamepadStick = Vector2.Normalize(new Vector2(to.X, to.Z));
            game.Step();
        }

        game.Host.Input.GamepadStick = Vector2.Zero;
        // One more frame runs with the stick released, so the check below fails both on a timeout
        // and when the creature does not stay inside.
        game.Step();
        Assert.True(building.IsPlayerInside, $"the creature did not reach {building.Name}");
    }
}
