using Tendril.Engine;
using Tendril.Engine.Physics;
using Tendril.Game.Frame;

namespace Tendril.Game.Buildings;

/// <summary>
/// A building the player walks up to: while the player is inside the building's trigger volume its button
/// shows, and hides once the player has left. Only the player counts, so the attack circle, enemies and
/// their ragdoll parts passing through neither show nor hide it.
/// </summary>
public abstract class BuildingController : Component
{
    [NotCloned] private readonly HashSet<Collider> _playerInside = [];

    public bool IsPlayerInside => _playerInside.Count > 0;

    /// <summary>The button that opens the building's panel.</summary>
    protected abstract SceneObject? ButtonObject { get; }

    protected void HideButton() => ButtonObject?.SetActive(false);

    protected override void OnTriggerEntered(Collider other) => PlayerIn(other);

    // Also puts the button back when the building hid it at its start with the player already inside.
    protected override void OnTriggerStayed(Collider other) => PlayerIn(other);

    protected override void OnTriggerExited(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (_playerInside.Remove(other) && _playerInside.Count == 0) HideButton();
    }

    // An inactive building hears no exit, so it must not keep counting the player.
    protected override void OnDeactivated()
    {
        _playerInside.Clear();
        HideButton();
    }

    // The button lives in the HUD once shown (see BuildingButton), outside the building's own tree.
    protected override void OnDestroyed()
    {
        if (ButtonObject is { IsDestroyed: false } button && !button.Transform.IsChildOf(Transform)) Host.Destroy(button);
    }

    private void PlayerIn(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!other.CompareTag(Consts.Tags.PLAYER)) return;
        _playerInside.Add(other);
        if (ButtonObject is { ActiveSelf: false } button) button.SetActive(true);
    }
}
