namespace Tendril.Game.Enemies;

/// <summary>What an enemy's steering is doing; the enemy controller sets it from outside on hits, escapes and death.</summary>
public enum DroneState
{
    Wander = 0,
    Chase = 1,
    Attack = 2,
    RunAway = 3,
    Dead = 4,
}
