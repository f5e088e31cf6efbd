using Tendril.Engine;
using Tendril.Engine.Physics;
using Tendril.Engine.Rendering;

namespace Tendril.Game.Player;

/// <summary>
/// The creature's attack circle: a trigger volume, scaled by the attack, that offers every killable
/// inside it to the attack at each physics step and reports those that leave.
/// </summary>
public sealed class PlayerAttackCircleCollider : Component
{
    [Authored] public PlayerAttackController? playerAttackController;

    /// <summary>Draws the circle; shown only while something is seized.</summary>
    [NotCloned] public MeshRenderer? circleMeshRenderer;

    protected override void OnCreated() => circleMeshRenderer = GetComponent<MeshRenderer>();

    protected override void OnTriggerStayed(Collider other)
    {
        if (other.SceneObject.GetComponent<IDamageable>() is { } target) playerAttackController?.TriggerStay(target);
    }

    protected override void OnTriggerExited(Collider other)
    {
        if (other.SceneObject.GetComponent<IDamageable>() is { } target) playerAttackController?.TriggerExit(target);
    }
}
