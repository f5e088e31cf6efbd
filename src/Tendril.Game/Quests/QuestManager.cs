using Tendril.Engine;
using Tendril.Engine.Services;
using Tendril.Engine.Storage;
using Tendril.Game.Economy;
using Tendril.Game.Frame;

namespace Tendril.Game.Quests;

/// <summary>
/// The quest book: the player's quests as available, active and completed, their starts and completions
/// with the rewards paid into the bank, and the tracker shown while a quest is followed. Kept whole under
/// "QuestManagerData": saved on deactivation (a won level reloads the scene), at quit and by the autosave.
/// </summary>
/// <remarks>
/// After a reload the book's records and each giver's are separate copies of one quest, so the book
/// matches quests by name: its active copy is the one that is taken, counted, moved and paid.
/// </remarks>
public sealed class QuestManager : SceneSingleton<QuestManager>, IAutosaved
{
    public const string SaveKey = nameof(QuestManagerData);

    [Authored] public QuestUIController? questUIController;

    /// <summary>The book; loaded when the manager is created, so a giver starting before it finds its quests.</summary>
    public QuestManagerData questManagerData = new();

    [NotCloned] private readonly QuestBookSnapshot _saved = new();
    [NotCloned] private long _savedVersion = -1;

    /// <summary>Adds the quest to the offered ones and shows the tracker.</summary>
    public void AddQuest(QuestData quest)
    {
        ArgumentNullException.ThrowIfNull(quest);
        questManagerData.availableQuests.Add(quest);
        questUIController?.SceneObject.SetActive(true);
    }

    /// <summary>Makes the quest active, points the tracker at it and announces it.</summary>
    public void StartQuest(QuestData quest)
    {
        ArgumentNullException.ThrowIfNull(quest);
        questManagerData.activeQuests.Add(quest);
        LevelController.LevelControllerSingleton?.UIReferancer?.questUIController?.Init(quest);
        EventManager.SendQuestDataEvent.Invoke(quest);
        questManagerData.availableQuests.Remove(quest);
    }

    /// <summary>Whether a quest of this name is active, whichever copy of it is asked about.</summary>
    public bool CheckQuestTaken(QuestData quest)
    {
        ArgumentNullException.ThrowIfNull(quest);
        return ActiveQuest(quest.questName) is not null;
    }

    /// <summary>The book's active copy of the quest named <paramref name="questName"/>, if it is active.</summary>
    public QuestData? ActiveQuest(string questName)
    {
        // Asked every frame by the givers' markers and the autopilot: a loop, where a predicate would allocate.
        foreach (var quest in questManagerData.activeQuests)
        {
            if (quest.questName == questName) return quest;
        }

        return null;
    }

    /// <summary>Adds to the quest's progress and completes it once the target is reached.</summary>
    public void UpdateQuestProgress(QuestData quest, int amount)
    {
        ArgumentNullException.ThrowIfNull(quest);
        quest.progress += amount;
        if (quest.IsReady) CompleteQuest(quest);
    }

    /// <summary>
    /// Moves the quest to the completed ones and pays its reward, then follows the next active quest, or
    /// hides the tracker when none is left. The book's active copy is moved, taking the progress of the
    /// copy given; a quest that is not active is still moved and paid.
    /// </summary>
    public void CompleteQuest(QuestData quest)
    {
        ArgumentNullException.ThrowIfNull(quest);
        Host.Haptics.Play(HapticPulse.Success);
        var record = ActiveQuest(quest.questName) ?? quest;
        record.progress = quest.progress;
        questManagerData.activeQuests.Remove(record);
        questManagerData.completedQuests.Add(record);
        ResourceManager.instance.AddResource(record.rewardResourceType, record.RewardAmount);
        EventManager.QuestCompletedEvent.Invoke(record);
        FollowNext();
    }

    public void SaveState()
    {
        // Unchanged since its last save, and that save still the stored value: nothing to serialize.
        var store = Host.SaveStore;
        if (_saved.Matches(questManagerData) && store.VersionOf(SaveKey) == _savedVersion) return;
        store.Save(SaveKey, questManagerData);
        _saved.Take(questManagerData);
        _savedVersion = store.VersionOf(SaveKey);
    }

    protected override void OnCreated()
    {
        var book = Host.SaveStore.Load(SaveKey, new QuestManagerData());
        book.activeQuests = Mended(book.activeQuests, nameof(QuestManagerData.activeQuests));
        book.completedQuests = Mended(book.completedQuests, nameof(QuestManagerData.completedQuests));
        book.availableQuests = Mended(book.availableQuests, nameof(QuestManagerData.availableQuests));
        questManagerData = book;
    }

    protected override void OnStarted()
    {
        if (questUIController is not { } tracker) return;
        tracker.SceneObject.SetActive(false);
        if (questManagerData.activeQuests is [var first, ..])
        {
            tracker.SceneObject.SetActive(true);
            tracker.Init(first);
        }
    }

    protected override void OnDeactivated() => SaveState();

    protected override void OnQuitting() => SaveState();

    // The tracker hides itself when the quest it follows completes; another active quest takes its place.
    private void FollowNext()
    {
        if (questUIController is not { } tracker) return;
        var followed = tracker.CurrentQuest;
        if (tracker.SceneObject.ActiveSelf && followed is not null && questManagerData.activeQuests.Contains(followed)) return;
        if (questManagerData.activeQuests is [var next, ..])
        {
            tracker.SceneObject.SetActive(true);
            tracker.Init(next);
            return;
        }

        tracker.SceneObject.SetActive(false);
    }

    // A list saved with a hole in it (a hand edit) keeps its quests; a record that cannot be meant is mended.
    private List<QuestData> Mended(List<QuestData>? quests, string list)
    {
        var store = Host.SaveStore;
        if (quests is null)
        {
            store.Repaired(SaveKey, $"'{list}' is null; using an empty list");
            return [];
        }

        if (quests.RemoveAll(q => q is null) is > 0 and var holes) store.Repaired(SaveKey, $"'{list}' has {holes} empty entries; dropped");
        foreach (var quest in quests) quest.Mend(what => store.Repaired(SaveKey, $"'{list}' quest '{quest.questName}': {what}"));
        return quests;
    }
}
