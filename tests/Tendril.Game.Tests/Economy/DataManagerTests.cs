/*
 * Checks how the player's record is created, changed by upgrade events and carried from one run of
 * the game to the next. Most tests load a scene with one DataManager, raise an upgrade on the
 * static EventManager and compare the whole record with a copy of FirstRun, so a stray change to
 * another field fails too. Because the events are static and outlive a game, listeners added here
 * are removed in a finally block.
 */
using Tendril.Engine;
using Tendril.Engine.Diagnostics;
using Tendril.Game.Economy;
using Tendril.Game.Frame;

namespace Tendril.Game.Tests.Economy;

public class DataManagerTests
{
    /// <summary>
    /// Shared by the tests, so it must stay unchanged: expected records are made from it using
    /// `with`, which copies. PlayerData compares by value, which lets assertions check the complete
    /// record.
    /// </summary>
    private static readonly PlayerData FirstRun = new()
    {
        PlayerLevel = 1,
        PlayerMovementSpeed = 5,
        PlayerHealth = 22,
        PlayerAttackDamage = 1,
        PlayerAttackSpeed = 1,
        PlayerAttackRange = 0.5f,
        PlayerTenticalCount = 1,
        PlayerCapacity = 10,
        PlayerExp = 0,
        PlayerLevelUpExpCost = 1000,
        PlayerLevelUpExpCostIncreaseAmount = 1000,
        CanTakeDamage = true,
        PlayerMaxHealth = 22,
    };

    [Fact]
    public void A_first_run_starts_from_the_default_record()
    {
        using var game = new TestGame();
        game.Load("S", _ => { });

        Assert.Equal(FirstRun, DataManager.instance.PlayerData);
    }

