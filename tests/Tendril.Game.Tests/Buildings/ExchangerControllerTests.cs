/*
 * Plays trades through an exchanger and its shared panel against the game's bank. A test builds
 * the panel and then the exchanger with BuildingKit, steps once, fills the bank and opens the
 * panel through BuildingUIButton, which binds it to that exchanger's terms. From then on, changes
 * in the bank decide whether the collect button is lit, and CollectResource makes the trade. The
 * tests follow that path and also cover fractional prices, rebinding, number formats and the
 * trigger volume that shows the button.
 */
using System.Numerics;
using Tendril.Engine.Services;
using Tendril.Game.Buildings;
using Tendril.Game.Economy;
using Tendril.Game.Frame;
using Tendril.Game.Tests.Economy;

namespace Tendril.Game.Tests.Buildings;

public class ExchangerControllerTests
{
    [Fact]
    public void Hundred_skulls_for_a_diamond_lights_up_as_the_bank_reaches_the_price_and_greys_out_after_the_trade()
    {
        using var game = new EconomyGame();
        var panel = game.ExchangerPanel();
        var exchanger = game.Exchanger(BuildingKit.Terms("Gem Exchange", ResourceType.Skull, 100, ResourceType.Diamond, 1));
        game.Step();
        // One short of the price, so the button must be dark when the panel opens.
        game.Bank.AddResource(ResourceType.Skull, 99);
        exchanger.BuildingUIButton();
        Assert.False(panel.collectButton.Interactable);

        // An unload at a collect area brings the bank to 100 while the panel is open.
        EconomyGame.ToCargo(ResourceType.Skull, 1);
        game.Hold.SendCargoToResourceManager();
        Assert.True(panel.collectButton.Interactable);

        panel.collectButton.Click();

        Assert.Equal((0, 1), (game.Held(ResourceType.Skull), game.Held(ResourceType.Diamond)));
        // The trade leaves 0 skulls against a price of 100, and the button goes dark without the
        // panel being reopened.
        Assert.False(panel.collectButton.Interactable);
        Assert.True(panel.IsOpen, "the panel stays open for the next trade");
        // Counts the pulses of the whole test, from opening to trade, so an extra one at any step
        // fails here.
        Assert.Equal(2, game.Host.Haptics.Played.Count(p => p.Pulse == HapticPulse.MediumImpact));
    }

    [Fact]
    public void Only_a_change_of_the_resource_given_re_checks_the_button()
    {
        using var game = new EconomyGame();
        var panel = game.ExchangerPanel();
        var exchanger = game.Exchanger(BuildingKit.Terms("Gem Exchange", ResourceType.Skull, 100, ResourceType.Diamond, 1));
        game.Step();
        exchanger.BuildingUIButton();
        game.Bank.AddResource(ResourceType.Skull, 100);
        Assert.True(panel.collectButton.Interactable);
        // Darkened by hand while the bank still meets the price, so any re-check would light it
        // again and give itself away.
        panel.collectButton.Interactable = false;

        game.Bank.AddResource(ResourceType.Diamond, 5);
        game.Bank.AddResource(ResourceType.Energy, 5);
        Assert.False(panel.collectButton.Interactable);

        // Adding nothing leaves the amount at 100 but still counts as a change of skulls, which is
        // enough for a re-check.
        game.Bank.AddResource(ResourceType.Skull, 0);
        Assert.True(panel.collectButton.Interactable);
    }

    /// <summary>
    /// With 2 held, 2.5 is not covered and nothing moves. With 3 held the trade goes through: 2 are
    /// taken, 1 is left, and 4 of the 4.9 are given.
    /// </summary>
    [Theory]
    [InlineData(2, false, 2, 0)]
    [InlineData(3, true, 1, 4)]
    public void A_fractional_price_needs_the_whole_amount_in_the_bank_but_takes_only_its_whole_part(int held, bool lit, int left, int got)
    {
        using var game = new EconomyGame();
        var panel = game.ExchangerPanel();
        var exchanger = game.Exchanger(BuildingKit.Terms("Odd Trader", ResourceType.Energy, 2.5f, ResourceType.Skull, 4.9f));
        game.Step();
        game.Bank.AddResource(ResourceType.Energy, held);
        exchanger.BuildingUIButton();
        Assert.Equal(lit, panel.collectButton.Interactable);

        // Called directly and not by a click, so the first row shows that the method itself
        // refuses, whatever the button looks like.
        panel.CollectResource();

        Assert.Equal((left, got), (game.Held(ResourceType.Energy), game.Held(ResourceType.Skull)));
    }

