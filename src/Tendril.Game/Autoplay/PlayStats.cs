using Tendril.Engine;
using Tendril.Game.Buildings;
using Tendril.Game.Economy;
using Tendril.Game.Enemies;
using Tendril.Game.Frame;
using Tendril.Game.Player;
using Tendril.Game.Quests;

namespace Tendril.Game.Autoplay;

/// <summary>
/// Counts what a run did, for the exit report: kills, unloads of the hold, upgrades bought, deaths, bosses
/// killed, farm collections, trades and quests taken and completed, of the game running on this thread when
/// made. Bosses and the HUD's building panels are heard from each level's start, as every scene load brings
/// its own. Milestones say when, in game seconds since the level's start, the first upgrade was bought, each
/// door opened, each boss died and each quest was completed: what pacing is measured by.
/// </summary>
public sealed class PlayStats : IDisposable
{
    private readonly Dictionary<string, int> _purchases = [];
    private readonly List<Milestone> _milestones = [];
    private double _levelStart;
    private int _loadedSinceUnload;
    private FarmPanelController? _farmPanel;
    private ExchangerPanelController? _exchangerPanel;

    public PlayStats()
    {
        EventManager.EnemyDiedEvent.AddListener(OnEnemyDied);
        EventManager.PlayerSetCanAttackEvent.AddListener(OnCanAttack);
        EventManager.ResourceToCargoEvent.AddListener(OnCargo);
        EventManager.AbilityUpgradeEvent.AddListener(OnUpgrade);
        EventManager.PlayerHealthChangedEvent.AddListener(OnPlayerHealthChanged);
        EventManager.LevelLoadEvent.AddListener(OnLevelLoad);
        EventManager.SendQuestDataEvent.AddListener(OnQuestTaken);
        EventManager.QuestCompletedEvent.AddListener(OnQuestCompleted);
    }

    public int Kills { get; private set; }

    /// <summary>Unloads at a collect area that carried something.</summary>
    public int Unloads { get; private set; }

    /// <summary>Upgrades bought, by ability name, in the order each was first bought.</summary>
    public IReadOnlyDictionary<string, int> Purchases => _purchases;

    /// <summary>Times the creature died.</summary>
    public int Deaths { get; private set; }

    public int BossesKilled { get; private set; }

    /// <summary>Collections at a farm that moved something into the bank.</summary>
    public int Collections { get; private set; }

    /// <summary>Exchanges made at an exchanger.</summary>
    public int Trades { get; private set; }

    /// <summary>Quests taken at a giver.</summary>
    public int QuestsTaken { get; private set; }

    /// <summary>Quests whose reward was paid.</summary>
    public int QuestsCompleted { get; private set; }

    /// <summary>What happened when, in the order it happened, over every level played.</summary>
    public IReadOnlyList<Milestone> Milestones => _milestones;

    public void Dispose()
    {
        EventManager.EnemyDiedEvent.RemoveListener(OnEnemyDied);
        EventManager.PlayerSetCanAttackEvent.RemoveListener(OnCanAttack);
        EventManager.ResourceToCargoEvent.RemoveListener(OnCargo);
        EventManager.AbilityUpgradeEvent.RemoveListener(OnUpgrade);
        EventManager.PlayerHealthChangedEvent.RemoveListener(OnPlayerHealthChanged);
        EventManager.LevelLoadEvent.RemoveListener(OnLevelLoad);
        EventManager.SendQuestDataEvent.RemoveListener(OnQuestTaken);
        EventManager.QuestCompletedEvent.RemoveListener(OnQuestCompleted);
        Unhear();
    }

    private void OnEnemyDied() => Kills++;

    // Every death starts with the hit that brings the health to zero or below; a dying creature is not hit.
    private void OnPlayerHealthChanged(int health)
    {
        if (health <= 0) Deaths++;
    }

    // A boss raises nothing on the bus when it dies, so its own hit points are watched, level by level;
    // the listeners go with the level's objects. The building panels are the new scene's too.
    private void OnLevelLoad()
    {
        _levelStart = GameHost.Current.Time.TimeAsDouble;
        foreach (var boss in GameHost.Current.FindAll<BossController>())
            boss.GetComponent<Health>()?.OnHealthZero.AddListener(() => OnBossKilled(boss.Name));
        foreach (var door in GameHost.Current.FindAll<DoorController>())
            door.Opened += d => Reached($"door {d.Name}");
        Unhear();
        var hub = LevelController.LevelControllerSingleton?.UIReferancer;
        _farmPanel = hub?.FarmPanelController;
        _exchangerPanel = hub?.ExchangerPanelController;
        if (_farmPanel is not null) _farmPanel.Collected += OnCollected;
        if (_exchangerPanel is not null) _exchangerPanel.Exchanged += OnExchanged;
    }

    private void OnBossKilled(string name)
    {
        BossesKilled++;
        Reached($"boss {name}");
    }

    private void OnQuestCompleted(QuestData quest)
    {
        QuestsCompleted++;
        Reached($"quest {quest.questName}");
    }

    private void Reached(string what)
    {
        var level = LevelController.LevelControllerSingleton?.LevelIndex ?? -1;
        _milestones.Add(new Milestone(level, Math.Round(GameHost.Current.Time.TimeAsDouble - _levelStart, 1), what));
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

    private void OnQuestTaken(QuestData quest) => QuestsTaken++;

    private void OnUpgrade(SendGenericData<string, float> upgrade)
    {
        if (_purchases.Count == 0) Reached($"first upgrade {upgrade.Tdata}");
        _purchases[upgrade.Tdata] = _purchases.GetValueOrDefault(upgrade.Tdata) + 1;
    }

    private void OnCargo(SendGenericData<ResourceType, int> data) => _loadedSinceUnload += data.Udata;

    // The hold raises "may attack" after every unload, also of an empty hold; only a loaded one counts.
    private void OnCanAttack(SendGenericData<bool> data)
    {
        if (!data.Tdata || _loadedSinceUnload == 0) return;
        Unloads++;
        _loadedSinceUnload = 0;
    }
}

/// <summary>One moment of a run: the level (its index), game seconds since that level started, and what.</summary>
public readonly record struct Milestone(int Level, double Seconds, string What);
