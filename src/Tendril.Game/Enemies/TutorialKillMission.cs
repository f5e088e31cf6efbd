using Tendril.Engine;
using Tendril.Engine.Services;
using Tendril.Game.Buildings;
using Tendril.Game.Frame;

namespace Tendril.Game.Enemies;

/// <summary>Opens a door, once, when a death leaves its watched pack empty.</summary>
public sealed class TutorialKillMission : Component
{
    [Authored] public EnemyPackController? _enemyPackController;
    [Authored] public DoorController? _doorController;

    [NotCloned] private bool _completed;

    public bool Completed => _completed;

    protected override void OnActivated() => EventManager.EnemyDiedEvent.AddListener(OnEnemyDied);

    protected override void OnDeactivated() => EventManager.EnemyDiedEvent.RemoveListener(OnEnemyDied);

    // Every death in the level is heard; only the watched pack's count matters. The dying enemy has
    // already left its pack's list.
    private void OnEnemyDied()
    {
        if (_completed)
        {
            EventManager.EnemyDiedEvent.RemoveListener(OnEnemyDied);
            return;
        }

        if (_enemyPackController is null || _enemyPackController.Enemies.Count > 0) return;
        Host.Haptics.Play(HapticPulse.Success);
        _completed = true;
        _doorController?.ActivateDoor();
    }
}
