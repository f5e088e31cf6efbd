/*
 * Checks the player's hold, CargoManager, from the arrival of goods to their unloading into the
 * bank, together with the bar, the labels and the attack signal that go with it. ToCargo sends
 * goods to the hold, SendCargoToResourceManager empties it into the bank, and BusLog records in
 * order the events raised in between. Only the Cargo type counts against the capacity, which is 10
 * at first. A full hold stops the player's attack and unloading lets it resume, so several tests
 * compare the whole log and not just the amounts.
 */
using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Physics;
using Tendril.Engine.Services;
using Tendril.Game.Economy;
using Tendril.Game.Frame;

namespace Tendril.Game.Tests.Economy;

public class CargoManagerTests
{
    [Fact]
    public void A_fresh_hold_shows_an_empty_bar_at_start()
    {
        using var game = new EconomyGame();
        game.Step();

        Assert.Equal("CARGO 0/10", game.BarText.Text);
        Assert.Equal(0f, game.BarFill.FillAmount);
        // The bar's maximum is the hold's capacity and not 1, so it has to move along with
        // capacity upgrades.
        Assert.Equal(10f, game.Bar.maxValue);
    }

    /// <summary>
    /// The hold starts with 8 of 10. One more leaves room, and two fill it exactly. Three would
    /// make 11, so the whole arrival is turned away and the hold keeps 8, yet the full text, the
    /// hint and the attack stop appear all the same.
    /// </summary>
    [Theory]
    [InlineData(1, 9, "CARGO 9/10", false)]
    [InlineData(2, 10, "Cargo is full!", true)]
    [InlineData(3, 8, "Cargo is full!", true)]
    public void Cargo_fills_the_hold_up_to_its_capacity(int arriving, int held, string text, bool full)
    {
        using var game = new EconomyGame();
        game.Step();
        EconomyGame.ToCargo(ResourceType.Cargo, 8);
        // Opened after the first 8 units have arrived, so only the arrival under test is logged.
        using var log = new BusLog();

        log.Mark("raise");
        EconomyGame.ToCargo(ResourceType.Cargo, arriving);
        log.Mark("returned");
        // The fill is compared after 30 frames, by which time it must rest at held / 10, for
        // example 0.9 for 9 units.
        game.Step(30);

        Assert.Equal(held, game.Hold.CurrentCargoAmount);
        Assert.Equal(held, game.Hold.GetAmount(ResourceType.Cargo));
        Assert.Equal(text, game.BarText.Text);
        Assert.Equal(held / 10f, game.BarFill.FillAmount);
        Assert.Equal(full, game.Hint.SceneObject.ActiveSelf);
        // The attack stop is raised inside the arrival, before the bus's later listeners hear it.
        Assert.Equal(full ? ["raise", "attack False", $"cargo Cargo {arriving}", "returned"] : ["raise", $"cargo Cargo {arriving}", "returned"],
            log.Entries);
    }

    [Fact]
    public void Skulls_arrive_without_limit_and_are_counted_on_the_HUD()
    {
        using var game = new EconomyGame();
        game.Step();
        // The hold is filled to its limit first, so whatever still arrives shows that the other
        // types are not limited by it.
        EconomyGame.ToCargo(ResourceType.Cargo, 10);

        EconomyGame.ToCargo(ResourceType.Skull, 5);
        EconomyGame.ToCargo(ResourceType.Skull, 4);
        EconomyGame.ToCargo(ResourceType.Energy, 3);

        // The two skull arrivals add up to 9, and CurrentCargoAmount stays at 10 because it counts
        // the Cargo type alone.
        Assert.Equal((9, 3, 10), (game.Hold.GetAmount(ResourceType.Skull), game.Hold.GetAmount(ResourceType.Energy), game.Hold.CurrentCargoAmount));
        Assert.Equal("9", game.SkullText.Text);
    }

