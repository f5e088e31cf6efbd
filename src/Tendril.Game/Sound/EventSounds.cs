using Tendril.Engine;
using Tendril.Game.Frame;
using Tendril.Game.Quests;

namespace Tendril.Game.Sound;

/// <summary>
/// The sounds of what the whole game hears about on the event hub: a kill, a level-up, a bought upgrade,
/// a quest taken and paid, the creature's death. Sounds of one object's own moment (a seizure, a hit, a
/// door) are played by that object.
/// </summary>
public sealed class EventSounds : Component
{
    protected override void OnActivated()
    {
        EventManager.EnemyDiedEvent.AddListener(OnEnemyDied);
        EventManager.PlayerLevelUpEvent.AddListener(OnLevelUp);
        EventManager.AbilityUpgradeEvent.AddListener(OnUpgrade);
        EventManager.SendQuestDataEvent.AddListener(OnQuestTaken);
        EventManager.QuestCompletedEvent.AddListener(OnQuestPaid);
        EventManager.PlayerHealthChangedEvent.AddListener(OnHealthChanged);
    }

    protected override void OnDeactivated()
    {
        EventManager.EnemyDiedEvent.RemoveListener(OnEnemyDied);
        EventManager.PlayerLevelUpEvent.RemoveListener(OnLevelUp);
        EventManager.AbilityUpgradeEvent.RemoveListener(OnUpgrade);
        EventManager.SendQuestDataEvent.RemoveListener(OnQuestTaken);
        EventManager.QuestCompletedEvent.RemoveListener(OnQuestPaid);
        EventManager.PlayerHealthChangedEvent.RemoveListener(OnHealthChanged);
    }

    private void OnEnemyDied() => Host.Sound.Play(SoundCues.Kill);

    private void OnLevelUp(int level) => Host.Sound.Play(SoundCues.LevelUp);

    private void OnUpgrade(SendGenericData<string, float> upgrade) => Host.Sound.Play(SoundCues.Purchase);

    private void OnQuestTaken(QuestData quest) => Host.Sound.Play(SoundCues.QuestTaken);

    private void OnQuestPaid(QuestData quest) => Host.Sound.Play(SoundCues.QuestPaid);

    private void OnHealthChanged(int health)
    {
        if (health <= 0) Host.Sound.Play(SoundCues.CreatureDeath);
    }
}
