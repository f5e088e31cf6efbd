using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Physics;
using Tendril.Engine.Routines;
using Tendril.Engine.Storage;
using Tendril.Engine.Tweening;
using Tendril.Game.Economy;
using Tendril.Game.Frame;
using Tendril.Game.Player;
using Tendril.Game.Sound;

namespace Tendril.Game.Enemies;

/// <summary>
/// A stationary killable that fights back. While the creature's attack circle touches the boss's trigger
/// volume, the model turns toward it, the laser shows and the creature loses <see cref="damage"/> hit
/// points a second: the first contact waits a second, every later one hits at once. The tentacles drain
/// it like an enemy; backing off heals it fully. Killed, it explodes, pays its loot and is stored dead
/// under its scene object name, so it stays hidden whenever its level is played again.
/// </summary>
/// <remarks>
/// The trigger volume must be the only collider on the boss's own object (the body that blocks the way
/// sits on a child): every collider of this object reports to it, and the attack finds the boss there.
/// </remarks>
public sealed class BossController : Component, IDamageable, IAutosaved
{
    public const float AttackInterval = 1f;
    public const float LookDuration = 0.5f;
    public const float ReturnDuration = 1f;

    private static readonly Vector3 AboveTarget = new(0, 1, 0);

    public bool IsTargetConnected;

    /// <summary>The part that turns toward the creature.</summary>
    [Authored] public Transform? model;

    /// <summary>The laser visual, shown while attacking.</summary>
    [Authored] public SceneObject? laser;

    /// <summary>The laser's far end, kept on the creature while attacking; outside <see cref="model"/>, so the turn does not carry it off.</summary>
    [Authored] public Transform? laserEnd;

    /// <summary>Hit points taken from the creature at each attack tick.</summary>
    [Authored] public int damage = 2;

    /// <summary>Spawned from the pool where the boss dies.</summary>
    [Authored] public Template? explosionFX;

    public BossData? bossData;

    [NotCloned] private BossFacade? _bossFacade;
    [NotCloned] private Routine? _attackTimer;
    // The turn toward the target and the turn back, each made once and started over, never two at once.
    [NotCloned] private Tween<Quaternion>? _look;
    [NotCloned] private Tween<Quaternion>? _turnBack;
    [NotCloned] private bool _isAttack;
    [NotCloned] private bool _contactedBefore;
    [NotCloned] private Transform? targetTransform;

    /// <summary>Whether the attack circle is inside the trigger volume now.</summary>
    public bool IsAttacking => _isAttack;

    private BossFacade Facade => _bossFacade ??= GetComponent<BossFacade>()
        ?? throw new InvalidOperationException($"'{Name}' has no {nameof(BossFacade)}.");

    private Health Health => Facade._health ?? throw new InvalidOperationException($"'{Name}' has no {nameof(Health)}.");

    public void TakeDamage(float damage)
    {
        var health = Health;
        if (!health.canTakeDamage) return;
        health.TakeDamage(damage);
        Facade._progressBar?.SetProgress(health.currentHealth, health.maxHealth);
        if (health.currentHealth <= 0) Die();
    }

    public bool CanTakeDamage() => Health.canTakeDamage;

    public void TriggerEnter() => Facade.InfoPanel?.SetActive(true);

    /// <summary>The creature backed off: the boss heals completely, its bar sliding up; the panel stays.</summary>
    public void TriggerExit()
    {
        var health = Health;
        IsTargetConnected = false;
        Facade._progressBar?.SetProgress(health.maxHealth, health.maxHealth);
        health.currentHealth = health.maxHealth;
    }

    public void SetIsTargetConnected(bool target) => IsTargetConnected = target;

    public bool GetIsTargetConnected() => IsTargetConnected;

    public ResourceContent GetResourceContent() =>
        Facade._resourceContent ?? throw new InvalidOperationException($"'{Name}' has no {nameof(ResourceContent)}.");

    public float GetHealth() => Health.currentHealth;

    public Transform GetTransform() => Transform;

    public void SaveState()
    {
        if (bossData is not null) Host.SaveStore.Save(Name, bossData);
    }

    protected override void OnStarted()
    {
        _bossFacade = GetComponent<BossFacade>();
        bossData = Host.SaveStore.Load(Name, new BossData());
        if (bossData.Dead) SceneObject.SetActive(false);
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (_isAttack || !other.SceneObject.CompareTag(Consts.Tags.ATTACK_CIRCLE)) return;
        _isAttack = true;
        targetTransform = other.Transform;
        laser?.SetActive(true);
        // A pause would keep what was left of the wait; a renewed contact hits at once instead, then every second.
        _attackTimer = StartRoutine(AttackIEnumerator(hitFirst: _contactedBefore));
        _contactedBefore = true;
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (!_isAttack || !other.SceneObject.CompareTag(Consts.Tags.ATTACK_CIRCLE)) return;
        _isAttack = false;
        laser?.SetActive(false);
        StopRoutine(_attackTimer);
        _attackTimer = null;
        if (model is null) return;
        _look?.Kill();
        if (_turnBack is null)
        {
            _turnBack = ((Tween<Quaternion>)model.DoLocalRotate(Vector3.Zero, ReturnDuration)).SetEase(Ease.InOutSine);
            return;
        }

        _turnBack.Kill();
        _turnBack.Restart(MathUtil.FromEuler(Vector3.Zero));
    }

    protected override void OnFrame()
    {
        if (!_isAttack || targetTransform is null) return;
        var target = targetTransform.Position;
        if (laserEnd is not null) laserEnd.Position = target + AboveTarget;
        if (model is null) return;
        // One turn at a time: started over each frame toward where the target is now, the turn back stopped.
        _turnBack?.Kill();
        if (_look is null)
        {
            _look = model.DoLookAt(target, LookDuration);
            return;
        }

        _look.Kill();
        _look.Restart(MathUtil.LookRotation(target - model.Position, Vector3.UnitY));
    }

    protected override void OnQuitting() => SaveState();

    protected override void OnDestroyed() => SaveState();

    private IEnumerator<Wait> AttackIEnumerator(bool hitFirst)
    {
        if (hitFirst) HitPlayer();
        while (true)
        {
            yield return Wait.ForSeconds(AttackInterval);
            HitPlayer();
        }
    }

    private void HitPlayer()
    {
        var data = DataManager.instance.PlayerData;
        // A dying creature takes nothing; its death is already under way.
        if (!data.CanTakeDamage) return;
        data.PlayerHealth -= damage;
        Host.Sound.Play(SoundCues.BossLaser);
        EventManager.PlayerHealthChangedEvent.Invoke(data.PlayerHealth);
    }

    private void Die()
    {
        if (explosionFX is not null) Host.Pool.Spawn(explosionFX, Transform.Position, Quaternion.Identity);
        // No death event for a boss, so the kill is heard here.
        Host.Sound.Play(SoundCues.Kill);
        (bossData ??= new BossData()).Dead = true;
        SaveState();
        IsTargetConnected = false;
        Facade._resourceContent?.SendResources();
        SceneObject.SetActive(false);
    }
}
