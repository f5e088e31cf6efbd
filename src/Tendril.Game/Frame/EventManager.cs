namespace Tendril.Game.Frame;

/// <summary>
/// The hub where components meet without holding references to each other. The events are created
/// together on first touch and live for the whole process, across scene reloads; components add their
/// handlers when activated and remove them when deactivated.
/// </summary>
public static class EventManager
{
    public static readonly LevelLoadedEvent LevelLoadedEvent = new();
    public static readonly LevelLoadEvent LevelLoadEvent = new();
    public static readonly LevelStartEvent LevelStartEvent = new();
    public static readonly LevelSuccessEvent LevelSuccessEvent = new();
    public static readonly LevelFailEvent LevelFailEvent = new();
    public static readonly AbilityUpgradeEvent AbilityUpgradeEvent = new();
    public static readonly ResourceToCargoEvent ResourceToCargoEvent = new();
    public static readonly PlayerSetCanAttackEvent PlayerSetCanAttackEvent = new();
    public static readonly EnemyDiedEvent EnemyDiedEvent = new();
    public static readonly ResourceAddedRemovedEvent ResourceAddedRemovedEvent = new();
    public static readonly PlayerLevelUpEvent PlayerLevelUpEvent = new();
    public static readonly SetEnabledUIEvent SetEnabledUIEvent = new();
    public static readonly SendQuestDataEvent SendQuestDataEvent = new();
    public static readonly QuestCompletedEvent QuestCompletedEvent = new();
    public static readonly PlayerHealthChangedEvent PlayerHealthChangedEvent = new();
}