    /// <summary>
    /// Whole-number fields drop the fraction of the amount before adding it: 10 with -1.5 gives 9,
    /// where cutting the sum 8.5 would give 8. Float fields take the amount as it is. There is no
    /// lower bound, as one tentacle with -2.9 ends at -1.
    /// </summary>
    [Theory]
    [InlineData("Capacity", -1.5f, nameof(PlayerData.PlayerCapacity), 9)]
    [InlineData("Capacity", 2.9f, nameof(PlayerData.PlayerCapacity), 12)]
    [InlineData("Move Speed", 0.25f, nameof(PlayerData.PlayerMovementSpeed), 5.25f)]
    [InlineData("PlayerAttackDamage", 0.5f, nameof(PlayerData.PlayerAttackDamage), 1.5f)]
    [InlineData("Catching Speed", 10.5f, nameof(PlayerData.PlayerAttackSpeed), 11.5f)]
    [InlineData("Catching Radius", 0.25f, nameof(PlayerData.PlayerAttackRange), 0.75f)]
    [InlineData("Catching Tentacles", 1.9f, nameof(PlayerData.PlayerTenticalCount), 2)]
    [InlineData("Catching Tentacles", -2.9f, nameof(PlayerData.PlayerTenticalCount), -1)]
    public void An_upgrade_adds_its_amount_to_its_own_field_only(string name, float amount, string field, object expected)
    {
        using var game = LoadData(out var data);

        Upgrade(name, amount);

        var want = FirstRun with { };
        var f = typeof(PlayerData).GetField(field)!;
        // The expected value arrives boxed and SetValue will not narrow a float to an int, so it
        // is first converted to the field's own type.
        f.SetValue(want, Convert.ChangeType(expected, f.FieldType, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(want, data.PlayerData);
    }

    [Fact]
    public void An_HP_upgrade_raises_the_maximum_heals_fully_and_announces_the_health()
    {
        using var game = LoadData(out var data);
        // Starting from 5 separates a full heal from a plain addition: the result must be 22 + 2 =
        // 24, not 7.
        data.PlayerData.PlayerHealth = 5;
        var announced = new List<(int Payload, int Stored)>();
        // Storing the payload beside the record's health at that moment proves the record is
        // updated before the event is raised.
        Action<int> onHealth = hp => announced.Add((hp, data.PlayerData.PlayerHealth));
        EventManager.PlayerHealthChangedEvent.AddListener(onHealth);
        try
        {
            Upgrade("HP", 2.9f);
        }
        finally
        {
            EventManager.PlayerHealthChangedEvent.RemoveListener(onHealth);
        }

        Assert.Equal(FirstRun with { PlayerMaxHealth = 24, PlayerHealth = 24 }, data.PlayerData);
        Assert.Equal([(24, 24)], announced);
    }

    /// <summary>
    /// Matching is exact in case and spacing. "Attack Damage" fails because the accepted name is
    /// "PlayerAttackDamage", and "HP " shows that nothing is trimmed.
    /// </summary>
    [Theory]
    [InlineData("capacity")]
    [InlineData("Attack Damage")]
    [InlineData("Player Attack Damage")]
    [InlineData("HP ")]
    [InlineData("hp")]
    [InlineData("MoveSpeed")]
    [InlineData("")]
    public void A_name_that_is_not_an_exact_upgrade_name_changes_nothing(string name)
    {
        using var game = LoadData(out var data);
        var healthEvents = 0;
        Action<int> onHealth = _ => healthEvents++;
        EventManager.PlayerHealthChangedEvent.AddListener(onHealth);
        try
        {
            Upgrade(name, 3);
        }
        finally
        {
            EventManager.PlayerHealthChangedEvent.RemoveListener(onHealth);
        }

        Assert.Equal(FirstRun, data.PlayerData);
        Assert.Equal(0, healthEvents);
    }

    [Fact]
    public void An_inactive_manager_ignores_upgrades()
    {
        using var game = LoadData(out var data);
        data.SceneObject.SetActive(false);

        Upgrade("Capacity", 5);

        Assert.Equal(FirstRun, data.PlayerData);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_record_comes_back_after_a_restart(bool quit)
    {
        using var folder = new TempFolder();
        PlayerData played;
        using (var first = new TestGame(folder.Path))
        {
            first.Load("S", h => h.CreateObject("Data").AddComponent<DataManager>());
            var data = DataManager.instance;
            data.PlayerData.PlayerExp = 1234;
            data.PlayerData.PlayerLevelUpExpCost = 2000;
            data.PlayerData.PlayerLevel = 3;
            data.PlayerData.PlayerHealth = 7;
            Upgrade("Move Speed", 1.5f);
            Upgrade("Catching Tentacles", 2);
            // A copy is needed because the destroy branch goes on to change the live record.
            played = data.PlayerData with { };
            if (quit)
            {
                first.Host.Quit();
            }
            else
            {
                first.Host.Destroy(data.SceneObject);
                data.PlayerData.PlayerExp = 0; // after the destruction's save; must not reach the store
                first.Step();
            }
        }

        // A listener left behind by the first run would also react to upgrades raised in later
        // games.
        Assert.Equal(0, EventManager.AbilityUpgradeEvent.ListenerCount);
        using var second = new TestGame(folder.Path);
        second.Load("S", h => h.CreateObject("Data").AddComponent<DataManager>());

        Assert.Equal(played, DataManager.instance.PlayerData);
        // Without this, a store that lost everything and returned the defaults could pass the
        // comparison above.
        Assert.NotEqual(FirstRun, played);
    }

    /// <summary>
    /// Health of zero or less loads as the maximum, 22, and CanTakeDamage loads as true. Either
    /// repair logs a warning; health 5 with damage allowed needs none.
    /// </summary>
    [Theory]
    [InlineData(0, false, 22, true)]
    [InlineData(-3, false, 22, true)]
    [InlineData(-3, true, 22, true)]
    [InlineData(5, false, 5, true)]
    [InlineData(5, true, 5, false)]
    public void A_record_saved_while_dying_loads_alive_and_says_so(int health, bool canTakeDamage, int loadedHealth, bool warned)
    {
        using var game = new TestGame();
        // The record must be in the store before the scene loads, since the DataManager created
        // there reads it.
        game.Host.SaveStore.Save(DataManager.SaveKey, FirstRun with { PlayerHealth = health, CanTakeDamage = canTakeDamage });

        game.Load("S", h => h.CreateObject("Data").AddComponent<DataManager>());

        Assert.Equal(FirstRun with { PlayerHealth = loadedHealth }, DataManager.instance.PlayerData);
        Assert.Equal(warned, game.Host.Log.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains(DataManager.SaveKey)));
    }

    private static TestGame LoadData(out DataManager data)
    {
        // The caller owns the returned game and must dispose it. The component goes through a
        // local because a lambda cannot capture an out parameter.
        var game = new TestGame();
        DataManager made = null!;
        game.Load("S", h => made = h.CreateObject("Data").AddComponent<DataManager>());
        data = made;
        return game;
    }

    private static void Upgrade(string name, float amount) =>
        EventManager.AbilityUpgradeEvent.Invoke(new SendGenericData<string, float>(name, amount));
}
