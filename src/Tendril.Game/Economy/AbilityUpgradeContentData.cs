using Tendril.Engine.Storage;

namespace Tendril.Game.Economy;

/// <summary>The saved progress of one upgrade card, under its ability name + "Data". A bare record is all zeros.</summary>
[SavedRecord]
public sealed record AbilityUpgradeContentData
{
    /// <summary>The card's level, 1 at first.</summary>
    public float _currentAbilityLevel;

    /// <summary>The current price in skulls.</summary>
    public int _currentAbilityCost;

    /// <summary>The ability's value as the card shows and sends it.</summary>
    public float _currentAbilityValue;
}
