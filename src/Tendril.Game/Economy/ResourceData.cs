using Tendril.Engine;

namespace Tendril.Game.Economy;

/// <summary>An amount of one resource; a loot entry.</summary>
public sealed record ResourceData
{
    [Authored] public ResourceType type;
    [Authored] public int amount;
}
