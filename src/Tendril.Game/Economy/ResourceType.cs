namespace Tendril.Game.Economy;

/// <summary>The resources of the game. Walks over all types follow this order, and the names double as save keys.</summary>
public enum ResourceType
{
    Exp = 0,
    Skull = 1,
    Energy = 2,
    Diamond = 3,
    Cargo = 4,
    Card = 5,
}
