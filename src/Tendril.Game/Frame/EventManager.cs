using Tendril.Engine;

namespace Tendril.Game.Frame;

/// <summary>
/// The hub where components meet without holding references to each other. Each running game has its
/// own set of events, made together on first touch and kept for the whole game, across scene reloads;
/// components add their handlers when activated and remove them when deactivated.
/// </summary>
/// <remarks>Resolves against <see cref="GameHost.Current"/>: main thread of the running game only.</remarks>
public static class EventManager
{
    private static readonly HostLocal<GameBus> Buses = new();

    public static LevelLoadedEvent LevelLoadedEvent => Bus.LevelLoadedEvent;
    public static LevelLoadEvent LevelLoadEvent => Bus.LevelLoadEvent;
    public static LevelStartEvent LevelStartEvent => Bus.LevelStartEvent;
    public static LevelSuccessEvent LevelSuccessEvent => Bus.LevelSuccessEvent;
    public static LevelFailEvent LevelFailEvent => Bus.LevelFailEvent;
    public static AbilityUpgradeEvent AbilityUpgradeEvent => Bus.AbilityUpgradeEvent;
    public static ResourceToCargoEvent ResourceToCargoEvent => Bus.ResourceToCargoEvent;
    public static PlayerSetCanAttackEvent PlayerSetCanAttackEvent => Bus.PlayerSetCanAttackEvent;
    public static EnemyDiedEvent EnemyDiedEvent => Bus.EnemyDiedEvent;
    public static ResourceAddedRemovedEvent ResourceAddedRemovedEvent => Bus.ResourceAddedRemovedEvent;
    public static PlayerLevelUpEvent PlayerLevelUpEvent => Bus.PlayerLevelUpEvent;
    public static SetEnabledUIEvent SetEnabledUIEvent => Bus.SetEnabledUIEvent;
    public static SendQuestDataEvent SendQuestDataEvent => Bus.SendQuestDataEvent;
    public static QuestCompletedEvent QuestCompletedEvent => Bus.QuestCompletedEvent;
    public static PlayerHealthChangedEvent PlayerHealthChangedEvent => Bus.PlayerHealthChangedEvent;

    /// <summary>Handlers subscribed to every event of <paramref name="host"/>'s hub: a count that must not climb while a game plays on.</summary>
    public static int ListenerCount(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (Buses[host] is not { } bus) return 0;
        var events = typeof(GameBus).GetFields();
        return events.Sum(e => (int)e.FieldType.GetProperty("ListenerCount")!.GetValue(e.GetValue(bus))!);
    }

    private static GameBus Bus => Buses[GameHost.Current] ??= new GameBus();

    // The events of one game, in the hub's order.
    private sealed class GameBus
    {
        public readonly LevelLoadedEvent LevelLoadedEvent = new();
        public readonly LevelLoadEvent LevelLoadEvent = new();
        public readonly LevelStartEvent LevelStartEvent = new();
        public readonly LevelSuccessEvent LevelSuccessEvent = new();
        public readonly LevelFailEvent LevelFailEvent = new();
        public readonly AbilityUpgradeEvent AbilityUpgradeEvent = new();
        public readonly ResourceToCargoEvent ResourceToCargoEvent = new();
        public readonly PlayerSetCanAttackEvent PlayerSetCanAttackEvent = new();
        public readonly EnemyDiedEvent EnemyDiedEvent = new();
        public readonly ResourceAddedRemovedEvent ResourceAddedRemovedEvent = new();
        public readonly PlayerLevelUpEvent PlayerLevelUpEvent = new();
        public readonly SetEnabledUIEvent SetEnabledUIEvent = new();
        public readonly SendQuestDataEvent SendQuestDataEvent = new();
        public readonly QuestCompletedEvent QuestCompletedEvent = new();
        public readonly PlayerHealthChangedEvent PlayerHealthChangedEvent = new();
    }
}
