using Tendril.Game.Buildings;
using Tendril.Game.Economy;
using Tendril.Game.Frame;

namespace Tendril.Game.Autoplay;

/// <summary>
/// Counts what a run did, for the exit report: kills, unloads of the hold, upgrades bought, farm collections
/// and trades, of the game running on this thread when made. The HUD's building panels are heard from each
/// level's start, as every scene load brings its own.
/// </summary>
public sealed class PlayStats : IDisposable
{
    private readonly Dictionary<string, int> _purchases = [];
    private int _loadedSinceUnload;
    private FarmPanelController? _farmPanel;
    private ExchangerPanelController? _exchangerPanel;

    public PlayStats()
    {
        EventManager.EnemyDiedEvent.AddListener(OnEnemyDied);
        EventManager.PlayerSetCanAttackEvent.AddListener(OnCanAttack);
        EventManager.ResourceToCargoEvent.AddListener(OnCargo);
        EventManager.AbilityUpgradeEvent.AddListener(OnUpgrade);
        EventManager.LevelLoadedEvent.AddListener(OnLevelLoaded);
    }

    public int Kills { get; private set; }

    /// <summary>Unloads at a collect area that carried something.</summary>
    public int Unloads { get; private set; }

    /// <summary>Upgrades bought, by ability name, in the order each was first bought.</summary>
    public IReadOnlyDictionary<string, int> Purchases => _purchases;

    /// <summary>Collections at a farm that moved something into the bank.</summary>
    public int Collections { get; private set; }

    /// <summary>Exchanges made at an exchanger.</summary>
    public int Trades { get; private set; }

    public void Dispose()
    {
        EventManager.EnemyDiedEvent.RemoveListener(OnEnemyDied);
        EventManager.PlayerSetCanAttackEvent.RemoveListener(OnCanAttack);
        EventManager.ResourceToCargoEvent.RemoveListener(OnCargo);
        EventManager.AbilityUpgradeEvent.RemoveListener(OnUpgrade);
        EventManager.LevelLoadedEvent.RemoveListener(OnLevelLoaded);
        Unhear();
    }

    private void OnEnemyDied() => Kills++;

    private void OnLevelLoaded(LevelLoadedEventData level)
    {
        Unhear();
        var hub = LevelController.LevelControllerSingleton?.UIReferancer;
        _farmPanel = hub?.FarmPanelController;
        _exchangerPanel = hub?.ExchangerPanelController;
        if (_farmPanel is not null) _farmPanel.Collected += OnCollected;
        if (_exchangerPanel is not null) _exchangerPanel.Exchanged += OnExchanged;
    }

    private void Unhear()
    {
        if (_farmPanel is not null) _farmPanel.Collected -= OnCollected;
        if (_exchangerPanel is not null) _exchangerPanel.Exchanged -= OnExchanged;
        (_farmPanel, _exchangerPanel) = (null, null);
    }

    private void OnCollected(ResourceType type, int amount)
    {
        if (amount > 0) Collections++;
    }

    private void OnExchanged(ExchangerData terms) => Trades++;

    private void OnUpgrade(SendGenericData<string, float> upgrade) =>
        _purchases[upgrade.Tdata] = _purchases.GetValueOrDefault(upgrade.Tdata) + 1;

    private void OnCargo(SendGenericData<ResourceType, int> data) => _loadedSinceUnload += data.Udata;

    // The hold raises "may attack" after every unload, also of an empty hold; only a loaded one counts.
    private void OnCanAttack(SendGenericData<bool> data)
    {
        if (!data.Tdata || _loadedSinceUnload == 0) return;
        Unloads++;
        _loadedSinceUnload = 0;
    }
}
