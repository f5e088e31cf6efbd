using System.Numerics;
using Tendril.Engine;
using Tendril.Game.Economy;
using Tendril.Game.Frame;
using Tendril.Game.Player;

namespace Tendril.Game.Enemies;

/// <summary>
/// Makes an enemy a target of the tentacles: seized it shows its panel, hit it runs away and its bar
/// slides down, escaped it walks on fully healed, and at zero hit points it dies once: loot, ragdoll,
/// burn-away, the experience popup and <see cref="EnemyDiedEvent"/>.
/// </summary>
public sealed class EnemyController : Component, IDamageable, IPoolable
{
    public bool IsTargetConnected;

    /// <summary>The floating experience popup, taken from the pool.</summary>
    [Authored] public Template? expCanvasReferancer;

    [NotCloned] private EnemyFacade? _enemyFacade;
    [NotCloned] private EnemyPackController? _enemyPackController;

    // Fetched at start, but a hit in the frame the enemy appeared must find it too.
    private EnemyFacade Facade => _enemyFacade ??= GetComponent<EnemyFacade>()
        ?? throw new InvalidOperationException($"'{Name}' has no {nameof(EnemyFacade)}.");

    private Health Health => Facade._health ?? throw new InvalidOperationException($"'{Name}' has no {nameof(Health)}.");

    /// <summary>The pack that spawned this enemy; it leaves the pack's list when it dies.</summary>
    public void Init(EnemyPackController enemyPackController) => _enemyPackController = enemyPackController;

    public void TakeDamage(float damage)
    {
        var health = Health;
        if (!health.canTakeDamage) return;
        var facade = Facade;
        facade._characterAnimationController?.SetAnimationTrigger(Consts.AnimatorKeywords.RUN);
        facade._aiController?.SetState(DroneState.RunAway);
        health.TakeDamage(damage);
        facade._progressBar?.SetProgress(health.currentHealth, health.maxHealth);
        if (health.currentHealth <= 0) Die();
    }

    public bool CanTakeDamage() => Health.canTakeDamage;

    public void TriggerEnter() => Facade.InfoPanel?.SetActive(true);

    /// <summary>Got away from the circle alive: walks on, fully healed.</summary>
    public void TriggerExit()
    {
        var facade = Facade;
        var health = Health;
        IsTargetConnected = false;
        facade._characterAnimationController?.SetAnimationTrigger(Consts.AnimatorKeywords.WALK);
        facade._aiController?.SetState(DroneState.Wander);
        facade._progressBar?.SetProgress(health.maxHealth, health.maxHealth);
        health.currentHealth = health.maxHealth;
        facade.InfoPanel?.SetActive(false);
    }

    public void SetIsTargetConnected(bool target) => IsTargetConnected = target;

    public bool GetIsTargetConnected() => IsTargetConnected;

    public ResourceContent GetResourceContent() =>
        Facade._resourceContent ?? throw new InvalidOperationException($"'{Name}' has no {nameof(ResourceContent)}.");

    public float GetHealth() => Health.currentHealth;

    public Transform GetTransform() => Transform;

    // Back in the pool after its burn-away: the next spawn is alive, free and belongs to no pack until Init.
    public void OnDespawned()
    {
        IsTargetConnected = false;
        _enemyPackController = null;
        if (Facade._health is { } health) health.canTakeDamage = true;
    }

    protected override void OnStarted()
    {
        var facade = _enemyFacade = GetComponent<EnemyFacade>();
        if (facade is null) return;
        facade.InfoPanel?.SetActive(false);
        if (facade._health is { } health) facade._progressBar?.SetProgressInstant(health.maxHealth, health.maxHealth);
    }

    // Reached only from the killing hit; Health refuses every later one, so this runs once.
    private void Die()
    {
        var facade = Facade;
        IsTargetConnected = false;
        _enemyPackController?.Enemies.Remove(facade);
        facade._resourceContent?.SendResources();
        facade._aiController?.SetState(DroneState.Dead);
        facade._ragdollHandler?.EnableRagdoll();
        facade.InfoPanel?.SetActive(false);
        facade._enemyDeathController?.Death();
        ShowExpPopup(facade._resourceContent?.GetExpAmount() ?? 0);
        EventManager.EnemyDiedEvent.Invoke();
    }

    private void ShowExpPopup(int exp)
    {
        if (expCanvasReferancer is null) return;
        var position = Transform.Position;
        var popup = Host.Pool.Spawn(expCanvasReferancer, position, Quaternion.Identity);
        popup.Transform.Position = position + new Vector3(Host.Random.Range(-0.5f, 0.5f), 0, -0.5f);
        popup.GetComponent<ExpCanvasReferancer>()?.Init(exp);
    }
}
