using Tendril.Engine;

namespace Tendril.Game.Economy;

/// <summary>The loot table of a killable. Only its name is settled so far; the loot list comes with the loot code.</summary>
public class ResourceContent : Component
{
    /// <summary>Room the kill takes in the cargo hold.</summary>
    public int GetCargoValue() => 0;
}
