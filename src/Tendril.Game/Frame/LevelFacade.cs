using Tendril.Engine;

namespace Tendril.Game.Frame;

/// <summary>Root of a level template.</summary>
public sealed class LevelFacade : Component
{
    /// <summary>Where the player is placed, relative to the level's root.</summary>
    [Authored(Required = true)] public Transform? PlayerSpawnPoint;
}
