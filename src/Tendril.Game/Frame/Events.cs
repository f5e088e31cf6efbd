using Tendril.Engine.Events;
using Tendril.Game.Economy;
using Tendril.Game.Quests;

namespace Tendril.Game.Frame;

// The events of the hub, each its own type so a handler's signature says which event it serves.

/// <summary>The level and the player are placed; carries the content being played.</summary>
public sealed class LevelLoadedEvent : GameEvent<LevelLoadedEventData>;

/// <summary>Raised right after <see cref="LevelLoadedEvent"/>.</summary>
public sealed class LevelLoadEvent : GameEvent;

public sealed class LevelStartEvent : GameEvent;

public sealed class LevelSuccessEvent : GameEvent;

public sealed class LevelFailEvent : GameEvent;

/// <summary>An upgrade was bought: the upgrade's name and the amount it brings.</summary>
public sealed class AbilityUpgradeEvent : GameEvent<SendGenericData<string, float>>;

/// <summary>Loot other than experience, on its way to the cargo hold: type and amount.</summary>
public sealed class ResourceToCargoEvent : GameEvent<SendGenericData<ResourceType, int>>;

/// <summary>Whether the player may seize new targets.</summary>
public sealed class PlayerSetCanAttackEvent : GameEvent<SendGenericData<bool>>;

public sealed class EnemyDiedEvent : GameEvent;

/// <summary>The bank changed: type, amount of the change, true for an addition.</summary>
public sealed class ResourceAddedRemovedEvent : GameEvent<SendGenericData<ResourceType, float, bool>>;

/// <summary>Carries the new player level.</summary>
public sealed class PlayerLevelUpEvent : GameEvent<int>;

/// <summary>Shows or hides the shared panel named by a <see cref="Consts.UIKeywords"/> keyword.</summary>
public sealed class SetEnabledUIEvent : GameEvent<SendGenericData<string, bool>>;

/// <summary>Carries the quest just started.</summary>
public sealed class SendQuestDataEvent : GameEvent<QuestData>;

/// <summary>Carries the quest whose reward was just paid.</summary>
public sealed class QuestCompletedEvent : GameEvent<QuestData>;

/// <summary>Carries the player's health after the change, already written to the player data.</summary>
public sealed class PlayerHealthChangedEvent : GameEvent<int>;