    /// <summary>
    /// Reaching the capacity exactly still fits (8 + 2 = 10), one more does not (8 + 3 = 11).
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void Whether_more_cargo_fits_is_asked_without_changing_the_hold(int amount, bool fits)
    {
        using var game = new EconomyGame();
        game.Step();
        EconomyGame.ToCargo(ResourceType.Cargo, 8);
        using var log = new BusLog();

        Assert.Equal(fits, game.Hold.CanTakeCargo(amount));

        // A refusal shows the hint, but unlike a refused arrival it leaves the bar's text alone
        // and raises no event, so asking does not stop the attack.
        Assert.Equal(!fits, game.Hint.SceneObject.ActiveSelf);
        Assert.Equal(8, game.Hold.CurrentCargoAmount);
        Assert.Equal("CARGO 8/10", game.BarText.Text);
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Fourteen skulls bring up two feedback icons and four bring up none. An empty hold is
    /// unloaded like any other, with the same events and haptic pulse.
    /// </summary>
    [Theory]
    [InlineData(14, 7, 2)]
    [InlineData(4, 0, 0)]
    [InlineData(0, 0, 0)]
    public void Unloading_banks_everything_celebrates_skulls_and_resumes_the_attack(int skulls, int cargo, int icons)
    {
        using var game = new EconomyGame();
        game.Step();
        EconomyGame.ToCargo(ResourceType.Skull, skulls);
        EconomyGame.ToCargo(ResourceType.Cargo, cargo);
        using var log = new BusLog();

        game.Hold.SendCargoToResourceManager();

        // The types are banked in a fixed order and amounts of zero are announced too. The attack
        // resumes last, when the hold has been handed over completely.
        Assert.Equal(
        [
            "added Exp 0", $"added Skull {skulls}", "added Energy 0", "added Diamond 0", $"added Cargo {cargo}", "added Card 0",
            "attack True",
        ], log.Entries);
        Assert.Equal((skulls, cargo), (game.Held(ResourceType.Skull), game.Held(ResourceType.Cargo)));
        Assert.All(Enum.GetValues<ResourceType>(), t => Assert.Equal(0, game.Hold.GetAmount(t)));
        Assert.Equal(0, game.Hold.CurrentCargoAmount);
        Assert.Equal(icons, game.Feedback.SceneObject.GetComponentsInChildren<EarnFeedbackElement>().Count);
        // The texts are right as soon as the call returns, whereas the fill is checked after 30
        // more frames.
        Assert.Equal("CARGO 0/10", game.BarText.Text);
        Assert.Equal("0", game.SkullText.Text);
        Assert.Equal(HapticPulse.MediumImpact, Assert.Single(game.Host.Haptics.Played).Pulse);
        game.Step(30);
        Assert.Equal(0f, game.BarFill.FillAmount);
    }

    [Fact]
    public void A_capacity_upgrade_redraws_the_bar_but_does_not_lift_the_attack_stop()
    {
        using var game = new EconomyGame();
        game.Step();
        EconomyGame.ToCargo(ResourceType.Cargo, 10);
        using var log = new BusLog();

        // Sends 2, which is added to the capacity of 10.
        EventManager.AbilityUpgradeEvent.Invoke(new SendGenericData<string, float>("Capacity", 2));

        Assert.Equal("CARGO 10/12", game.BarText.Text);
        Assert.Equal(12f, game.Bar.maxValue);
        // The hold now has room for two more, but the upgrade raises no attack signal, so the stop
        // from the full hold remains in force.
        Assert.Empty(log.Entries);
        Assert.True(game.Hold.CanTakeCargo(2));
    }

    [Theory]
    [InlineData("Player", 2)]
    [InlineData("Untagged", 0)]
    [InlineData("AttackCircle", 0)]
    public void A_collect_area_unloads_the_player_each_time_it_walks_in(string tag, int unloads)
    {
        using var game = new EconomyGame();
        game.Player.Tag = tag;
        game.Player.AddComponent(new SphereCollider { radius = 0.5f });
        // Starts well outside the area, which reaches one unit from the origin, so that the later
        // move is a true entry.
        game.Player.Transform.Position = new Vector3(-5, 0, 0);
        var area = new SceneObject("CollectArea");
        area.AddComponent(new BoxCollider { size = new Vector3(2), isTrigger = true });
        area.AddComponent<BuildingResourceCollect>();
        game.Host.Attach(area);
        game.Step();
        EconomyGame.ToCargo(ResourceType.Skull, 3);

        game.Player.Transform.Position = Vector3.Zero;
        // Ten frames inside must count as one visit. Leaving and coming back makes the second.
        game.Step(10);
        game.Player.Transform.Position = new Vector3(-5, 0, 0);
        game.Step(2);
        game.Player.Transform.Position = Vector3.Zero;
        game.Step(2);

        // Each unloading plays one haptic pulse, so the pulses count the unloads. The second finds
        // the hold empty, which is why the bank still has 3 skulls and not 6.
        Assert.Equal(unloads, game.Host.Haptics.Played.Count);
        Assert.Equal(unloads > 0 ? 3 : 0, game.Held(ResourceType.Skull));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Hold_and_bank_come_back_after_a_restart_or_a_scene_reload(bool restart)
    {
        using var folder = new TempFolder();
        var first = new EconomyGame(folder.Path);
        // Points at the first game until a restart replaces it, so the finally block disposes the
        // one in use even when the test fails halfway.
        var game = first;
        try
        {
            first.Step();
            first.Bank.AddResource(ResourceType.Diamond, 4);
            first.Bank.AddResource(ResourceType.Exp, 250);
            EconomyGame.ToCargo(ResourceType.Cargo, 7);
            EconomyGame.ToCargo(ResourceType.Skull, 6);
            EconomyGame.ToCargo(ResourceType.Card, 2);
            if (restart)
            {
                first.Host.Quit();
                // Checked straight after quitting, before the first game is disposed, so the
                // amounts must have been saved by the quit itself.
                AssertStored(first.Host);
                first.Dispose();
                game = new EconomyGame(folder.Path);
            }
            else
            {
                // A won level reloads the scene; the new bank and hold load at their creation and start.
                first.Host.Scenes.Load("Economy");
                AssertStored(first.Host);
            }

            // The bank and the hold of the new scene have taken up their stored amounts once this
            // first frame has run.
            game.Step();

            Assert.Equal((4, 250), (game.Held(ResourceType.Diamond), game.Held(ResourceType.Exp)));
            Assert.Equal("250/1000", game.BankLabels[ResourceType.Exp].Text);
            Assert.Equal((7, 6, 2), (game.Hold.GetAmount(ResourceType.Cargo), game.Hold.GetAmount(ResourceType.Skull), game.Hold.GetAmount(ResourceType.Card)));
            // A restored hold counts: the bar, the skull label and the room left start from it.
            Assert.Equal(7, game.Hold.CurrentCargoAmount);
            Assert.Equal("CARGO 7/10", game.BarText.Text);
            Assert.Equal("6", game.SkullText.Text);
            // 7 restored units plus 4 make 11. A hold that forgot to count what it loaded would
            // accept them.
            Assert.False(game.Hold.CanTakeCargo(4));
        }
        finally
        {
            game.Dispose();
        }
    }

    /// <summary>
    /// Bank and hold use the same type names, so the hold's keys carry a prefix: Cargo in the bank
    /// and cargo_Cargo in the hold are separate amounts. HasKey is asked for each type because a
    /// Load with the default 0 cannot tell a stored zero from a missing key.
    /// </summary>
    private static void AssertStored(GameHost host)
    {
        foreach (var type in Enum.GetValues<ResourceType>())
        {
            Assert.True(host.SaveStore.HasKey(type.ToString()));
            Assert.True(host.SaveStore.HasKey("cargo_" + type));
        }

        Assert.Equal(7, host.SaveStore.Load("cargo_Cargo", 0));
        Assert.Equal(6, host.SaveStore.Load("cargo_Skull", 0));
        Assert.Equal(4, host.SaveStore.Load("Diamond", 0));
        Assert.Equal(250, host.SaveStore.Load("Exp", 0));
    }

    [Fact]
    public void A_hold_works_in_a_scene_without_a_HUD()
    {
        using var game = new TestGame();
        CargoManager hold = null!;
        // There is no bar, skull label, hint or feedback in this scene, so the hold has to do its
        // work and raise its events without them.
        game.Load("Bare", h =>
        {
            h.CreateObject("Data").AddComponent<DataManager>();
            h.CreateObject("Bank").AddComponent<ResourceManager>();
            hold = h.CreateObject("Player").AddComponent<CargoManager>();
        });
        game.Step();
        using var log = new BusLog();

        EconomyGame.ToCargo(ResourceType.Cargo, 10);
        EconomyGame.ToCargo(ResourceType.Skull, 12);
        Assert.False(hold.CanTakeCargo(1));
        hold.SendCargoToResourceManager();

        Assert.Equal(12f, ResourceManager.instance.GetResourceCurrentAmount(ResourceType.Skull));
        // Ten units fill the hold, so the stop comes before the arrival's own log entry. The
        // skulls that follow cause no second stop. The banking entries after these three are
        // skipped, and only the last entry, the resumed attack, is checked.
        Assert.Equal(["attack False", "cargo Cargo 10", "cargo Skull 12"], log.Entries.Take(3));
        Assert.Equal("attack True", log.Entries[^1]);
    }

    [Fact]
    public void A_hold_restored_full_stops_the_attack_at_start()
    {
        using var folder = new TempFolder();
        using (var first = new EconomyGame(folder.Path))
        {
            first.Step();
            EconomyGame.ToCargo(ResourceType.Cargo, 10);
        }

        using var second = new EconomyGame(folder.Path);
        // Opened before the first frame, because the stop is raised while the hold starts.
        using var log = new BusLog();
        second.Step();

        // The restored goods are not announced as new arrivals; the stop is the one event raised,
        // so a player who left with a full hold comes back unable to attack until it is unloaded.
        Assert.Equal(["attack False"], log.Entries);
        Assert.Equal("Cargo is full!", second.BarText.Text);
    }
}
