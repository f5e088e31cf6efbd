using Tendril.Engine;
using Tendril.Engine.Physics;
using Tendril.Game.Frame;

namespace Tendril.Game.Economy;

/// <summary>A collect area: the player's hold is unloaded each time the player walks in.</summary>
public sealed class BuildingResourceCollect : Component
{
    protected override void OnTriggerEntered(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!other.CompareTag(Consts.Tags.PLAYER)) return;
        other.GetComponent<CargoManager>()?.SendCargoToResourceManager();
    }
}
