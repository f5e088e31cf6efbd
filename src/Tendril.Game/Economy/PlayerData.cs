using Tendril.Engine.Storage;

namespace Tendril.Game.Economy;

/// <summary>
/// The player's stats, saved and loaded whole. A bare record is all zeros; the first-run values are
/// those of <see cref="DataManager.CreateDefault"/>.
/// </summary>
[SavedRecord]
public sealed record PlayerData
{
    public int PlayerLevel;
    public float PlayerMovementSpeed;
    public int PlayerHealth;
    public float PlayerAttackDamage;
    public float PlayerAttackSpeed;
    public float PlayerAttackRange;
    public int PlayerTenticalCount;
    public int PlayerCapacity;
    public int PlayerExp;
    public int PlayerLevelUpExpCost;
    public int PlayerLevelUpExpCostIncreaseAmount;
    public bool CanTakeDamage;
    public int PlayerMaxHealth;
}
