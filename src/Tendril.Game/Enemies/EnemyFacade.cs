using Tendril.Engine;
using Tendril.Engine.Physics;
using Tendril.Engine.Rendering;
using Tendril.Game.Economy;
using Tendril.Game.Player;

namespace Tendril.Game.Enemies;

/// <summary>
/// Root of an enemy template: the hub through which the enemy's components find each other. The
/// references are taken on creation from the root itself, the health bar from the root or below.
/// </summary>
public sealed class EnemyFacade : Component
{
    [NotCloned] public CharacterAnimationController? _characterAnimationController;
    [NotCloned] public Health? _health;
    [NotCloned] public ProgressBar? _progressBar;
    [NotCloned] public RagdollHandler? _ragdollHandler;
    [NotCloned] public AIController? _aiController;
    [NotCloned] public ResourceContent? _resourceContent;
    [NotCloned] public EnemyController? _enemyController;
    [NotCloned] public EnemyDeathController? _enemyDeathController;

    /// <summary>The body collider the attack circle finds the enemy by; switched off at death.</summary>
    [NotCloned] public CapsuleCollider? _capsuleCollider;

    [Authored] public MeshRenderer? modelRenderer;

    /// <summary>Health bar and loot slots, shown only while the enemy is seized.</summary>
    [Authored] public SceneObject? InfoPanel;

    protected override void OnCreated()
    {
        _characterAnimationController = GetComponent<CharacterAnimationController>();
        _health = GetComponent<Health>();
        // The info panel may be authored hidden; its bar still belongs to this enemy.
        _progressBar = GetComponentInChildren<ProgressBar>(includeInactive: true);
        _ragdollHandler = GetComponent<RagdollHandler>();
        _aiController = GetComponent<AIController>();
        _resourceContent = GetComponent<ResourceContent>();
        _enemyController = GetComponent<EnemyController>();
        _enemyDeathController = GetComponent<EnemyDeathController>();
        _capsuleCollider = GetComponent<CapsuleCollider>();
    }
}
