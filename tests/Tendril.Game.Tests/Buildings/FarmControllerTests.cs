/*
 * Runs farms inside a small simulated game and checks their stock, texts, upgrades, collecting,
 * saving and the trigger that shows their button. A test builds farms, bodies or the shared panel
 * through EconomyGame, advances time with Step (one frame, a sixtieth of a second) or Seconds,
 * then reads the live FarmData, the widgets or the save store. An untouched farm makes 0.2 units a
 * second and holds 10, so one frame adds about 0.0033. The first Step after creation starts the
 * farm and already produces that first frame's worth, which is why FarmData is used after it and
 * why many expected amounts end in speed / 60.
 */
using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Diagnostics;
using Tendril.Game.Buildings;
using Tendril.Game.Economy;
using Tendril.Game.Frame;
using Tendril.Game.Tests.Economy;

namespace Tendril.Game.Tests.Buildings;

public class FarmControllerTests
{
    [Fact]
    public void A_new_farm_fills_from_empty_to_its_capacity_in_50_seconds_and_stays_full()
    {
        using var culture = new CultureScope("en-US");
        using var game = new EconomyGame();
        var farm = game.Farm();
        game.Step();
        // One frame has already added 0.0033 units, which still rounds to 0.00 and fills 0.00033
        // of the bar, hence a range rather than an exact zero.
        Assert.Equal("0.00 / 10", farm.progressText.Text);
        Assert.InRange(farm.progressFillImage.FillAmount, 0f, 0.001f);

        // 25 seconds at 0.2 a second give 5 units, half of 10. The extra first frame makes it
        // about 5.003, which vanishes at two decimals in the text and three in the fill.
        game.Seconds(25);
        Assert.Equal("5.00 / 10", farm.progressText.Text);
        Assert.Equal(0.5f, farm.circleProgressFillImage.FillAmount, 3);

        // The extra tenth of a second carries the sum past 10 (50.1 × 0.2 = 10.02), so rounding in
        // thousands of small additions cannot leave the farm a hair short. The exact 10 and 1
        // below therefore also show that the excess is cut off.
        game.Seconds(25.1f);
        Assert.Equal(("10.00 / 10", 1f, 1f), (farm.progressText.Text, farm.progressFillImage.FillAmount, farm.circleProgressFillImage.FillAmount));
        game.Seconds(30);
        Assert.Equal(10f, farm.FarmData!.resourceAmount);
        Assert.Equal("Energy Farm", farm.farmNameText.Text);
    }

    /// <summary>
    /// The ability must be the farm's name followed directly by "Speed" or "Capacity". Another
    /// farm's name, different casing, an extra space or a player stat all leave the defaults of 0.2
    /// and 10.
    /// </summary>
    [Theory]
    [InlineData("Energy FarmSpeed", 0.5f, 0.5f, 10f)]
    [InlineData("Energy FarmCapacity", 15f, 0.2f, 15f)]
    [InlineData("Diamond MineSpeed", 0.5f, 0.2f, 10f)]
    [InlineData("energy farmSpeed", 0.5f, 0.2f, 10f)]
    [InlineData("Energy Farm Speed", 0.5f, 0.2f, 10f)]
    [InlineData("Move Speed", 0.5f, 0.2f, 10f)]
    public void An_upgrade_named_after_the_farm_sets_its_speed_or_capacity_from_the_next_frame(string ability, float value, float speed, float capacity)
    {
        using var game = new EconomyGame();
        var farm = game.Farm();
        game.Step();
        // Taken after the first frame, so the difference measured below is exactly one frame of
        // production.
        var before = farm.FarmData!.resourceAmount;

        // The amount replaces the old setting instead of adding to it: 0.5 makes the speed 0.5,
        // not 0.7.
        EventManager.AbilityUpgradeEvent.Invoke(new SendGenericData<string, float>(ability, value));
        game.Step();

        Assert.Equal((speed, capacity), (farm.FarmData.farmSpeed, farm.FarmData.farmCapacity));
        // The frame right after the event must already use the new speed: 0.5 / 60 is about
        // 0.0083, against 0.0033 at the old one.
        Assert.Equal(before + speed / 60, farm.FarmData.resourceAmount, 5);
    }

