using Tendril.Engine;
using Tendril.Engine.UI;

namespace Tendril.Game.Economy;

/// <summary>A HUD label the bank writes the amount of one resource into.</summary>
public sealed class ResourceUIContent : Component
{
    [Authored] public ResourceType type;
    [Authored] public TextLabel amountText = null!;
}
