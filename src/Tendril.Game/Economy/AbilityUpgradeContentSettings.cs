using Tendril.Engine;

namespace Tendril.Game.Economy;

/// <summary>
/// One upgrade card's authored data: which ability it raises, its step and its prices. The name is what
/// the listeners compare (the player's stats, the farms' "Speed" and "Capacity" forms) and the stem of
/// the card's save key.
/// </summary>
public sealed class AbilityUpgradeContentSettings : IAsset
{
    /// <summary>Sprite id of the card's icon, as images take it.</summary>
    [Authored] public string? abilitySprite;

    /// <summary>Our icons are drawn shapes tinted by a colour; the colour belongs to the icon.</summary>
    [Authored] public Color abilitySpriteColor = Color.White;

    [Authored] public string AbilityName = "";

    /// <summary>A format text: {0} is the card's value, {1} the value plus the step.</summary>
    [Authored] public string AbilityDescription = "";

    [Authored] public float abilityIncreaseAmount = 1;
    [Authored] public int firstCostAmount = 15;
    [Authored] public int costIncreaseAmount = 3;

    /// <summary>The last level the card can reach (it shows "MAX" there); 0 leaves the card unbounded.</summary>
    [Authored] public int maxLevel;

    public bool HasMaxLevel => maxLevel > 0;

    /// <summary>The price at <paramref name="level"/>: the first price plus one increase per level above 1.</summary>
    public int CostAt(float level) => firstCostAmount + (int)(level - 1) * costIncreaseAmount;
}
