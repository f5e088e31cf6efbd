using Tendril.Game.Frame;

namespace Tendril.Game.Autoplay;

/// <summary>Counts what a run did, for the exit report: kills, unloads of the hold and upgrades bought, of the game running on this thread when made.</summary>
public sealed class PlayStats : IDisposable
{
    private readonly Dictionary<string, int> _purchases = [];
    private int _loadedSinceUnload;

    public PlayStats()
    {
        EventManager.EnemyDiedEvent.AddListener(OnEnemyDied);
        EventManager.PlayerSetCanAttackEvent.AddListener(OnCanAttack);
        EventManager.ResourceToCargoEvent.AddListener(OnCargo);
        EventManager.AbilityUpgradeEvent.AddListener(OnUpgrade);
    }

    public int Kills { get; private set; }

    /// <summary>Unloads at a collect area that carried something.</summary>
    public int Unloads { get; private set; }

    /// <summary>Upgrades bought, by ability name, in the order each was first bought.</summary>
    public IReadOnlyDictionary<string, int> Purchases => _purchases;

    public void Dispose()
    {
        EventManager.EnemyDiedEvent.RemoveListener(OnEnemyDied);
        EventManager.PlayerSetCanAttackEvent.RemoveListener(OnCanAttack);
        EventManager.ResourceToCargoEvent.RemoveListener(OnCargo);
        EventManager.AbilityUpgradeEvent.RemoveListener(OnUpgrade);
    }

    private void OnEnemyDied() => Kills++;

    private void OnUpgrade(SendGenericData<string, float> upgrade) =>
        _purchases[upgrade.Tdata] = _purchases.GetValueOrDefault(upgrade.Tdata) + 1;

    private void OnCargo(SendGenericData<Economy.ResourceType, int> data) => _loadedSinceUnload += data.Udata;

    // The hold raises "may attack" after every unload, also of an empty hold; only a loaded one counts.
    private void OnCanAttack(SendGenericData<bool> data)
    {
        if (!data.Tdata || _loadedSinceUnload == 0) return;
        Unloads++;
        _loadedSinceUnload = 0;
    }
}
