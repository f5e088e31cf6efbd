using Tendril.Engine;
using Tendril.Engine.Events;
using Tendril.Engine.UI;

namespace Tendril.Game.Player;

/// <summary>
/// Hit points of a killable. Alive until a hit brings them to zero or below, then dead for good.
/// No clamping: a value set from outside may exceed <see cref="maxHealth"/>.
/// </summary>
public sealed class Health : Component
{
    /// <summary>Raised once, when hit points run out; content wires its calls in <see cref="calls"/>.</summary>
    public sealed class HealthZeroEvent : GameEvent
    {
        [Authored] public List<ClickBinding> calls = [];
    }

    [Authored] public HealthZeroEvent OnHealthZero = new();
    [Authored] public float maxHealth = 100;
    public float currentHealth;
    public bool canTakeDamage = true;

    public void TakeDamage(float damage)
    {
        if (!canTakeDamage) return;
        currentHealth -= damage;
        if (currentHealth > 0) return;
        // Listeners still see the unclamped value and a Health that can take damage.
        OnHealthZero.Invoke();
        canTakeDamage = false;
        currentHealth = 0;
    }

    public void SetMaxHealth(float newHealth) => maxHealth = newHealth;

    public void SetCurrentHealth(float newHealth) => currentHealth = newHealth;

    public float GetCurrentHealth() => currentHealth;

    public float GetMaxHealth() => maxHealth;

    public bool CanTakeDamage() => canTakeDamage;

    protected override void OnCreated()
    {
        foreach (var call in OnHealthZero.calls) OnHealthZero.AddListener(call.Invoke);
    }

    protected override void OnStarted() => currentHealth = maxHealth;
}
