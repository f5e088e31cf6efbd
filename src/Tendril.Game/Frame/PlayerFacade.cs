using Tendril.Engine;
using Tendril.Game.Player;

namespace Tendril.Game.Frame;

/// <summary>Root of the player template, through which the player's parts are reached.</summary>
public sealed class PlayerFacade : Component
{
    public PlayerCharacterController? PlayerCharacterController;

    protected override void OnCreated() => PlayerCharacterController = GetComponent<PlayerCharacterController>();
}