    [Fact]
    public void Raising_the_capacity_of_a_full_farm_restarts_its_production()
    {
        using var game = new EconomyGame();
        var farm = game.Farm();
        // 51 seconds would make 10.2 units, so the farm is certainly full and resting at exactly
        // 10 when the upgrade arrives.
        game.Seconds(51);
        Assert.Equal(10f, farm.FarmData!.resourceAmount);

        EventManager.AbilityUpgradeEvent.Invoke(new SendGenericData<string, float>("Energy FarmCapacity", 15));
        game.Step();
        // Production resumes from 10 in the very next frame; a farm that treated being full as
        // final would stay at 10 here.
        Assert.Equal(10f + 0.2f / 60, farm.FarmData.resourceAmount, 5);
        // The 5 missing units take 25 seconds at 0.2 a second, and the extra tenth again covers
        // rounding.
        game.Seconds(25.1f);
        Assert.Equal(15f, farm.FarmData.resourceAmount);
    }

    [Fact]
    public void A_fractional_capacity_lets_the_stock_climb_past_it_then_drops_it_to_the_whole_part_and_climbs_again()
    {
        using var game = new EconomyGame();
        var farm = game.Farm();
        game.Step();
        var data = farm.FarmData!;
        // Writes go straight into the farm's live record, placing the stock 0.001 below a capacity
        // of 12.5 so that the next frame crosses it.
        data.farmCapacity = 12.5f;
        data.resourceAmount = 12.499f;

        game.Step();
        // 12.499 + 0.0033 is about 12.5023: the frame that crosses the capacity leaves the
        // overshoot in place.
        Assert.InRange(data.resourceAmount, 12.5f, 12.51f);
        game.Step();
        // Now the stock starts the frame at or above the capacity, so it is set to the whole part
        // of 12.5 and nothing is produced. With a whole capacity such as 10 the same step lands on
        // the capacity itself, so the farm stays full.
        Assert.Equal(12f, data.resourceAmount);
        game.Step();
        // 12 is below 12.5 again, so the farm goes back to producing, and the cycle repeats.
        Assert.Equal(12f + 0.2f / 60, data.resourceAmount, 5);
    }

