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

    // Made at the first death and kept: an enemy back from the pool burns in the same copy and tweens again.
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

    protected override void OnCreated() => _aliveMaterial = modelRenderer?.SharedMaterial;

    protected override void OnStarted()
    {
        burnVFX?.SceneObject.SetActive(false);
        _enemyFacade = GetComponent<EnemyFacade>();
        if (hipConstantForce is not null) hipConstantForce.Enabled = false;
    }

    // The renderer's own copy of the burn material, dissolving from its authored amount to 1.
    private void Burn(MeshRenderer renderer, Material burn)
    {
        if (_burning is null)
        {
            renderer.Material = burn;
            _burning = renderer.Material!;
        }
        else
        {
            _burning.SetFloat(Material.DissolveAmount, burn.GetFloat(Material.DissolveAmount));
            renderer.SharedMaterial = _burning;
        }

        var own = _burning;
        if (_dissolve is null) _dissolve = Host.Tweens.To(() => own.GetFloat(Material.DissolveAmount), v => own.SetFloat(Material.DissolveAmount, v), 1f, DissolveDuration).SetTarget(SceneObject);
        else _dissolve.Restart(1f);
    }

    private void LiftHip(Rigidbody hipBody)
    {
        hipBody.isKinematic = true;
        var hip = hipBody.Transform;
        var top = hip.Position.Y + HipLift;
        if (_lift is null) _lift = hip.DoMoveY(top, HipLiftDuration);
        else _lift.Restart(top);
        // The raw quaternion parts, not Euler angles: the first two angles end near zero while the hip
        // keeps turning about z, a quarter turn per pass.
        var q = hip.Rotation;
        var turn = new Vector3(q.X, q.Y, 90f);
        if (_spin is null)
        {
            _spin = ((Tween<Vector3>)hip.DoRotate(turn, SpinDuration, RotateMode.FastBeyond360))
                .SetLoops(-1, LoopType.Incremental)
                .SetEase(Ease.Linear);
        }
        else
        {
            _spin.Restart(turn);
        }
    }
}
