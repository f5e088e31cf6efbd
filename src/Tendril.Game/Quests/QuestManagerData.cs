using Tendril.Engine.Storage;

namespace Tendril.Game.Quests;

/// <summary>The quest book as it is saved: every quest the player holds, by where it stands.</summary>
[SavedRecord]
public sealed class QuestManagerData
{
    /// <summary>Taken and not yet completed, in the order taken.</summary>
    public List<QuestData> activeQuests = [];

    /// <summary>Paid, in the order completed.</summary>
    public List<QuestData> completedQuests = [];

    /// <summary>Offered and not yet started; a take fills and empties it at once.</summary>
    public List<QuestData> availableQuests = [];
}