    [Fact]
    public void Collecting_moves_the_whole_units_into_the_bank_and_empties_the_farm()
    {
        using var game = new EconomyGame();
        var panel = game.FarmPanel();
        var farm = game.Farm();
        game.Step();
        farm.FarmData!.resourceAmount = 7.8f;
        // The panel is shared between farms, so it must be opened from this one before its collect
        // button has a stock to take from.
        farm.FarmUIButton();
        // Opened only now, so that the log holds nothing but what the click raises.
        using var log = new BusLog();

        panel.collectButton.Click();

        // Of 7.8 units the bank receives 7, and the remaining 0.8 is dropped with the rest of the
        // stock. No frame runs between the click and these checks, so the farm's zero is exact.
        Assert.Equal(7, game.Held(ResourceType.Energy));
        Assert.Equal(0f, farm.FarmData.resourceAmount);
        Assert.Equal(["added Energy 7"], log.Entries);
        Assert.True(panel.IsOpen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_farm_comes_back_after_a_restart_or_a_won_level_with_its_stock_and_upgrades(bool restart)
    {
        // Both games use this folder, which is how the second one finds what the first one saved.
        using var folder = new TempFolder();
        // Not a using declaration, because the restart case assigns a second game to the variable;
        // the finally block disposes whichever one is current.
        var game = new EconomyGame(folder.Path);
        try
        {
            var farm = game.Farm();
            game.Step();
            EventManager.AbilityUpgradeEvent.Invoke(new SendGenericData<string, float>("Energy FarmSpeed", 0.4f));
            EventManager.AbilityUpgradeEvent.Invoke(new SendGenericData<string, float>("Energy FarmCapacity", 20));
            farm.FarmData!.resourceAmount = 4.25f;
            // The farm is switched off while its stock is exactly 4.25, and the stored record is
            // expected to hold that figure with no further production added.
            farm.Enabled = false;
            if (restart)
            {
                game.Dispose();
                game = new EconomyGame(folder.Path);
            }
            else
            {
                // A won level reloads the scene: the farm is destroyed without the game quitting.
                game.Host.Destroy(farm.SceneObject);
                game.Step();
            }

            // The key starts with the resource type, and the records are compared by value, so all
            // three fields have to match.
            Assert.Equal(new FarmData { farmSpeed = 0.4f, farmCapacity = 20, resourceAmount = 4.25f },
                game.Host.SaveStore.Load<FarmData?>("EnergyFarmData", null));
            var again = game.Farm();
            game.Step();
            // The new farm continues from 4.25 at the upgraded speed. Just one frame is added, so
            // the time between the two farms earns nothing.
            Assert.Equal(new FarmData { farmSpeed = 0.4f, farmCapacity = 20, resourceAmount = 4.25f + 0.4f / 60 }, again.FarmData);
        }
        finally
        {
            game.Dispose();
        }
    }

    [Fact]
    public void The_autosave_keeps_the_farm_within_its_period()
    {
        using var game = new EconomyGame();
        var farm = game.Farm(type: ResourceType.Diamond);
        // The farm is neither disabled nor destroyed here, so a record in the store can only come
        // from saving while it runs.
        game.Seconds(5);

        var saved = game.Host.SaveStore.Load<FarmData?>("DiamondFarmData", null);
        Assert.NotNull(saved);
        // About 1 unit has been made after 5 seconds. The lower bound of 0.9 corresponds to 4.5
        // seconds, so the stored copy may lag the live stock by half a second at most.
        Assert.InRange(saved.resourceAmount, 0.9f, 1.01f);
    }

    /// <summary>
    /// Each row spoils one field, and that field alone falls back to a fresh farm's value: speed
    /// 0.2, capacity 10 or stock 0. The fields that still make sense are kept, such as the speed of
    /// 0.5 next to a capacity of 0.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 10f, 1f, 0.2f, 10f, 1f)]
    [InlineData(-1f, 10f, 1f, 0.2f, 10f, 1f)]
    [InlineData(0.5f, 0f, 1f, 0.5f, 10f, 1f)]
    [InlineData(0.5f, 20f, float.PositiveInfinity, 0.5f, 20f, 0f)]
    public void A_saved_record_that_cannot_be_meant_is_mended_with_a_warning(float speed, float capacity, float stock, float wantSpeed, float wantCapacity, float wantStock)
    {
        using var game = new EconomyGame();
        game.Host.SaveStore.Save("EnergyFarmData", new FarmData { farmSpeed = speed, farmCapacity = capacity, resourceAmount = stock });
        var farm = game.Farm();
        game.Step();

        Assert.Equal((wantSpeed, wantCapacity), (farm.FarmData!.farmSpeed, farm.FarmData.farmCapacity));
        Assert.Equal(wantStock + wantSpeed / 60, farm.FarmData.resourceAmount, 5);
        // One bad record must give exactly one warning, and it has to name the key so that the
        // record can be found.
        var warning = Assert.Single(game.Host.Log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains("EnergyFarmData", warning.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The stock follows the culture in both its decimal and its group separator, while the
    /// capacity has no grouping and shows decimals only when it has some: 2000, but 12.5.
    /// </summary>
    [Theory]
    [InlineData("en-US", 1234.5f, 2000f, "1,234.50 / 2000")]
    [InlineData("de-DE", 1234.5f, 2000f, "1.234,50 / 2000")]
    [InlineData("en-US", 3.5f, 12.5f, "3.50 / 12.5")]
    [InlineData("fr-FR", 0f, 10f, "0,00 / 10")]
    public void The_stock_text_has_two_decimals_and_the_capacity_in_general_format_in_the_players_culture(string culture, float stock, float capacity, string text)
    {
        using var scope = new CultureScope(culture);

        var data = new FarmData { resourceAmount = stock, farmCapacity = capacity };
        Assert.Equal(text, data.StockText());
        // The buffer version has to write the same characters as StockText, because the widgets
        // and the panel are compared with that text. Only the first length characters are
        // meaningful.
        Span<char> written = stackalloc char[64];
        Assert.True(data.TryFormatStock(written, out var length));
        Assert.Equal(text, new string(written[..length]));
    }

    [Fact]
    public void A_full_farm_makes_no_text_each_frame_and_a_filling_one_only_when_its_hundredths_change()
    {
        using var culture = new CultureScope("en-US");
        using var game = new EconomyGame();
        var farm = game.Farm();
        game.Step();
        var shown = farm.progressText.Text;
        game.Step();
        // 0.2 units a second is a hundredth every three frames: the text is not made again in between.
        var changes = 0;
        for (var i = 0; i < 30; i++)
        {
            game.Step();
            // Comparing references counts newly made strings, even ones with equal characters,
            // which a comparison of the text would miss.
            if (!ReferenceEquals(shown, farm.progressText.Text)) changes++;
            shown = farm.progressText.Text;
        }

        // 30 frames make 0.1 units, or ten hundredths. The range allows for one change more or
        // less, depending on where the first frame falls between two hundredths.
        Assert.InRange(changes, 9, 11);
        game.Seconds(51);
        Assert.Equal("10.00 / 10", farm.progressText.Text);
        // Frames first run once more before counting, so the runtime's own first-call work is not counted.
        game.Step(30);
        Assert.Equal(0, Allocations.Of(() => game.Step(30)));
    }

    [Fact]
    public void A_filling_farm_with_its_panel_open_makes_no_string_until_its_texts_are_read()
    {
        using var culture = new CultureScope("en-US");
        using var game = new EconomyGame();
        var panel = game.FarmPanel();
        var farm = game.Farm();
        game.Step();
        farm.FarmUIButton();
        game.Step(30);

        // In these 60 frames the stock grows by 0.2 units, so the shown hundredths change about
        // twenty times. Zero allocations therefore means that the change is recorded without
        // building a string, and reading Text builds it.
        Assert.Equal(0, Allocations.Of(() => game.Step(60)));

        var stock = farm.FarmData!.StockText();
        Assert.Equal(stock, farm.progressText.Text);
        Assert.Equal(stock, panel.resourceAmountText.Text);
    }

    /// <summary>
    /// The tag decides: the attack circle shares layer 0 with the player and is still ignored, as
    /// are enemies and ragdolls on their own layers.
    /// </summary>
    [Theory]
    [InlineData("Player", 0, true)]
    [InlineData("AttackCircle", 0, false)]
    [InlineData("Untagged", GameLayers.Enemy, false)]
    [InlineData("Untagged", GameLayers.Ragdoll, false)]
    public void Only_the_player_walking_in_shows_the_farms_button(string tag, int layer, bool shown)
    {
        using var game = new EconomyGame();
        var farm = game.Farm();
        var body = game.Body(tag, layer);
        game.Step();
        Assert.False(farm.farmButtonUI.ActiveSelf);

        // The farm stands at the origin by default, so this puts the body inside its volume, and a
        // move to x = -20 takes it out again.
        game.Move(body, Vector3.Zero);

        Assert.Equal(shown, farm.farmButtonUI.ActiveSelf);
        game.Move(body, new Vector3(-20, 0, 0));
        Assert.False(farm.farmButtonUI.ActiveSelf);
    }

    [Fact]
    public void The_button_stays_while_the_player_stays_whoever_else_comes_and_goes()
    {
        using var game = new EconomyGame();
        var farm = game.Farm();
        var player = game.Body(Consts.Tags.PLAYER);
        var enemy = game.Body("Untagged", GameLayers.Enemy);
        game.Step();

        game.Move(player, Vector3.Zero);
        // The enemy also enters the volume and then leaves it. Its exit must not be taken for the
        // player's, or the button would vanish under a player who is still there.
        game.Move(enemy, new Vector3(1, 0, 0));
        game.Move(enemy, new Vector3(-20, 0, 5));

        Assert.True(farm.farmButtonUI.ActiveSelf);
        Assert.True(farm.IsPlayerInside);
    }

    [Fact]
    public void A_player_standing_in_the_volume_when_the_farm_starts_still_gets_the_button()
    {
        using var game = new EconomyGame();
        var player = game.Body(Consts.Tags.PLAYER);
        // The player is in place a frame before the farm exists, so it never crosses the edge of
        // the volume; the farm has to notice a body that is already inside.
        player.Transform.Position = Vector3.Zero;
        game.Step();

        var farm = game.Farm();
        game.Step(3);

        Assert.True(farm.farmButtonUI.ActiveSelf);
    }

    [Fact]
    public void The_farm_button_opens_the_shared_panel_on_this_farm()
    {
        using var culture = new CultureScope("en-US");
        using var game = new EconomyGame();
        var panel = game.FarmPanel();
        var farm = game.Farm();
        var player = game.Body(Consts.Tags.PLAYER);
        // Ten seconds give about 2 units, so the panel's text and fill are compared with something
        // other than an empty farm.
        game.Seconds(10);
        game.Move(player, Vector3.Zero);
        Assert.False(panel.IsOpen);

        farm.farmButtonUI.GetComponent<Engine.UI.Button>()!.Click();

        Assert.True(panel.IsOpen);
        Assert.Equal(("Energy Farm", ResourceType.Energy, "icons/bolt", BuildingKit.EnergyTint),
            (panel.farmNameText.Text, panel.ResourceType, panel.ResourceImage.Sprite, panel.ResourceImage.Color));
        // No frame has run since the click, so opening the panel must itself draw the current
        // stock. The check after five more seconds shows that it keeps following.
        Assert.Equal(farm.progressText.Text, panel.resourceAmountText.Text);
        Assert.Equal(farm.progressFillImage.FillAmount, panel.fillImage.FillAmount);
        game.Seconds(5);
        Assert.Equal(farm.progressText.Text, panel.resourceAmountText.Text);
    }

    [Fact]
    public void With_two_farms_the_panel_follows_only_the_farm_that_opened_it_and_collects_from_that_one()
    {
        using var game = new EconomyGame();
        var panel = game.FarmPanel();
        var energy = game.Farm("Energy Farm", ResourceType.Energy, new Vector3(-10, 0, 0));
        var diamonds = game.Farm("Diamond Mine", ResourceType.Diamond, new Vector3(10, 0, 0));
        game.Step();
        energy.FarmData!.resourceAmount = 3.5f;
        diamonds.FarmData!.resourceAmount = 8.5f;

        energy.FarmUIButton();
        game.Step();
        // The panel holds the farm's own record, not a copy, so emptying it through the panel
        // empties the farm.
        Assert.Same(energy.FarmData, panel.FarmData);
        Assert.Equal(energy.progressText.Text, panel.resourceAmountText.Text);

        panel.CollectResource();

        // One frame has raised 3.5 to about 3.503, of which 3 whole units are banked. The diamond
        // farm keeps its 8.5 and the little it has produced since.
        Assert.Equal((3, 0), (game.Held(ResourceType.Energy), game.Held(ResourceType.Diamond)));
        Assert.InRange(diamonds.FarmData.resourceAmount, 8.5f, 8.6f);
        Assert.Equal(0f, energy.FarmData.resourceAmount);
    }

    [Fact]
    public void The_collect_and_close_buttons_work_again_after_the_hud_was_hidden_and_shown()
    {
        using var game = new EconomyGame();
        var panel = game.FarmPanel();
        var farm = game.Farm();
        game.Step();

        // Switching the panel's object off and on must leave its buttons connected. If the
        // handlers were lost, the collect click below would leave the bank at 0 and the close
        // click would leave the panel open.
        panel.SceneObject.SetActive(false);
        panel.SceneObject.SetActive(true);
        farm.FarmData!.resourceAmount = 2.5f;
        farm.FarmUIButton();
        panel.collectButton.Click();
        Assert.Equal(2, game.Held(ResourceType.Energy));

        panel.closeButton!.Click();
        Assert.False(panel.IsOpen);
    }

    [Fact]
    public void Escape_closes_the_farm_panel_and_walking_out_does_not()
    {
        using var game = new EconomyGame();
        var panel = game.FarmPanel();
        var farm = game.Farm();
        var player = game.Body(Consts.Tags.PLAYER);
        game.Step();
        game.Move(player, Vector3.Zero);
        farm.FarmUIButton();

        // Leaving the volume affects the farm's button alone; the panel stays open until it is
        // closed by its button or by Escape.
        game.Move(player, new Vector3(-20, 0, 0));
        Assert.True(panel.IsOpen);
        Assert.False(farm.farmButtonUI.ActiveSelf);

        game.Host.Input.TapKey(Key.Escape);
        // The key press is only queued as input, and the panel reacts to it in the frame that
        // follows.
        game.Step();
        Assert.False(panel.IsOpen);
    }
}
