using Tendril.Engine;
using Tendril.Engine.Storage;
using Tendril.Game.Frame;

namespace Tendril.Game.Economy;

/// <summary>
/// Owns the live <see cref="PlayerData"/>: everyone reads and changes <c>DataManager.instance.PlayerData</c>
/// in place. Loaded at creation, applies ability upgrades from the bus, saved at quit, on destruction and
/// by the autosave.
/// </summary>
public sealed class DataManager : SceneSingleton<DataManager>, IAutosaved
{
    public const string SaveKey = "PlayerData";

    /// <summary>
    /// The ability names this store adds to a stat, compared whole and case-sensitive. Every other name
    /// belongs to another listener (the farms), which takes the amount as a stat's new value.
    /// </summary>
    public static readonly IReadOnlySet<string> PlayerStatNames = new HashSet<string>(StringComparer.Ordinal)
    {
        "Capacity", "HP", "Move Speed", "PlayerAttackDamage", "Catching Speed", "Catching Radius", "Catching Tentacles",
    };

    public PlayerData PlayerData = null!;

    /// <summary>The record a first run starts with.</summary>
    public static PlayerData CreateDefault() => new()
    {
        PlayerLevel = 1,
        PlayerMovementSpeed = 5,
        PlayerHealth = 22,
        PlayerMaxHealth = 22,
        PlayerAttackDamage = 1,
        PlayerAttackSpeed = 1,
        PlayerAttackRange = 0.5f,
        PlayerTenticalCount = 1,
        PlayerCapacity = 10,
        PlayerExp = 0,
        PlayerLevelUpExpCost = 1000,
        PlayerLevelUpExpCostIncreaseAmount = 1000,
        CanTakeDamage = true,
    };

    protected override void OnCreated()
    {
        var store = Host.SaveStore;
        PlayerData = store.Load(SaveKey, CreateDefault());
        PlayerDataRepair.Mend(PlayerData, what => store.Repaired(SaveKey, what));
        RepairDeath(PlayerData);
    }

    // The cargo hold reads the raised capacity in its own handler, so this one must come first: the
    // manager exists before the player is placed, and the bus calls handlers in subscription order.
    protected override void OnActivated() => EventManager.AbilityUpgradeEvent.AddListener(OnAbilityUpgrade);

    protected override void OnDeactivated() => EventManager.AbilityUpgradeEvent.RemoveListener(OnAbilityUpgrade);

    public void SaveState() => Host.SaveStore.Save(SaveKey, PlayerData);

    protected override void OnQuitting() => SaveState();

    protected override void OnDestroyed() => SaveState();

    // The dying state is saved with the record, but its respawn task is not: a won level or a quit in the
    // moment after a death would bring the creature back dead, or never to be hurt again.
    private void RepairDeath(PlayerData data)
    {
        if (data.PlayerHealth > 0 && data.CanTakeDamage) return;
        Host.Log.Warning($"Saved {SaveKey} was left dying (health {data.PlayerHealth}, can take damage {data.CanTakeDamage}); "
            + $"it starts alive{(data.PlayerHealth <= 0 ? $" at full health {data.PlayerMaxHealth}" : "")}.");
        if (data.PlayerHealth <= 0) data.PlayerHealth = data.PlayerMaxHealth;
        data.CanTakeDamage = true;
    }

    private void OnAbilityUpgrade(SendGenericData<string, float> upgrade)
    {
        var data = PlayerData;
        var amount = upgrade.Udata;
        switch (upgrade.Tdata)
        {
            case "Capacity":
                data.PlayerCapacity = Saturating.Add(data.PlayerCapacity, (int)amount);
                break;
            case "HP":
                data.PlayerMaxHealth = Saturating.Add(data.PlayerMaxHealth, (int)amount);
                data.PlayerHealth = data.PlayerMaxHealth;
                EventManager.PlayerHealthChangedEvent.Invoke(data.PlayerHealth);
                break;
            case "Move Speed":
                data.PlayerMovementSpeed += amount;
                break;
            case "PlayerAttackDamage":
                data.PlayerAttackDamage += amount;
                break;
            case "Catching Speed":
                data.PlayerAttackSpeed += amount;
                break;
            case "Catching Radius":
                data.PlayerAttackRange += amount;
                break;
            case "Catching Tentacles":
                data.PlayerTenticalCount = Saturating.Add(data.PlayerTenticalCount, (int)amount);
                break;
        }
    }
}