    [Fact]
    public void A_second_exchanger_rebinds_every_field_of_the_panel()
    {
        // Fixes the group separator, as the price of 1500 is compared as "1,500".
        using var culture = new CultureScope("en-US");
        using var game = new EconomyGame();
        var panel = game.ExchangerPanel();
        // Placed 20 apart so that the two volumes, each 4 wide, do not overlap.
        var gems = game.Exchanger(BuildingKit.Terms("Gem Exchange", ResourceType.Skull, 100, ResourceType.Diamond, 1), new Vector3(-10, 0, 0));
        var energy = game.Exchanger(BuildingKit.Terms("Energy Trader", ResourceType.Energy, 1500, ResourceType.Skull, 10), new Vector3(10, 0, 0));
        game.Step();
        game.Bank.AddResource(ResourceType.Skull, 100);
        gems.BuildingUIButton();
        Assert.Equal(("Gem Exchange", "icons/skull", "icons/gem", "100", "1", true), Shown(panel));

        energy.BuildingUIButton();

        // The button goes dark because it is now judged by energy, of which the bank has none,
        // although the 100 skulls are still there.
        Assert.Equal(("Energy Trader", "icons/bolt", "icons/skull", "1,500", "10", false), Shown(panel));
        Assert.Equal(BuildingKit.EnergyTint, panel.fromResourceImage.Color);
        Assert.Equal("Energy Trader", energy.buildNameText.Text);
        game.Bank.AddResource(ResourceType.Energy, 1500);
        Assert.True(panel.collectButton.Interactable);
        panel.collectButton.Click();
        // The 100 skulls are untouched and 10 are added, so the click used the second exchanger's
        // terms and not the first's.
        Assert.Equal((0, 110), (game.Held(ResourceType.Energy), game.Held(ResourceType.Skull)));
    }

    /// <summary>
    /// The label rounds to the nearest whole number, 2.6 to 3 and 0.4 to 0, whereas a trade drops
    /// the fraction.
    /// </summary>
    [Theory]
    [InlineData("en-US", 1500f, "1,500")]
    [InlineData("de-DE", 1500f, "1.500")]
    [InlineData("en-US", 2.6f, "3")]
    [InlineData("en-US", 0.4f, "0")]
    public void Amounts_are_whole_numbers_with_the_group_separators_of_the_players_culture(string culture, float amount, string text)
    {
        using var scope = new CultureScope(culture);
        using var game = new EconomyGame();
        var panel = game.ExchangerPanel();
        game.Step();

        // Init is called without a building, so the text depends on the terms and the culture
        // alone.
        panel.Init(BuildingKit.Terms("Trader", ResourceType.Energy, amount, ResourceType.Skull, amount));

        Assert.Equal((text, text), (panel.fromResourceAmountText.Text, panel.toResourceAmountText.Text));
    }

    [Fact]
    public void Before_any_exchanger_opens_it_the_panel_ignores_the_bank_and_refuses_to_trade()
    {
        using var game = new EconomyGame();
        var panel = game.ExchangerPanel();
        game.Step();
        // Set dark first, so that a panel reacting to the skulls added next would show it by
        // lighting up.
        panel.collectButton.Interactable = false;
        game.Bank.AddResource(ResourceType.Skull, 100);

        // No terms are bound yet, so the call must return without throwing and leave the bank
        // alone.
        panel.CollectResource();

        Assert.False(panel.collectButton.Interactable);
        Assert.Equal(100, game.Held(ResourceType.Skull));
    }

    [Fact]
    public void Only_the_player_shows_the_exchangers_button_and_its_click_opens_the_panel()
    {
        using var game = new EconomyGame();
        var panel = game.ExchangerPanel();
        var exchanger = game.Exchanger(BuildingKit.Terms("Energy Trader", ResourceType.Energy, 5, ResourceType.Skull, 10));
        var circle = game.Body(Consts.Tags.ATTACK_CIRCLE);
        var player = game.Body(Consts.Tags.PLAYER);
        game.Step();
        var button = exchanger.buildingButtonUI;

        // The attack circle touches the same volume first, which proves that contact alone is not
        // enough.
        game.Move(circle, Vector3.Zero);
        Assert.False(button.SceneObject.ActiveSelf);
        game.Move(player, Vector3.Zero);
        // The circle leaves while the player stays inside, and its exit must not hide the player's
        // button.
        game.Move(circle, new Vector3(-20, 0, 0));
        Assert.True(button.SceneObject.ActiveSelf);

        button.Click();
        Assert.True(panel.IsOpen);
        Assert.Equal("Energy Trader", panel.BuildingName);
    }

    [Fact]
    public void The_exchange_and_close_buttons_work_again_after_the_hud_was_hidden_and_shown()
    {
        using var game = new EconomyGame();
        var panel = game.ExchangerPanel();
        var exchanger = game.Exchanger(BuildingKit.Terms("Energy Trader", ResourceType.Energy, 5, ResourceType.Skull, 10));
        game.Step();
        game.Bank.AddResource(ResourceType.Energy, 5);

        // Switching the root off and on disables and re-enables the panel before its first use, so
        // both clicks below depend on handlers that survived or were attached again.
        panel.SceneObject.SetActive(false);
        panel.SceneObject.SetActive(true);
        exchanger.BuildingUIButton();
        panel.collectButton.Click();
        Assert.Equal(10, game.Held(ResourceType.Skull));

        panel.closeButton!.Click();
        Assert.False(panel.IsOpen);
    }

    /// <summary>
    /// Gathers what the panel shows into one tuple, so a single assert covers every field and one
    /// left over from the previous exchanger fails it.
    /// </summary>
    private static (string Name, string? Give, string? Get, string GiveAmount, string GetAmount, bool Lit) Shown(ExchangerPanelController panel) =>
        (panel.buildingNameText.Text, panel.fromResourceImage.Sprite, panel.toResourceImage.Sprite, panel.fromResourceAmountText.Text,
            panel.toResourceAmountText.Text, panel.collectButton.Interactable);
}
