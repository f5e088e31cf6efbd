using Tendril.Engine;

namespace Tendril.Game.Player;

/// <summary>Holds the <see cref="Health"/> a killable's info panel belongs to; no behaviour of its own.</summary>
public sealed class HealthPanelController : Component
{
    [Authored] public Health health = null!;
}
