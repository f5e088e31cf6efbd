using Tendril.Engine;
using Tendril.Game.Economy;

namespace Tendril.Game.Quests;

/// <summary>One authored quest: what to collect, how much, and what it pays.</summary>
public sealed class QuestContent : IAsset
{
    /// <summary>The quest's identity: the key of its record in the save store and of its marker in the stored settings.</summary>
    [Authored] public string questName = "";

    /// <summary>The tracker's line, a format text: {0} is the progress, {1} the target; a literal brace is doubled.</summary>
    [Authored] public string questDescription = "";

    /// <summary>The quest panel's long text.</summary>
    [Authored] public string questDetailedDescription = "";

    [Authored] public ResourceType questResourceType;
    [Authored] public int targetResourceAmount;
    [Authored] public ResourceType rewardResourceType;
    [Authored] public int RewardAmount;

    /// <summary>A fresh record of this quest: nothing collected, not completed, no giver's name yet.</summary>
    public QuestData ToQuestData() => new()
    {
        questName = questName,
        questDescription = questDescription,
        questDetailedDescription = questDetailedDescription,
        questResourceType = questResourceType,
        targetResourceAmount = targetResourceAmount,
        rewardResourceType = rewardResourceType,
        RewardAmount = RewardAmount,
    };
}
