using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Animation;
using Tendril.Engine.Physics;

namespace Tendril.Game.Enemies;

/// <summary>
/// An enemy's bones as physics parts. They lie dormant from creation while the animator moves the
/// bones, and go limp when the enemy dies. The copy and push operations serve authoring and tools.
/// </summary>
public sealed class RagdollHandler : Component, IPoolable
{
    [Authored] public List<RagdollData> RagdollData = [];

    /// <summary>How a dormant part's collider is silenced: switched off, or (false) made a trigger.</summary>
    [Authored] public bool _canDisableCollider = true;

    [NotCloned] private Animator? _animator;

    public void EnableRagdoll()
    {
        if (_animator is not null) _animator.Enabled = false;
        foreach (var part in RagdollData) part.EnableRagdoll();
    }

    /// <summary>Makes every part dormant again; the animator stays as it is.</summary>
    public void DisableRagdoll()
    {
        foreach (var part in RagdollData) part.DisableRagdoll(_canDisableCollider);
    }

    /// <summary>
    /// Gives this skeleton the colliders of <paramref name="handler"/>'s, bone by bone, matched by object
    /// name; fails when a bone is missing here or has a collider of another kind.
    /// </summary>
    public void CopyFromOtherRagdollHandler(RagdollHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var bones = ActiveTransforms();
        foreach (var part in handler.RagdollData)
        {
            var name = part.Collider.SceneObject.Name;
            var bone = bones.Find(t => t.SceneObject.Name == name)
                ?? throw new InvalidOperationException($"'{Name}' has no bone named '{name}'.");
            if (bone.SceneObject.GetComponent<Collider>() is null) bone.SceneObject.AddComponent(part.Collider.GetType());
        }

        PrepareRagdollData();
        for (var i = 0; i < RagdollData.Count; i++) RagdollData[i].CopyColliderValuesFrom(handler.RagdollData[i].Collider);
    }

    /// <summary>Adds <paramref name="dir"/> x <paramref name="amount"/> to every part's velocity at once, whatever its mass.</summary>
    public void ApplyForceToAllBodyParts(float amount, Vector3 dir)
    {
        foreach (var part in RagdollData) BodyOf(part).AddForce(dir * amount, ForceMode.VelocityChange);
    }

    public Rigidbody? GetRandomBodyPart() => RagdollData[Host.Random.Range(0, RagdollData.Count)].Rigidbody;

    public void SetAllBodyPartVelocity(Vector3 velocity)
    {
        foreach (var part in RagdollData) BodyOf(part).Velocity = velocity;
    }

    // The pool put the bones back in their authored pose; they lie dormant again under the animator.
    public void OnDespawned() => DisableRagdoll();

    // Limp once and dormant again, as after a death: the parts' places in their bodies are made now, not
    // at the first death in play (the pool puts back the animator and the pose).
    public void OnPrewarmed()
    {
        EnableRagdoll();
        DisableRagdoll();
    }

    protected override void OnCreated()
    {
        DisableRagdoll();
        _animator = GetComponentInChildren<Animator>();
    }

    private static Rigidbody BodyOf(RagdollData part) =>
        part.Rigidbody ?? throw new InvalidOperationException($"Ragdoll part '{part.Collider.SceneObject.Name}' has no rigid body.");

    // One part per bone with a collider (a character controller is no bone), in hierarchy order.
    private void PrepareRagdollData()
    {
        RagdollData.Clear();
        foreach (var bone in ActiveTransforms())
        {
            var o = bone.SceneObject;
            if (o.GetComponent<Collider>() is not { } collider || collider is CharacterController) continue;
            RagdollData.Add(new RagdollData(collider, o.GetComponent<Rigidbody>(), o.GetComponent<CharacterJoint>()));
        }
    }

    // This object and its active descendants, depth first; the object itself comes first.
    private List<Transform> ActiveTransforms()
    {
        var list = new List<Transform>();
        Collect(Transform, list);
        return list;

        static void Collect(Transform t, List<Transform> into)
        {
            into.Add(t);
            foreach (var child in t.Children)
            {
                if (child.SceneObject.ActiveSelf) Collect(child, into);
            }
        }
    }
}
