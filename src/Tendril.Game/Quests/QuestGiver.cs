using Tendril.Engine;
using Tendril.Engine.Services;
using Tendril.Engine.Storage;
using Tendril.Engine.UI;
using Tendril.Game.Buildings;
using Tendril.Game.Frame;
using Tendril.Game.Screens;

namespace Tendril.Game.Quests;

/// <summary>
/// A figure in the level that offers one quest: while the player stands by it its button shows, and the
/// button (or its key) opens the shared quest panel on the giver's record. Once the quest is paid the giver
/// leaves the level for good. The record is kept under the quest's name, with the giver's object name as
/// its name label; saved at completion, on destruction (a won level reloads the scene), at quit and by the
/// autosave. When the book holds the quest as active, the giver takes the book's copy, so the giver, the
/// panel, the tracker and the book share one record again after a reload.
/// </summary>
public sealed class QuestGiver : BuildingController, IAutosaved
{
    [Authored(Required = true)] public QuestContent? questContent;
    [Authored] public Button questUIOpenButton = null!;
    [Authored] public TextLabel buildNameText = null!;

    /// <summary>Over the figure: "!" while the quest is offered, "?" once it can be collected, empty while it runs.</summary>
    [Authored] public TextLabel? stateMarkerText;

    /// <summary>The giver's record of its quest; built and loaded on creation.</summary>
    [NotCloned] public QuestData questData = new();

    [NotCloned] private UIReferancer? _uiReferancer;

    protected override SceneObject? ButtonObject => questUIOpenButton?.SceneObject;

    private string SaveKey => questData.questName;

    /// <summary>Opens the quest panel on this giver's quest; run by the click of <see cref="questUIOpenButton"/>.</summary>
    public void OpenQuestPanel()
    {
        Host.Haptics.Play(HapticPulse.MediumImpact);
        EventManager.SetEnabledUIEvent.Invoke(new SendGenericData<string, bool>(Consts.UIKeywords.QUEST_UI, true));
        _uiReferancer?.QuestInGameUI?.Init(questData);
    }

    public void SaveState()
    {
        if (SaveKey.Length > 0) Host.SaveStore.Save(SaveKey, questData);
    }

    protected override void OnCreated()
    {
        if (questContent is null) return;
        var fresh = questContent.ToQuestData();
        fresh.buildingName = Name;
        var store = Host.SaveStore;
        if (!store.HasKey(fresh.questName)) store.Save(fresh.questName, fresh);
        var loaded = store.Load(fresh.questName, fresh);
        loaded.Mend(what => store.Repaired(fresh.questName, what));
        // The label follows the level as it is authored now.
        loaded.buildingName = Name;
        questData = loaded;
        Host.Log.Debug($"Quest '{questData.questName}' completed: {questData.completed}");
    }

    protected override void OnStarted()
    {
        if (questData.completed) SceneObject.SetActive(false);
        if (QuestManager.instance.ActiveQuest(questData.questName) is { } active) questData = active;
        EventManager.QuestCompletedEvent.AddListener(OnQuestCompleted);
        buildNameText.Text = questData.buildingName;
        _uiReferancer = LevelController.LevelControllerSingleton?.UIReferancer;
        HideButton();
        questUIOpenButton.AddListener(OpenQuestPanel);
    }

    protected override void OnFrame()
    {
        if (stateMarkerText is null) return;
        var taken = QuestManager.instance.CheckQuestTaken(questData);
        stateMarkerText.Text = !taken ? "!" : questData.IsReady ? "?" : "";
    }

    protected override void OnDestroyed()
    {
        EventManager.QuestCompletedEvent.RemoveListener(OnQuestCompleted);
        questUIOpenButton?.RemoveListener(OpenQuestPanel);
        SaveState();
        base.OnDestroyed();
    }

    protected override void OnQuitting() => SaveState();

    // By name, so it holds for whichever copy of the quest the book paid.
    private void OnQuestCompleted(QuestData quest)
    {
        if (!quest.IsSameQuest(questData)) return;
        SceneObject.SetActive(false);
        questData.completed = true;
        questData.progress = quest.progress;
        SaveState();
    }
}
