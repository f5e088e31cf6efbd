namespace Tendril.Game.Economy;

/// <summary>
/// Mends a loaded <see cref="PlayerData"/> where its values cannot be meant: a stat outside the range in
/// which the creature can still move, seize and carry takes the nearest value inside it, and counts below
/// zero become 0. Everything play can reach stays as it is; missing and unreadable fields were given the
/// default record's values by the store already.
/// </summary>
public static class PlayerDataRepair
{
    /// <summary>Slowest walk kept: a tenth of the first-run speed, still crossing a level in under a minute.</summary>
    public const float MinMovementSpeed = 0.5f;

    /// <summary>Smallest attack circle kept: one that still reaches past the body.</summary>
    public const float MinAttackRange = 0.1f;

    /// <summary>Mends <paramref name="data"/> in place; <paramref name="report"/> hears one line per field it changed.</summary>
    public static void Mend(PlayerData data, Action<string> report)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(report);
        data.PlayerLevel = AtLeast(data.PlayerLevel, 1, nameof(PlayerData.PlayerLevel), report);
        data.PlayerMovementSpeed = AtLeast(data.PlayerMovementSpeed, MinMovementSpeed, nameof(PlayerData.PlayerMovementSpeed), report);
        data.PlayerMaxHealth = AtLeast(data.PlayerMaxHealth, 1, nameof(PlayerData.PlayerMaxHealth), report);
        data.PlayerHealth = AtLeast(data.PlayerHealth, 0, nameof(PlayerData.PlayerHealth), report);
        if (data.PlayerHealth > data.PlayerMaxHealth)
        {
            report($"'{nameof(PlayerData.PlayerHealth)}' {data.PlayerHealth} is above the maximum {data.PlayerMaxHealth}; using {data.PlayerMaxHealth}");
            data.PlayerHealth = data.PlayerMaxHealth;
        }

        // No damage still seizes and carries; only a negative one, which would heal, cannot be meant.
        data.PlayerAttackDamage = AtLeast(data.PlayerAttackDamage, 0f, nameof(PlayerData.PlayerAttackDamage), report);
        // The rhythm maps 0 to 100 onto the hit interval; below 0 the interval would only grow past its slowest.
        data.PlayerAttackSpeed = AtLeast(data.PlayerAttackSpeed, 0f, nameof(PlayerData.PlayerAttackSpeed), report);
        data.PlayerAttackRange = AtLeast(data.PlayerAttackRange, MinAttackRange, nameof(PlayerData.PlayerAttackRange), report);
        data.PlayerTenticalCount = AtLeast(data.PlayerTenticalCount, 1, nameof(PlayerData.PlayerTenticalCount), report);
        data.PlayerCapacity = AtLeast(data.PlayerCapacity, 1, nameof(PlayerData.PlayerCapacity), report);
        data.PlayerExp = AtLeast(data.PlayerExp, 0, nameof(PlayerData.PlayerExp), report);
        data.PlayerLevelUpExpCostIncreaseAmount = AtLeast(data.PlayerLevelUpExpCostIncreaseAmount, 0, nameof(PlayerData.PlayerLevelUpExpCostIncreaseAmount), report);
        if (data.PlayerLevelUpExpCost < 1)
        {
            // A cost of 0 would level up at every gain; play gives the first cost plus one growth per level gained.
            var first = DataManager.CreateDefault().PlayerLevelUpExpCost;
            var cost = (int)Math.Clamp(first + (long)(data.PlayerLevel - 1) * data.PlayerLevelUpExpCostIncreaseAmount, 1, int.MaxValue);
            report($"'{nameof(PlayerData.PlayerLevelUpExpCost)}' {data.PlayerLevelUpExpCost} is below 1; using {cost}, the cost at level {data.PlayerLevel}");
            data.PlayerLevelUpExpCost = cost;
        }
    }

    private static T AtLeast<T>(T value, T least, string field, Action<string> report)
        where T : struct, IComparable<T>
    {
        if (value.CompareTo(least) >= 0) return value;
        report($"'{field}' {value} is below {least}; using {least}");
        return least;
    }
}
