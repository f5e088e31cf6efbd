using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Effects;
using Tendril.Engine.Physics;
using Tendril.Engine.Rendering;
using Tendril.Engine.Services;
using Tendril.Engine.Tweening;

namespace Tendril.Game.Enemies;

/// <summary>
/// The burn-away of a dead enemy: the burn effect, a dissolving material, the hip lifted and spinning,
/// and five seconds later the whole enemy goes back to the pool it came from (or is destroyed, if it came from none).
/// </summary>
public sealed class EnemyDeathController : Component, IPoolable
{
    public const float DestroyDelay = 5f;
    public const float DissolveDuration = 4f;
    public const float HipLift = 4f;
    public const float HipLiftDuration = 2f;
    public const float SpinDuration = 6f;

    [Authored] public MeshRenderer? modelRenderer;

    /// <summary>Dissolves through its "_DissolveAmount" float.</summary>
    [Authored] public Material? burnMaterial;

    [Authored] public Rigidbody? hipRigidbody;
    [Authored] public ConstantForce? hipConstantForce;
    [Authored] public VisualEffect? burnVFX;

    [NotCloned] private EnemyFacade? _enemyFacade;
    [NotCloned] private Material? _aliveMaterial;

    // Made with the enemy and played at every death, so that not even a first death makes them: an enemy
    // from a pool filled at the load dies without garbage, as one back from the pool always did.
    [NotCloned] private Material? _burning;
    [NotCloned] private Tween<float>? _dissolve;
    [NotCloned] private Tween<float>? _lift;
    [NotCloned] private Tween<Vector3>? _spin;

    public void Death()
    {
        Host.Haptics.Play(HapticPulse.MediumImpact);
        if (burnVFX is not null)
        {
            burnVFX.SceneObject.SetActive(true);
            burnVFX.Play();
        }

        if (modelRenderer is not null && burnMaterial is not null) Burn(modelRenderer, burnMaterial);

        var facade = _enemyFacade ?? GetComponent<EnemyFacade>();
        if (facade?._capsuleCollider is { } body) body.Enabled = false;
        if (hipRigidbody is not null) LiftHip(hipRigidbody);
        if (hipConstantForce is not null)
        {
            hipConstantForce.force = Vector3.UnitY;
            hipConstantForce.Enabled = true;
        }

        Host.Pool.Despawn(SceneObject, DestroyDelay);
    }

    // The pool put back the pose, flags and tweens; the model wears its own material again.
    public void OnDespawned()
    {
        if (modelRenderer is not null) modelRenderer.SharedMaterial = _aliveMaterial;
    }

    protected override void OnCreated()
    {
        _aliveMaterial = modelRenderer?.SharedMaterial;
        if (modelRenderer is not null && burnMaterial is not null)
        {
            // As the renderer's own copy would be named, made from the burn material.
            var own = _burning = burnMaterial.Clone();
            _dissolve = Host.Tweens.To(() => own.GetFloat(Material.DissolveAmount), v => own.SetFloat(Material.DissolveAmount, v), 1f, DissolveDuration).SetTarget(SceneObject);
            _dissolve.Kill();
        }

        if (hipRigidbody is null) return;
        var hip = hipRigidbody.Transform;
        _lift = hip.DoMoveY(hip.Position.Y, HipLiftDuration);
        _lift.Kill();
        _spin = ((Tween<Vector3>)hip.DoRotate(Vector3.Zero, SpinDuration, RotateMode.FastBeyond360))
            .SetLoops(-1, LoopType.Incremental)
            .SetEase(Ease.Linear);
        _spin.Kill();
    }

    protected override void OnStarted()
    {
        burnVFX?.SceneObject.SetActive(false);
        _enemyFacade = GetComponent<EnemyFacade>();
        if (hipConstantForce is not null) hipConstantForce.Enabled = false;
    }

    // The renderer's own copy of the burn material, dissolving from its authored amount to 1.
    private void Burn(MeshRenderer renderer, Material burn)
    {
        _burning!.SetFloat(Material.DissolveAmount, burn.GetFloat(Material.DissolveAmount));
        renderer.SharedMaterial = _burning;
        _dissolve!.Restart(1f);
    }

    private void LiftHip(Rigidbody hipBody)
    {
        hipBody.isKinematic = true;
        var hip = hipBody.Transform;
        _lift!.Restart(hip.Position.Y + HipLift);
        // The raw quaternion parts, not Euler angles: the first two angles end near zero while the hip
        // keeps turning about z, a quarter turn per pass.
        var q = hip.Rotation;
        _spin!.Restart(new Vector3(q.X, q.Y, 90f));
    }
}
