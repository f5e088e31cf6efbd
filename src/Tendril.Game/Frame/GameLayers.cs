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

    /// <summary>Names the game's layers; safe to call more than once.</summary>
    public static void Register()
    {
        Layers.Register(Player, "Player");
        Layers.Register(Enemy, "Enemy");
        Layers.Register(Obstacle, "Obstacle");
        Layers.Register(Ground, "Ground");
        Layers.Register(Ragdoll, "Ragdoll");
    }
}
