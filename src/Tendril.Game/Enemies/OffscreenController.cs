using Tendril.Engine;
using Tendril.Engine.Animation;
using Tendril.Engine.Cameras;

namespace Tendril.Game.Enemies;

/// <summary>
/// Switches an enemy's steering, animation and drawing off while its model is outside the main
/// camera's view, and back on when it returns; it then goes on from where it froze.
/// </summary>
public sealed class OffscreenController : Component, IPoolable
{
    [NotCloned] public Camera? mainCamera;
    [NotCloned] private EnemyFacade? _enemyFacade;
    [NotCloned] private Animator? _animator;
    [NotCloned] private bool _isOffScreen;

    public bool IsOffScreen => _isOffScreen;

    // The pool switched steering, animator and model back on; the next frame looks again.
    public void OnDespawned() => _isOffScreen = false;

    protected override void OnCreated()
    {
        mainCamera = Camera.GetMain(Host);
        _enemyFacade = GetComponent<EnemyFacade>();
        _animator = GetComponentInChildren<Animator>();
    }

    protected override void OnFrame()
    {
        // The level may bring its camera after the first enemies.
        if (mainCamera is not { IsActiveAndEnabled: true }) mainCamera = Camera.GetMain(Host);
        if (mainCamera is null || _enemyFacade?.modelRenderer is not { } model) return;
        var offScreen = !mainCamera.IsVisible(model.WorldBounds);
        if (offScreen == _isOffScreen) return;
        _isOffScreen = offScreen;
        var ai = _enemyFacade._aiController;
        if (ai is not null) ai.Enabled = !offScreen;
        // Once the ragdoll has taken over, the animator must stay off.
        if (_animator is not null && (offScreen || ai is not { CurrentState: DroneState.Dead })) _animator.Enabled = !offScreen;
        model.Enabled = !offScreen;
    }
}
