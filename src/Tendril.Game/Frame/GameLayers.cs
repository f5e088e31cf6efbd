using Tendril.Engine;
using Tendril.Engine.Physics;

namespace Tendril.Game.Frame;

/// <summary>The physics layers the game's content names.</summary>
public static class GameLayers
{
    public const int Player = 8;
    public const int Enemy = 9;
    public const int Obstacle = 10;
    public const int Ground = 11;
    public const int Ragdoll = 12;

    /// <summary>Pen fences: they keep enemies in and the creature out; its attack circle reaches over them.</summary>
    public const int Fence = 13;

    /// <summary>Level doors and the walls they stand in; the autopilot neither hunts nor fights across them.</summary>
    public const int Door = 14;

    /// <summary>Names the game's layers; safe to call more than once.</summary>
    public static void Register()
    {
        Layers.Register(Player, "Player");
        Layers.Register(Enemy, "Enemy");
        Layers.Register(Obstacle, "Obstacle");
        Layers.Register(Ground, "Ground");
        Layers.Register(Ragdoll, "Ragdoll");
        Layers.Register(Fence, "Fence");
        Layers.Register(Door, "Door");
    }

    /// <summary>Which layers pass through each other in this host's physics world.</summary>
    public static void ConfigureCollisions(GameHost host)
    {
        var physics = host.GetPhysics();
        // Corpses neither block the creature nor get pushed around by it.
        physics.IgnoreLayerCollision(Player, Ragdoll);
    }
}
