using Tendril.Engine;
using Tendril.Game.Economy;

namespace Tendril.Game.Player;

/// <summary>
/// What the tentacles can seize and drain. The implementer sits on the object of the collider the
/// attack circle touches, because the attack looks the contract up there.
/// </summary>
public interface IDamageable
{
    void TakeDamage(float damage);

    /// <summary>False once dead (or otherwise immune); the attacker then drops the target.</summary>
    bool CanTakeDamage();

    /// <summary>The attacker has just seized this target, before adding it to its list.</summary>
    void TriggerEnter();

    /// <summary>The target left the attack circle while still damageable; the beam flag is already cleared.</summary>
    void TriggerExit();

    void SetIsTargetConnected(bool target);

    bool GetIsTargetConnected();

    /// <summary>The loot, asked for its cargo value before a seizure.</summary>
    ResourceContent GetResourceContent();

    float GetHealth();

    /// <summary>Where the beam aims; also the identity a beam is matched to its target by.</summary>
    Transform GetTransform();
}
