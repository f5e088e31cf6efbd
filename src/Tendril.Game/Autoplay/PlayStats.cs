using Tendril.Engine;
using Tendril.Game.Enemies;
using Tendril.Game.Frame;
using Tendril.Game.Player;

namespace Tendril.Game.Autoplay;

/// <summary>Counts what a run did, for the exit report: kills, unloads of the hold, upgrades bought, deaths and bosses killed, of the game running on this thread when made.</summary>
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
        EventManager.PlayerHealthChangedEvent.AddListener(OnPlayerHealthChanged);
        EventManager.LevelLoadEvent.AddListener(OnLevelLoad);
    }

    public int Kills { get; private set; }

    /// <summary>Unloads at a collect area that carried something.</summary>
    public int Unloads { get; private set; }

    /// <summary>Upgrades bought, by ability name, in the order each was first bought.</summary>
    public IReadOnlyDictionary<string, int> Purchases => _purchases;

    /// <summary>Times the creature died.</summary>
    public int Deaths { get; private set; }

    public int BossesKilled { get; private set; }

    public void Dispose()
    {
        EventManager.EnemyDiedEvent.RemoveListener(OnEnemyDied);
        EventManager.PlayerSetCanAttackEvent.RemoveListener(OnCanAttack);
        EventManager.ResourceToCargoEvent.RemoveListener(OnCargo);
        EventManager.AbilityUpgradeEvent.RemoveListener(OnUpgrade);
        EventManager.PlayerHealthChangedEvent.RemoveListener(OnPlayerHealthChanged);
        EventManager.LevelLoadEvent.RemoveListener(OnLevelLoad);
    }

    private void OnEnemyDied() => Kills++;

    // Every death starts with the hit that brings the health to zero or below; a dying creature is not hit.
    private void OnPlayerHealthChanged(int health)
    {
        if (health <= 0) Deaths++;
    }

    // A boss raises nothing on the bus when it dies, so its own hit points are watched, level by level;
    // the listeners go with the level's objects.
    private void OnLevelLoad()
    {
        foreach (var boss in GameHost.Current.FindAll<BossController>())
            boss.GetComponent<Health>()?.OnHealthZero.AddListener(OnBossKilled);
    }

    private void OnBossKilled() => BossesKilled++;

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
