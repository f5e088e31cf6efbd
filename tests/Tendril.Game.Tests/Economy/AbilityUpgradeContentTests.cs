/*
 * Checks the upgrade card, AbilityUpgradeContent, which sells levels of one ability for skulls. A
 * purchase takes the price from the bank, raises the level, sends the ability's name and an amount
 * through the static EventManager.AbilityUpgradeEvent, and then raises the price. The card keeps
 * its level, price and value in a record stored under the ability's name plus "Data", and
 * UpgradeKit.Record takes them in that order. EconomyGame supplies the bank, the player's hold,
 * the player data and the save store; it is stepped once before cards are added so that these have
 * started.
 */
using Tendril.Engine;
using Tendril.Engine.Diagnostics;
using Tendril.Game.Economy;
using Tendril.Game.Frame;

namespace Tendril.Game.Tests.Economy;

public class AbilityUpgradeContentTests
{
    [Fact]
    public void A_first_activation_saves_the_fresh_record_at_once_and_draws_it()
    {
        using var game = new EconomyGame();
        game.Step();

        var card = game.Card(UpgradeKit.Settings());

        // The store is read with no frame in between, so the record must have been written during
        // activation itself, before any purchase.
        Assert.Equal(UpgradeKit.Record(1, 15, 1), game.Host.SaveStore.Load<AbilityUpgradeContentData?>("CapacityData", null));
        // The description shows the value and the value plus one step, here 1 and 2. The level and
        // price texts end in a space, which is part of what is expected.
        Assert.Equal(("Capacity", "From 1 to 2", "Level 1 ", "15 "), card.Shown());
        Assert.Equal("icons/crate", card._abilityImage.Sprite);
        Assert.False(card.purchaseButton.Interactable);
    }

    /// <summary>
    /// Exactly the price is enough; one skull less changes nothing at all. With 20 skulls the 5
    /// left over do not cover the new price of 18, so the button goes dark in that row too.
    /// </summary>
    [Theory]
    [InlineData(15, true, 0, "Level 2 ", "18 ")]
    [InlineData(20, true, 5, "Level 2 ", "18 ")]
    [InlineData(14, false, 14, "Level 1 ", "15 ")]
    public void A_purchase_pays_raises_level_and_price_and_sends_value_plus_step(int skulls, bool bought, int left, string level, string price)
    {
        using var game = new EconomyGame();
        game.Step();
        var card = game.Card(UpgradeKit.Settings());
        game.Bank.AddResource(ResourceType.Skull, skulls);
        // The button has to follow the bank within the same call, since no frame runs after the
        // skulls arrive.
        Assert.Equal(bought, card.purchaseButton.Interactable);
        using var upgrades = new UpgradeLog();

        // Called directly instead of through the button, so the row with 14 skulls proves that the
        // method itself refuses, not just the greyed button.
        card.UpgradeAbility();

        Assert.Equal(left, game.Held(ResourceType.Skull));
        Assert.Equal(bought ? [("Capacity", 2f)] : [], upgrades.Upgrades);
        // For a player stat the stored value stays at 1 after a purchase; only level and price
        // move.
        Assert.Equal(bought ? UpgradeKit.Record(2, 18, 1) : UpgradeKit.Record(1, 15, 1), card._abilityUpgradeContentData);
        Assert.Equal(("Capacity", "From 1 to 2", level, price), card.Shown());
        Assert.False(card.purchaseButton.Interactable);
    }

