using Tendril.Engine;
using Tendril.Engine.Events;
using Tendril.Engine.UI;
using Tendril.Game.Frame;

namespace Tendril.Game.Quests;

/// <summary>
/// Lets the level react to a quest being taken (a gate opens, say): <see cref="OnQuestTaken"/> fires when
/// the quest named <see cref="questName"/> starts, and again at every later start of the listener, from a
/// stored setting under the quest's name that is set to 1 once and never cleared.
/// </summary>
public sealed class QuestListener : Component
{
    /// <summary>Raised when the quest is taken; content wires its calls in <see cref="calls"/>.</summary>
    public sealed class QuestTakenEvent : GameEvent
    {
        [Authored] public List<ClickBinding> calls = [];
    }

    /// <summary>1 once the quest has been taken, else 0.</summary>
    public int m_OnQuestTakenCalled;

    [Authored] public string questName = "";

    [Authored] public QuestTakenEvent m_OnQuestTaken = new();

    public QuestTakenEvent OnQuestTaken
    {
        get => m_OnQuestTaken;
        set => m_OnQuestTaken = value;
    }

    protected override void OnCreated()
    {
        foreach (var call in m_OnQuestTaken.calls) m_OnQuestTaken.AddListener(call.Invoke);
    }

    protected override void OnActivated() => EventManager.SendQuestDataEvent.AddListener(OnQuestStarted);

    protected override void OnDeactivated() => EventManager.SendQuestDataEvent.RemoveListener(OnQuestStarted);

    protected override void OnStarted()
    {
        m_OnQuestTakenCalled = Host.StoredSettings.GetInt(questName, 0);
        if (m_OnQuestTakenCalled != 1) return;
        Host.Log.Debug($"Quest '{questName}' taken");
        m_OnQuestTaken.Invoke();
    }

    private void OnQuestStarted(QuestData quest)
    {
        if (quest.questName != questName) return;
        m_OnQuestTakenCalled = 1;
        Host.StoredSettings.SetInt(questName, 1);
        m_OnQuestTaken.Invoke();
    }
}
