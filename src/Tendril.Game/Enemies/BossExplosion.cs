using Tendril.Engine;
using Tendril.Engine.Effects;

namespace Tendril.Game.Enemies;

/// <summary>
/// The blast of a killed boss, taken from the pool: its particles play as it is placed (each effect plays
/// on activation) and it goes back to the pool once the last of them has faded.
/// </summary>
public sealed class BossExplosion : Component
{
    [Authored] public VisualEffect? effect;

    protected override void OnFrame()
    {
        if (effect is not { IsAlive: true }) Host.Pool.Despawn(SceneObject);
    }
}