    [Fact]
    public void Purchases_of_a_player_stat_send_the_same_amount_every_time()
    {
        using var game = new EconomyGame();
        game.Step();
        var card = game.Card(UpgradeKit.Settings("Move Speed"));
        // The exact cost of three purchases, as the price rises by 3 each time. The bank must end
        // at 0 and the next price must read 24.
        game.Bank.AddResource(ResourceType.Skull, 15 + 18 + 21);
        using var upgrades = new UpgradeLog();

        for (var i = 0; i < 3; i++) card.purchaseButton.Click();

        Assert.Equal([("Move Speed", 2f), ("Move Speed", 2f), ("Move Speed", 2f)], upgrades.Upgrades);
        // The player data adds each amount to the stat, so 5 becomes 11 after three times 2. That
        // is why the card sends a constant amount here instead of a growing one.
        Assert.Equal(5f + 6f, game.Data.PlayerMovementSpeed);
        Assert.Equal(("Move Speed", "From 1 to 2", "Level 4 ", "24 "), card.Shown());
        Assert.Equal(0, game.Held(ResourceType.Skull));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Skulls_from_any_source_light_every_active_card_they_cover(bool unload)
    {
        using var game = new EconomyGame();
        game.Step();
        var first = game.Card(UpgradeKit.Settings("Capacity"));
        var second = game.Card(UpgradeKit.Settings("Move Speed"));
        var dear = game.Card(UpgradeKit.Settings("HP", firstCost: 40));
        game.Bank.AddResource(ResourceType.Skull, 15);
        // This purchase empties the bank and lifts the first card's price to 18, which leaves
        // three cards with three prices: 18, 15 and 40.
        first.UpgradeAbility();
        Assert.All(new[] { first, second, dear }, c => Assert.False(c.purchaseButton.Interactable));
        // These skulls lie in the player's hold, not in the bank, and cannot pay for a card until
        // they are unloaded. In the second row they stay there while the bank is paid directly.
        EconomyGame.ToCargo(ResourceType.Skull, 15);

        // An unload at a collect area, or a reward paid straight into the bank (farm, exchanger, quest).
        if (unload) game.Hold.SendCargoToResourceManager();
        else game.Bank.AddResource(ResourceType.Skull, 15);

        Assert.True(second.purchaseButton.Interactable);
        Assert.False(first.purchaseButton.Interactable, "its price rose to 18");
        Assert.False(dear.purchaseButton.Interactable);
    }

    [Fact]
    public void Inside_a_purchase_the_store_then_the_hold_then_the_farms_hear_it_before_the_price_rises()
    {
        using var game = new EconomyGame();
        game.Step();
        var card = game.Card(UpgradeKit.Settings());
        game.Bank.AddResource(ResourceType.Skull, 15);
        // The values are copied while the event is being raised; read after the purchase, they
        // would show the raised price.
        var seen = new List<(int Capacity, string Bar, int Price, int Skulls, float Level)>();
        // Farms are placed with the level, after the data store and the player's hold have subscribed.
        void Farm(SendGenericData<string, float> _) => seen.Add((game.Data.PlayerCapacity, game.BarText.Text,
            card._abilityUpgradeContentData._currentAbilityCost, game.Held(ResourceType.Skull), card._abilityUpgradeContentData._currentAbilityLevel));
        // Subscribed last, so it is called after the data store and the hold and sees what both
        // have already done.
        EventManager.AbilityUpgradeEvent.AddListener(Farm);
        try
        {
            card.UpgradeAbility();
        }
        finally
        {
            // The event is static, so the listener is removed even if the purchase throws, and
            // later tests are not called back into this one.
            EventManager.AbilityUpgradeEvent.RemoveListener(Farm);
        }

        // Halfway through the purchase the skulls are gone, the level is 2 and both the capacity
        // and the bar show 12, while the price is still 15. It becomes 18 once the listeners have
        // returned.
        Assert.Equal([(12, "CARGO 0/12", 15, 0, 2f)], seen);
        Assert.Equal(18, card._abilityUpgradeContentData._currentAbilityCost);
    }

    [Fact]
    public void A_farm_card_sends_a_value_that_grows_so_every_purchase_changes_the_farm()
    {
        using var game = new EconomyGame();
        game.Step();
        var farm = new FarmStandIn("Skull Farm");
        var card = game.Card(UpgradeKit.Settings("Skull FarmSpeed", step: 0.2f, description: "{0}/s to {1}/s"));
        game.Bank.AddResource(ResourceType.Skull, 15 + 18 + 21);
        var speeds = new List<float>();

        try
        {
            for (var i = 0; i < 3; i++)
            {
                card.UpgradeAbility();
                speeds.Add(farm.Speed);
            }
        }
        finally
        {
            farm.Dispose();
        }

        // A farm sets its speed to the amount it receives, so a constant 0.4 would make the second
        // and third purchases worthless. Each amount is therefore 0.2 above the last. The
        // tolerance absorbs the rounding of repeated additions.
        Assert.Equal([0.4f, 0.6f, 0.8f], speeds, (a, b) => MathF.Abs(a - b) < 1e-5f);
        // The stored value has become the last amount sent, so the next purchase would offer 1, as
        // the description says.
        Assert.Equal(0.8f, card._abilityUpgradeContentData._currentAbilityValue, 5);
        Assert.Equal("0.8/s to 1/s", card._abilityDescriptionText.Text);
        // The player data compares by value with a fresh record, which shows that a farm's upgrade
        // does not leak into any player stat.
        Assert.Equal(PlayerDataUntouched(), game.Data);
    }

    [Fact]
    public void At_its_maximum_level_a_card_shows_MAX_and_sells_nothing_more()
    {
        using var folder = new TempFolder();
        // The first game is closed at the end of this block, before the second one opens the same
        // folder.
        using (var first = new EconomyGame(folder.Path))
        {
            first.Step();
            var card = first.Card(UpgradeKit.Settings(maxLevel: 3));
            first.Bank.AddResource(ResourceType.Skull, 100);
            using var upgrades = new UpgradeLog();

            for (var i = 0; i < 3; i++) card.purchaseButton.Click();
            // 67 skulls are left after two purchases, more than enough for another, so what stops
            // the third click and this direct call is the maximum level, not the price.
            card.UpgradeAbility();

            Assert.Equal(2, upgrades.Upgrades.Count);
            Assert.Equal(100 - 15 - 18, first.Held(ResourceType.Skull));
            Assert.Equal(("Capacity", "From 1 to 2", "Level 3 ", AbilityUpgradeContent.MaxText), card.Shown());
            Assert.False(card.purchaseButton.Interactable);
            Assert.True(card.IsMaxed);
        }

        using var second = new EconomyGame(folder.Path);
        second.Step();
        var again = second.Card(UpgradeKit.Settings(maxLevel: 3));
        // The limit is recognised from the loaded level, without a purchase in this session.
        Assert.Equal(AbilityUpgradeContent.MaxText, again._abilityCostText.Text);
        Assert.False(again.purchaseButton.Interactable);
    }

    [Fact]
    public void A_card_reloads_at_each_showing_what_it_saved_when_hidden()
    {
        using var game = new EconomyGame();
        game.Step();
        var card = game.Card(UpgradeKit.Settings());
        game.Bank.AddResource(ResourceType.Skull, 40);
        card.UpgradeAbility();

        card.SceneObject.SetActive(false);
        Assert.Equal(UpgradeKit.Record(2, 18, 1), game.Host.SaveStore.Load<AbilityUpgradeContentData?>("CapacityData", null));
        // The card is hidden, and the 25 skulls left would cover the price of 18. Neither the
        // skulls nor the record may change, so a hidden card sells nothing.
        card.UpgradeAbility();
        card.SceneObject.SetActive(true);

        Assert.Equal(UpgradeKit.Record(2, 18, 1), card._abilityUpgradeContentData);
        Assert.Equal(("Capacity", "From 1 to 2", "Level 2 ", "18 "), card.Shown());
        Assert.Equal(25, game.Held(ResourceType.Skull));
    }

    [Fact]
    public void A_card_shown_again_reads_its_record_anew_only_when_the_store_changed_it_meanwhile()
    {
        using var game = new EconomyGame();
        game.Step();
        var card = game.Card(UpgradeKit.Settings());
        card.SceneObject.SetActive(false);
        // Replaces the stored record behind the hidden card's back, with numbers no purchase here
        // would give, so the texts below can only come from the store.
        game.Host.SaveStore.Save("CapacityData", UpgradeKit.Record(5, 99, 4));
        card.SceneObject.SetActive(true);
        Assert.Equal(UpgradeKit.Record(5, 99, 4), card._abilityUpgradeContentData);
        Assert.Equal(("Capacity", "From 4 to 5", "Level 5 ", "99 "), card.Shown());

        // The upgrade panel opens and closes over and over; unchanged, the record is not read anew.
        var record = card._abilityUpgradeContentData;
        card.SceneObject.SetActive(false);
        card.SceneObject.SetActive(true);
        // Reference equality matters here, because a record read anew would still be equal by
        // value.
        Assert.Same(record, card._abilityUpgradeContentData);
        Assert.Equal(("Capacity", "From 4 to 5", "Level 5 ", "99 "), card.Shown());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_card_shown_before_the_bank_starts_is_lit_once_the_bank_has_loaded_its_skulls(bool cardFirst)
    {
        using var game = new TestGame();
        // The bank stores each amount under the bare name of its resource type.
        game.Host.SaveStore.Save(nameof(ResourceType.Skull), 20);
        AbilityUpgradeContent card = null!;
        game.Load("Shop", h =>
        {
            // The card is created either before or after the bank; it has to end up lit whichever
            // of them comes to life first.
            if (cardFirst) card = UpgradeKit.Card(h, UpgradeKit.Settings());
            h.CreateObject("Bank").AddComponent<ResourceManager>();
            if (!cardFirst) card = UpgradeKit.Card(h, UpgradeKit.Settings());
        });
        // The scene is loaded but no frame has run, so the bank has not yet taken up its 20 skulls
        // and the card has to stay dark.
        Assert.False(card.purchaseButton.Interactable);

        game.Step();

        Assert.Equal(20f, ResourceManager.instance.GetResourceCurrentAmount(ResourceType.Skull));
        Assert.True(card.purchaseButton.Interactable);
    }

    /// <summary>
    /// A level below 1 becomes 1, and a bad price is worked out again from the level: 15 at level
    /// 1, and 15 + 2 × 3 = 21 at level 3. In the last row only the value is replaced, since a price
    /// of 18 fits level 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 18, 1f, 1f, 15, 1f)]
    // A non-finite number never reaches the card: the store replaces that field alone with the fresh record's.
    [InlineData(float.NaN, 18, 1f, 1f, 18, 1f)]
    [InlineData(3f, -5, 1f, 3f, 21, 1f)]
    [InlineData(2f, 18, float.PositiveInfinity, 2f, 18, 1f)]
    public void A_saved_record_that_cannot_be_meant_is_mended_with_a_warning(float level, int cost, float value, float wantLevel, int wantCost, float wantValue)
    {
        using var game = new EconomyGame();
        game.Step();
        game.Host.SaveStore.Save("CapacityData", UpgradeKit.Record(level, cost, value));

        var card = game.Card(UpgradeKit.Settings());

        Assert.Equal(UpgradeKit.Record(wantLevel, wantCost, wantValue), card._abilityUpgradeContentData);
        // Whichever side does the mending, the store or the card, a single warning that names the
        // key is expected.
        var warning = Assert.Single(game.Host.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("CapacityData", warning.Message, StringComparison.Ordinal);
    }

    private static PlayerData PlayerDataUntouched() => DataManager.CreateDefault();

    /// <summary>A farm as the farms' listener treats upgrades: its name + "Speed" sets its speed to the amount.</summary>
    private sealed class FarmStandIn : IDisposable
    {
        private readonly string _farmName;

        public FarmStandIn(string farmName)
        {
            _farmName = farmName;
            EventManager.AbilityUpgradeEvent.AddListener(OnUpgrade);
        }

        public float Speed { get; private set; } = 0.2f;

        public void Dispose() => EventManager.AbilityUpgradeEvent.RemoveListener(OnUpgrade);

        private void OnUpgrade(SendGenericData<string, float> e)
        {
            // Sets the speed and does not add to it, and only on an exact match of the name;
            // amounts for other abilities pass by.
            if (e.Tdata == _farmName + "Speed") Speed = e.Udata;
        }
    }
}
