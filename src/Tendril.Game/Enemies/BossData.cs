using Tendril.Engine.Storage;

namespace Tendril.Game.Enemies;

/// <summary>The stored state of one boss, under the boss's scene object name.</summary>
[SavedRecord]
public sealed record BossData
{
    public bool Dead;
}
