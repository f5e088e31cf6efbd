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

    public void Death()
    {
        Host.Haptics.Play(HapticPulse.MediumImpact);
        if (burnVFX is not null)
        {
            burnVFX.SceneObject.SetActive(true);
            burnVFX.Play();
        }

        if (modelRenderer is not null)
        {
            modelRenderer.Material = burnMaterial;
            if (modelRenderer.Material is { } own)
            {
                Host.Tweens.To(() => own.GetFloat(Material.DissolveAmount), v => own.SetFloat(Material.DissolveAmount, v), 1f, DissolveDuration)
                    .SetTarget(SceneObject);
            }
        }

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

    private static void LiftHip(Rigidbody hipBody)
    {
        hipBody.isKinematic = true;
        var hip = hipBody.Transform;
        hip.DoMoveY(hip.Position.Y + HipLift, HipLiftDuration);
        // The raw quaternion parts, not Euler angles: the first two angles end near zero while the hip
        // keeps turning about z, a quarter turn per pass.
        var q = hip.Rotation;
        hip.DoRotate(new Vector3(q.X, q.Y, 90f), SpinDuration, RotateMode.FastBeyond360)
            .SetLoops(-1, LoopType.Incremental)
            .SetEase(Ease.Linear);
    }
}
