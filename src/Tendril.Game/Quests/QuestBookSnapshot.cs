using Tendril.Game.Economy;

namespace Tendril.Game.Quests;

/// <summary>
/// The quest book as it was last saved, field by field. The autosave asks for the book every few seconds,
/// and the serializer pays a few hundred bytes for each record of lists it writes; compared with this, a
/// book that has not changed costs nothing.
/// </summary>
internal sealed class QuestBookSnapshot
{
    private readonly List<Entry> _entries = [];

    public bool Matches(QuestManagerData book)
    {
        var at = 0;
        return Matches(book.activeQuests, ref at) && Matches(book.completedQuests, ref at)
            && Matches(book.availableQuests, ref at) && at == _entries.Count;
    }

    public void Take(QuestManagerData book)
    {
        _entries.Clear();
        Add(book.activeQuests);
        Add(book.completedQuests);
        Add(book.availableQuests);
    }

    // Each list's length comes first, so a quest moved from one list to another is a change.
    private bool Matches(List<QuestData>? quests, ref int at)
    {
        if (at >= _entries.Count || _entries[at++] != Entry.Head(quests)) return false;
        if (quests is null) return true;
        foreach (var quest in quests)
        {
            if (at >= _entries.Count || _entries[at++] != Entry.Of(quest)) return false;
        }

        return true;
    }

    private void Add(List<QuestData>? quests)
    {
        _entries.Add(Entry.Head(quests));
        if (quests is null) return;
        foreach (var quest in quests) _entries.Add(Entry.Of(quest));
    }

    private readonly record struct Entry(
        QuestData? Quest, int Length, string? Name, string? Description, string? DetailedDescription,
        ResourceType Type, int Target, ResourceType RewardType, int Reward, float Progress, bool Completed, string? Building)
    {
        public static Entry Head(List<QuestData>? quests) => new() { Length = quests?.Count ?? -1 };

        public static Entry Of(QuestData? q) => q is null
            ? default
            : new Entry(q, 0, q.questName, q.questDescription, q.questDetailedDescription, q.questResourceType,
                q.targetResourceAmount, q.rewardResourceType, q.RewardAmount, q.progress, q.completed, q.buildingName);
    }
}
