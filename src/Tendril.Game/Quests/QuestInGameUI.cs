using System.Globalization;
using Tendril.Engine;
using Tendril.Engine.Services;
using Tendril.Engine.UI;
using Tendril.Game.Buildings;
using Tendril.Game.Economy;
using Tendril.Game.Frame;

namespace Tendril.Game.Quests;

/// <summary>
/// The one quest panel of the HUD, shared by every giver: the quest's name and long text, the resource to
/// collect with its progress, the reward, a TAKE button while the quest is not taken and a COLLECT button
/// once its target is reached. Filled when a giver opens it; it does not follow progress made while open.
/// It shows the book's active copy of the quest when there is one, so progress counted since a reload shows.
/// </summary>
public sealed class QuestInGameUI : BuildingPanel
{
    [Authored] public SOResourceImageContent resourceImageContent = null!;
    [Authored] public Image targetItemImage = null!;
    [Authored] public Image RewardItemImage = null!;
    [Authored] public Image fillImage = null!;
    [Authored] public TextLabel targetResourceAmountText = null!;
    [Authored] public TextLabel rewardResourceAmountText = null!;
    [Authored] public TextLabel resourceAmountText = null!;
    [Authored] public TextLabel questNameText = null!;
    [Authored] public TextLabel questDetailedDescriptionText = null!;
    [Authored] public Button collectButton = null!;
    [Authored] public Button takeQuestButton = null!;

    [NotCloned] private QuestData? _questData;
    [NotCloned] private string _questName = "";

    /// <summary>After each collection, with the quest paid.</summary>
    public event Action<QuestData>? Collected;

    /// <summary>The record the panel is bound to; none until a giver opens it.</summary>
    public QuestData? QuestData => _questData;

    public string QuestName => _questName;

    /// <summary>Binds the panel to a giver's quest and fills it.</summary>
    public void Init(QuestData questData)
    {
        ArgumentNullException.ThrowIfNull(questData);
        var book = QuestManager.instance;
        _questData = book.ActiveQuest(questData.questName) ?? questData;
        _questName = _questData.questName;
        takeQuestButton.SceneObject.SetActive(!book.CheckQuestTaken(_questData));
        collectButton.SceneObject.SetActive(_questData.IsReady);
        questNameText.Text = _questName;
        questDetailedDescriptionText.Text = _questData.questDetailedDescription;
        resourceImageContent.ShowIcon(targetItemImage, _questData.questResourceType);
        resourceImageContent.ShowIcon(RewardItemImage, _questData.rewardResourceType);
        fillImage.FillAmount = _questData.targetResourceAmount > 0 ? _questData.progress / _questData.targetResourceAmount : 1;
        var culture = CultureInfo.CurrentCulture;
        var progress = string.Format(culture, "{0:N0} / {1}", _questData.progress, _questData.targetResourceAmount.ToString(CultureInfo.InvariantCulture));
        resourceAmountText.Text = progress;
        targetResourceAmountText.Text = progress;
        rewardResourceAmountText.Text = string.Format(culture, "{0:N0}", _questData.RewardAmount);
    }

    /// <summary>Takes the quest; run by <see cref="takeQuestButton"/>.</summary>
    public void TakeQuest()
    {
        if (_questData is null) return;
        Host.Haptics.Play(HapticPulse.MediumImpact);
        var book = QuestManager.instance;
        book.AddQuest(_questData);
        book.StartQuest(_questData);
        takeQuestButton.SceneObject.SetActive(false);
    }

    /// <summary>Collects the reward of a quest at its target and closes the panel; run by <see cref="collectButton"/>.</summary>
    public void CollectResource()
    {
        if (_questData is not { IsReady: true } quest) return;
        Host.Haptics.Play(HapticPulse.Success);
        quest.progress = 0;
        QuestManager.instance.CompleteQuest(quest);
        Close();
        Collected?.Invoke(quest);
    }

    protected override string Keyword => Consts.UIKeywords.QUEST_UI;

    protected override void OnCreated()
    {
        base.OnCreated();
        collectButton.SceneObject.SetActive(false);
    }

    protected override void OnActivated()
    {
        base.OnActivated();
        collectButton.AddListener(CollectResource);
        takeQuestButton.AddListener(TakeQuest);
    }

    protected override void OnDeactivated()
    {
        base.OnDeactivated();
        collectButton.RemoveListener(CollectResource);
        takeQuestButton.RemoveListener(TakeQuest);
    }
}
