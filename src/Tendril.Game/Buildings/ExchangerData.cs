using Tendril.Engine;
using Tendril.Game.Economy;

namespace Tendril.Game.Buildings;

/// <summary>The terms of one exchanger, authored with the level; never saved.</summary>
public sealed record ExchangerData
{
    /// <summary>Shown over the building and as the panel's title.</summary>
    [Authored] public string buildingName = "";

    /// <summary>What the player gives.</summary>
    [Authored] public ResourceType fromResourceType;

    /// <summary>What the player receives.</summary>
    [Authored] public ResourceType toResourceType;

    /// <summary>Given per exchange: the bank must hold at least this much, and its whole part is taken.</summary>
    [Authored] public float fromResourceAmount;

    /// <summary>Received per exchange, in whole units.</summary>
    [Authored] public float toResourceAmount;
}
