using Tendril.Game.Economy;

namespace Tendril.Game.Quests;

/// <summary>
/// One quest as the player holds it: collect <see cref="targetResourceAmount"/> units of
/// <see cref="questResourceType"/>, get <see cref="RewardAmount"/> of <see cref="rewardResourceType"/>.
/// </summary>
public sealed class QuestData
{
    /// <summary>The quest's identity, and its key in the save store and the stored settings.</summary>
    public string questName = "";

    /// <summary>The tracker's line: {0} is the progress, {1} the target amount.</summary>
    public string questDescription = "";
    public string questDetailedDescription = "";
    public ResourceType questResourceType;
    public int targetResourceAmount;
    public ResourceType rewardResourceType;
    public int RewardAmount;
    public float progress;
    public bool completed;

    /// <summary>The giver's name label; empty for a record built from authored quest content.</summary>
    public string buildingName = "";
}
