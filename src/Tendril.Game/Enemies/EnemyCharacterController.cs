using Tendril.Engine;

namespace Tendril.Game.Enemies;

/// <summary>Marks an enemy template's character; it carries nothing and does nothing.</summary>
public sealed class EnemyCharacterController : Component;
